namespace Knowpoint.Engine.Timing;

/// <summary>A source of real time in seconds since some fixed start; only the window host's clock reads the wall.</summary>
public interface IClock
{
    double CurrentTime { get; }

    /// <summary>The device's local date and time now (the wall's on the window host's clock, a fake calendar in tests).</summary>
    DateTimeOffset LocalNow { get; }
}
