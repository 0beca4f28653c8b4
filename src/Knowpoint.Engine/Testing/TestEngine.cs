using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Timing;

namespace Knowpoint.Engine.Testing;

/// <summary>
/// A fresh engine world for one test: a loop on a <see cref="FakeClock"/>, hook exceptions rethrown, log entries
/// captured instead of printed. Dispose it at the end (<c>using var engine = TestEngine.Start();</c>); that destroys
/// the world and resets every static the engine keeps. Tests that use it must not run in parallel.
/// </summary>
public sealed class TestEngine : IDisposable
{
    public const float DefaultFrameSeconds = 1f / 60f;

    private TestEngine(EngineLoop loop, FakeClock clock, LogCapture logs)
    {
        Loop = loop;
        Clock = clock;
        Logs = logs;
    }

    public EngineLoop Loop { get; }

    public FakeClock Clock { get; }

    /// <summary>Everything logged while the engine ran.</summary>
    public LogCapture Logs { get; }

    /// <param name="resourceRoot">The folder Resources and scene files read from, if any.</param>
    /// <param name="startSceneName">The name of the scene the world starts in.</param>
    public static TestEngine Start(string? resourceRoot = null, string startSceneName = "Test")
    {
        var logs = new LogCapture();
        Log.ResetForTests(logs);
        var clock = new FakeClock();
        var loop = new EngineLoop(new EngineLoopOptions
        {
            Clock = clock,
            ResourceRoot = resourceRoot,
            StartSceneName = startSceneName,
            RethrowHookExceptions = true,
            ScreenWidth = 1920,
            ScreenHeight = 1080,
        });
        return new TestEngine(loop, clock, logs);
    }

    /// <summary>One frame: the clock moves by deltaTime, then the loop steps by it.</summary>
    public void Step(float deltaTime = DefaultFrameSeconds)
    {
        Clock.Advance(deltaTime);
        Loop.Step(deltaTime);
    }

    public void StepFrames(int frames, float deltaTime = DefaultFrameSeconds)
    {
        for (var i = 0; i < frames; i++)
            Step(deltaTime);
    }

    public void Dispose()
    {
        try
        {
            Loop.Dispose();
        }
        finally
        {
            Log.ResetForTests(null);
        }
    }
}
