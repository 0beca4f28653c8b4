namespace Knowpoint.Engine.Timing;

/// <summary>A clock that moves only when told, for tests.</summary>
public sealed class FakeClock : IClock
{
    public double CurrentTime { get; private set; }

    public void Advance(double seconds)
    {
        if (!(seconds >= 0))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a clock cannot go back");
        CurrentTime += seconds;
    }
}
