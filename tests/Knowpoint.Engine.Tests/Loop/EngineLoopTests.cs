/*
 * Drives a real engine frame by frame through TestEngine and checks how the loop handles failing
 * hooks, background tasks, time, phases, systems, delayed destruction and shutdown. xUnit builds a
 * new instance of the class for every test, so each test starts its own engine and Dispose ends it
 * again, which matters because a second loop is refused while one is current. Probe.Journal is
 * shared static state, so the constructor empties it, and tests that check exact or later hook
 * calls empty it again after their setup. A hook exception comes out of Step unless a test turns
 * RethrowHookExceptions off, as the tests that read the error log afterwards do.
 */
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.Timing;

namespace Knowpoint.Engine.Tests.Loop;

public sealed class EngineLoopTests : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();

    /// <summary>
    /// Runs after the field initializer has started the engine, so whatever an earlier test or that
    /// start left in the static journal is gone before the test body begins.
    /// </summary>
    public EngineLoopTests() => Probe.Journal.Clear();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void AnExceptionInOneHookIsLoggedWithThePathAndTheFrameGoesOn()
    {
        // Without this Step would throw the hook's exception, and neither the log entry nor the
        // rest of the frame could be checked.
        _engine.Loop.RethrowHookExceptions = false;
        var parent = new SceneObject("Stage");
        var broken = new SceneObject("Broken", typeof(Thrower));
        broken.transform.SetParent(parent.transform);
        var after = new SceneObject("After", typeof(Probe));
        // Drops what creating the objects wrote, so the After entries checked below must come from
        // the stepped frame.
        Probe.Journal.Clear();

        _engine.Step();

        // Single fails on zero matches and on two, so one throwing hook must give exactly one
        // error entry.
        var error = Assert.Single(_engine.Logs.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("Update of Thrower on \"/Stage/Broken\"", error.Message);
        Assert.Contains("broken on purpose", error.Message);
        Assert.Contains("After.Update", Probe.Journal);
        Assert.Contains("After.LateUpdate", Probe.Journal);
        Assert.True(Obj.Alive(after));
    }

    /// <summary>
    /// Leaves RethrowHookExceptions as TestEngine set it. Assert.Throws wants the exact type, so
    /// the exception must leave Step unwrapped.
    /// </summary>
    [Fact]
    public void TestsGetTheFirstHookExceptionRethrown()
    {
        new SceneObject("Broken", typeof(Thrower));

        var error = Assert.Throws<InvalidOperationException>(() => _engine.Step());
        Assert.Equal("broken on purpose", error.Message);
    }

    // Each row: whether the failed task belongs to a component, and whether that component is gone by then.
    [Theory]
    [InlineData(true, false, "writing a.lua of Probe on \"/Host\" failed")]
    [InlineData(true, true, "writing a.lua failed")]
    [InlineData(false, false, "writing a.lua failed")]
    public void AFailedTaskNobodyAwaitsIsReportedInTheNextFrame(bool owned, bool ownerGone, string expected)
    {
        _engine.Loop.RethrowHookExceptions = false;
        var host = new SceneObject("Host", typeof(Probe));
        var work = new TaskCompletionSource();
        // The owner decides the wording: a living component adds "of Probe on "/Host"" to the
        // message, while a null or destroyed one leaves the bare description.
        EngineLoop.ReportFailures(work.Task, "writing a.lua", owned ? host.GetComponent<Probe>() : null);
        // The component is destroyed between the report and the failure, so the owner has to be
        // judged when the failure is written, not when the task is handed over.
        if (ownerGone)
            Obj.DestroyImmediate(host);

        work.SetException(new IOException("disk full"));
        // The failure has happened, but nothing is logged until the next Step picks it up.
        Assert.DoesNotContain(_engine.Logs.Entries, e => e.Level == LogLevel.Error);
        _engine.Step();

        var error = Assert.Single(_engine.Logs.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(expected, error.Message);
        Assert.Contains("disk full", error.Message);
    }

    [Fact]
    public void TestsGetAFailedBackgroundTaskRethrownFromTheNextFrame()
    {
        var work = new TaskCompletionSource();
        EngineLoop.ReportFailures(work.Task, "writing a.lua");

        work.SetException(new IOException("disk full"));

        // The exact type is wanted here too: the task's own IOException has to come out of Step,
        // not an AggregateException around it.
        Assert.Equal("disk full", Assert.Throws<IOException>(() => _engine.Step()).Message);
    }

    [Fact]
    public void ACancelledOrFinishedTaskIsNoFailure()
    {
        // Covers both timings: one task is still pending when reported and is cancelled later, the
        // other has finished before the report. Rethrowing is left on, so a cancellation taken for
        // a failure would already make Step throw.
        var cancelled = new TaskCompletionSource();
        EngineLoop.ReportFailures(cancelled.Task, "cancelled work");
        EngineLoop.ReportFailures(Task.CompletedTask, "finished work");

        cancelled.SetCanceled();
        _engine.Step();

        Assert.DoesNotContain(_engine.Logs.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void AFailedTaskAfterItsLoopEndedIsLoggedAtOnce()
    {
        var work = new TaskCompletionSource();
        EngineLoop.ReportFailures(work.Task, "writing a.lua");
        // The task is handed over while the loop lives and fails after it has ended, so no later
        // frame can report it.
        _engine.Loop.Dispose();
        // Installed after the loop is disposed, so the capture holds what is logged from here on.
        // The entry must appear without any Step.
        var logs = new LogCapture();
        Log.ResetForTests(logs);

        work.SetException(new IOException("disk full"));

        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("writing a.lua failed"));
    }

    [Fact]
    public void TimeAdvancesPerFrameAndScales()
    {
        _engine.Step(0.25f);
        // Takes effect for the second frame: 0.2 s at half scale gives a deltaTime of 0.1 s.
        // Scaled time is then 0.25 + 0.1 = 0.35 s, while unscaled time is 0.25 + 0.2 = 0.45 s.
        Time.timeScale = 0.5f;
        _engine.Step(0.2f);

        Assert.Equal(2, Time.frameCount);
        Assert.Equal(0.1f, Time.deltaTime, 5);
        Assert.Equal(0.2f, Time.unscaledDeltaTime, 5);
        Assert.Equal(0.35f, Time.time, 5);
        Assert.Equal(0.45f, Time.unscaledTime, 5);
        Assert.Equal(0.45f, Time.realtimeSinceStartup, 5);
    }

    [Fact]
    public void ALongFrameIsCappedByTheMaximumDeltaTime()
    {
        var counter = new SceneObject("Counter").AddComponent<FixedCounter>();
        _engine.Step(0f);

        // Five seconds are cut to a third of a second, and 0.3333 / 0.02 = 16.67 gives 16 whole
        // fixed steps. The remainder is too short for another step.
        _engine.Step(5f);

        Assert.Equal(1f / 3f, Time.deltaTime, 5);
        Assert.Equal(16, counter.Steps);
        Assert.Equal(0.02f, counter.DeltaSeen, 5);
    }

    [Fact]
    public void SystemsRunInTheirPhasesInFrameOrder()
    {
        var order = new List<string>();
        // Registers one callback for each enum value, while the expected list below is written out
        // by hand. A phase added to the enum therefore fails this test until its place in the
        // frame is stated.
        foreach (var phase in Enum.GetValues<FramePhase>())
            _engine.Loop.Systems.OnPhase(phase, () => order.Add(phase.ToString()));
        // Registered last but with order -1, so it must run before the Input callback that has the
        // default order.
        _engine.Loop.Systems.OnPhase(FramePhase.Input, () => order.Add("early input"), order: -1);

        _engine.Step(0.02f);

        Assert.Equal(new[] { "early input", "Input", "FixedStep", "Update", "LateUpdate", "Draw", "EndOfFrame" }, order);
    }

    [Fact]
    public void ARemovedPhaseCallbackStopsRunning()
    {
        var calls = 0;
        var handle = _engine.Loop.Systems.OnPhase(FramePhase.Update, () => calls++);
        _engine.Step();

        // Disposing the handle takes the callback out, so the second Step leaves the count at 1.
        handle.Dispose();
        _engine.Step();

        Assert.Equal(1, calls);
    }

    [Fact]
    public void SystemsAreFoundByType()
    {
        var system = new DisposableSystem();
        _engine.Loop.Systems.Add(system);

        Assert.Same(system, _engine.Loop.Systems.Get<DisposableSystem>());
        // Systems are looked up by type, so a second instance of a type already present is
        // refused.
        Assert.Throws<InvalidOperationException>(() => _engine.Loop.Systems.Add(new DisposableSystem()));

        // Ending the engine disposes the systems it holds. The fixture calls Dispose once more
        // after the test, so a repeated call has to be harmless.
        _engine.Dispose();
        Assert.True(system.IsDisposed);
    }

    [Fact]
    public void DelayedDestroyWaitsForScaledTime()
    {
        var node = new SceneObject("Node");
        // The delay runs out exactly on the second frame: 0.25 + 0.25 = 0.5, with no rounding in
        // binary. Reaching the delay is enough; it need not be exceeded.
        Obj.Destroy(node, 0.5f);

        _engine.Step(0.25f);
        Assert.True(Obj.Alive(node));
        _engine.Step(0.25f);
        Assert.False(Obj.Alive(node));
    }

    /// <summary>
    /// The fixture's engine already holds the current loop, so building another must throw.
    /// </summary>
    [Fact]
    public void OnlyOneLoopRunsAtATime() =>
        Assert.Throws<InvalidOperationException>(() => new EngineLoop(new EngineLoopOptions { Clock = new FakeClock() }));

    [Fact]
    public void DisposingDestroysTheWorldAndClearsTheCurrentLoop()
    {
        new SceneObject("Node", typeof(Probe));
        Probe.Journal.Clear();

        _engine.Dispose();

        // The whole journal is compared, so OnDisable must come before OnDestroy and no other hook
        // may run during shutdown.
        Assert.Equal(new[] { "Node.OnDisable", "Node.OnDestroy" }, Probe.Journal);
        Assert.Null(EngineLoop.Current);
        Assert.Throws<InvalidOperationException>(() => Time.deltaTime);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("broken on purpose");
    }

    /// <summary>
    /// Counts fixed steps and keeps the delta seen in the latest one, which shows that
    /// Time.deltaTime gives the fixed step inside FixedUpdate.
    /// </summary>
    private sealed class FixedCounter : Behaviour
    {
        public int Steps { get; private set; }

        public float DeltaSeen { get; private set; }

        protected internal override void FixedUpdate()
        {
            Steps++;
            DeltaSeen = Time.deltaTime;
        }
    }

    private sealed class DisposableSystem : IDisposable
    {
        public bool IsDisposed { get; private set; }

        public void Dispose() => IsDisposed = true;
    }
}
