namespace Knowpoint.Engine.Timing;

/// <summary>A clock that moves only when told, for tests; its calendar moves with it from <see cref="Start"/>.</summary>
public sealed class FakeClock : IClock
{
    public double CurrentTime { get; private set; }

    /// <summary>The local date and time at which the clock reads 0 (a Monday morning in Beijing time by default).</summary>
    public DateTimeOffset Start { get; set; } = new(2026, 3, 2, 9, 0, 0, TimeSpan.FromHours(8));

    public DateTimeOffset LocalNow => Start.AddSeconds(CurrentTime);

    public void Advance(double seconds)
    {
        if (!(seconds >= 0))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a clock cannot go back");
        CurrentTime += seconds;
    }
}
