using System.Diagnostics;

namespace Knowpoint.Engine.Timing;

/// <summary>Real elapsed time since construction and the wall's calendar, for the window host.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly Stopwatch _stopwatch = Stopwatch.StartNew();

    public double CurrentTime => _stopwatch.Elapsed.TotalSeconds;

    public DateTimeOffset LocalNow => DateTimeOffset.Now;
}
