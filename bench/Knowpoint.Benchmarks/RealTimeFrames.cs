using System.Diagnostics;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Benchmarks;

/// <summary>Frames for benchmarks that wait on a server: each as long as the real time since the last one.</summary>
internal static class RealTimeFrames
{
    /// <summary>One frame; gives up after 30 s of <paramref name="clock"/>, naming <paramref name="what"/> and the last log lines.</summary>
    // The server answers in real time, and requests time out in it.
    public static void Step(TestEngine engine, Stopwatch clock, ref TimeSpan lastFrame, string what)
    {
        var now = clock.Elapsed;
        if (now > TimeSpan.FromSeconds(30))
            throw new TimeoutException($"waited 30 s for {what}: " + string.Join(" | ", engine.Logs.Entries.TakeLast(5)));
        engine.Step((float)Math.Min((now - lastFrame).TotalSeconds, 0.1));
        lastFrame = now;
    }
}
