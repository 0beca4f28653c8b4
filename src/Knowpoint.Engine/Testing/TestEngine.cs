using System.Diagnostics;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Network;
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

    /// <summary>
    /// How long <see cref="RunUntil"/>, and every test that waits on a real peer (a server, a decoder, a browser, a
    /// window), waits in real time before it fails: generous, since a loaded machine is slow and a wait that holds
    /// costs nothing.
    /// </summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    // The longest frame a world that follows real time makes, so a slow moment does not skip game time.
    private const double MaxRealFrameSeconds = 0.1;

    private readonly Stopwatch _real = Stopwatch.StartNew();
    private double _realStepped;
    private long _poolWorkDone = ThreadPool.CompletedWorkItemCount;

    private TestEngine(EngineLoop loop, FakeClock clock, LogCapture logs, bool waitsOnPeers)
    {
        Loop = loop;
        Clock = clock;
        Logs = logs;
        WaitsOnPeers = waitsOnPeers;
    }

    public EngineLoop Loop { get; }

    public FakeClock Clock { get; }

    /// <summary>Everything logged while the engine ran.</summary>
    public LogCapture Logs { get; }

    /// <summary>
    /// Whether this world waits on real peers (a server, a decoder process). Its <see cref="RunFor"/> then runs
    /// for the span in real time, the fake clock moving by the real time between frames (at most 0.1 s a frame).
    /// Its <see cref="RunUntil"/> keeps the fake clock: a frame is <see cref="DefaultFrameSeconds"/> while the peers
    /// are still, and no time passes in it while one is at work (a transfer of this loop in flight, thread-pool work
    /// queued or done since the frame before), so that a timer on the game clock cannot run out before a peer had
    /// the real time it needs, and a wait on the game clock (a scanner's second) costs no real time.
    /// </summary>
    public bool WaitsOnPeers { get; }

    /// <param name="resourceRoot">The folder Resources and scene files read from, if any.</param>
    /// <param name="startSceneName">The name of the scene the world starts in.</param>
    /// <param name="waitsOnPeers">See <see cref="WaitsOnPeers"/>.</param>
    public static TestEngine Start(string? resourceRoot = null, string startSceneName = "Test", bool waitsOnPeers = false)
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
        return new TestEngine(loop, clock, logs, waitsOnPeers);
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

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds; throws a <see cref="TimeoutException"/> naming
    /// <paramref name="what"/> when it still does not after <paramref name="patience"/> of real time
    /// (<see cref="Patience"/> by default). <paramref name="frameSeconds"/>, when given, is the length of every frame
    /// instead of this world's own; 0 makes frames in which no time passes, for waits that must not hang on a timer.
    /// </summary>
    public void RunUntil(Func<bool> done, string what, TimeSpan? patience = null, float? frameSeconds = null)
    {
        ArgumentNullException.ThrowIfNull(done);
        var limit = patience ?? Patience;
        var deadline = _real.Elapsed + limit;
        while (!done())
        {
            if (_real.Elapsed > deadline)
                throw new TimeoutException($"{what} did not happen within {limit.TotalSeconds} s");
            if (frameSeconds is { } seconds)
                Step(seconds);
            else
                NextFrame();
            // Lets a peer's threads (a server, a decoder) run on a busy machine.
            Thread.Yield();
        }
    }

    /// <summary>Runs frames for a span of this world's time (real time when it waits on peers), for checks that something does not happen.</summary>
    public void RunFor(TimeSpan span)
    {
        if (WaitsOnPeers)
        {
            _realStepped = _real.Elapsed.TotalSeconds;
            var end = _real.Elapsed + span;
            while (_real.Elapsed < end)
            {
                RealFrame();
                Thread.Yield();
            }
            return;
        }
        var frames = (int)Math.Ceiling(span.TotalSeconds / DefaultFrameSeconds);
        StepFrames(frames);
    }

    /// <summary>
    /// Runs <paramref name="action"/> inside one frame, where the engine's synchronization context is current, as
    /// every app call runs; awaits in it then resume on the logic thread.
    /// </summary>
    public void InFrame(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var ran = false;
        using (Loop.Systems.OnPhase(FramePhase.Update, () =>
               {
                   if (ran)
                       return;
                   ran = true;
                   action();
               }))
            NextFrame();
    }

    /// <summary>Starts an awaitable inside a frame, runs frames until it ends and returns its result (or throws its error).</summary>
    public T Run<T>(Func<Task<T>> work, string what)
    {
        // The task has ended: this reads its result or rethrows its error, it never blocks.
        return StartInFrame(work, what).GetAwaiter().GetResult();
    }

    public void Run(Func<Task> work, string what) => Run(async () =>
    {
        await work();
        return true;
    }, what);

    /// <summary>Runs an awaitable that is expected to fail; returns its error, or null when it succeeded.</summary>
    public Exception? RunFailing(Func<Task> work, string what)
    {
        var task = StartInFrame(async () =>
        {
            await work();
            return true;
        }, what);
        return task.Exception?.InnerException;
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

    private Task<T> StartInFrame<T>(Func<Task<T>> work, string what)
    {
        ArgumentNullException.ThrowIfNull(work);
        Task<T>? task = null;
        using (Loop.Systems.OnPhase(FramePhase.Update, () => task ??= work()))
            NextFrame();
        RunUntil(() => task!.IsCompleted, what);
        return task!;
    }

    private void NextFrame()
    {
        if (!WaitsOnPeers)
        {
            Step();
            return;
        }
        Step(PeersAtWork() ? 0f : DefaultFrameSeconds);
    }

    private bool PeersAtWork()
    {
        var done = ThreadPool.CompletedWorkItemCount;
        var moved = done != _poolWorkDone;
        _poolWorkDone = done;
        return moved || ThreadPool.PendingWorkItemCount > 0 || TransfersInFlight.Any(Loop);
    }

    private void RealFrame()
    {
        var now = _real.Elapsed.TotalSeconds;
        var delta = Math.Min(MaxRealFrameSeconds, now - _realStepped);
        _realStepped += delta;
        Step((float)delta);
    }
}
