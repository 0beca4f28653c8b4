namespace Knowpoint.Engine.Timing;

/// <summary>A source of real time in seconds since some fixed start; only the window host's clock reads the wall.</summary>
public interface IClock
{
    double CurrentTime { get; }
}
