/*
 * Pins how the test engine drives frames: until a condition holds, for a span of game time, or
 * until asynchronous work ends. Each test has its own engine, so frame counts and the fake clock
 * start from zero.
 */
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.Timing;

namespace Knowpoint.Engine.Tests.Testing;

public sealed class TestEngineTests : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void RunUntilStopsAtTheFrameTheConditionHolds()
    {
        _engine.RunUntil(() => Time.frameCount == 5, "the fifth frame");

        Assert.Equal(5, Time.frameCount);
    }

    [Fact]
    public void RunUntilFailsNamingWhatDidNotHappen()
    {
        // The condition can't hold, so the 20 ms limit is what ends this run.
        var error = Assert.Throws<TimeoutException>(() => _engine.RunUntil(() => false, "the answer", TimeSpan.FromMilliseconds(20)));

        Assert.Contains("the answer", error.Message);
    }

    [Fact]
    public void OnTheFakeClockRunForStepsThatMuchGameTime()
    {
        _engine.RunFor(TimeSpan.FromSeconds(1));

        Assert.Equal(60, Time.frameCount);
        Assert.Equal(1.0, _engine.Clock.CurrentTime, 3);
    }

    [Fact]
    public void RunRunsFramesUntilTheWorkEndsAndGivesItsResult()
    {
        var gate = new TaskCompletionSource<int>();
        // The gate opens inside frame 3, so the work can end only if Run keeps stepping frames
        // while it waits.
        using var third = _engine.Loop.Systems.OnPhase(FramePhase.Update, () =>
        {
            if (Time.frameCount == 3)
                gate.TrySetResult(3);
        });

        var result = _engine.Run(async () => await gate.Task + 1, "the work");

        Assert.Equal(4, result);
        // Frame 4 is allowed because the awaiting work may resume a frame after the gate opens.
        Assert.InRange(Time.frameCount, 3, 4);
    }

    [Fact]
    public void RunFailingGivesTheErrorOfFailedWork()
    {
        var error = _engine.RunFailing(() => throw new InvalidOperationException("refused"), "the work");

        Assert.Equal("refused", error?.Message);
    }
}
