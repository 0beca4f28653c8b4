/*
 * Checks when routines start, resume and end in relation to the frame. The Runner writes "update"
 * and "late" to a journal and the routines add their own words, so the order of the list shows
 * where in a frame each one resumed. StartRoutine runs the body up to its first yield, and later
 * parts run while the engine is stepped. Tests that care only about completion pass a wait to
 * Pause and watch IsDone. Runner.OnNextUpdate lets a test run code from inside a frame.
 */
using System.Collections;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Routines;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.Timing;

namespace Knowpoint.Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();
    private readonly List<string> _journal = new();
    private readonly Runner _runner;

    public RoutineTests()
    {
        // The journal field is initialised before this constructor runs, and the runner gets the
        // same list, so hooks and routines write into one sequence.
        _runner = new SceneObject("Runner").AddComponent<Runner>();
        _runner.Journal = _journal;
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void StartRunsUpToTheFirstYieldInsideTheCall()
    {
        _runner.StartRoutine(Steps());

        Assert.Equal(new[] { "before" }, _journal);

        // The body of an iterator does not run when Steps() is called. It runs when StartRoutine
        // first advances it.
        IEnumerator Steps()
        {
            _journal.Add("before");
            yield return null;
            _journal.Add("after");
        }
    }

    [Fact]
    public void NullResumesNextFrameAfterUpdateBeforeLateUpdate()
    {
        _runner.StartRoutine(Steps());
        _engine.Step();
        Assert.Equal(new[] { "update", "resumed", "late" }, _journal);

        IEnumerator Steps()
        {
            yield return null;
            _journal.Add("resumed");
        }
    }

    [Fact]
    public void SecondsWaitsForScaledTimeExactlyAtTheBoundary()
    {
        var routine = _runner.StartRoutine(Steps());
        // Three frames make 0.75 s and the fourth makes exactly 1, so a wait ends when its time is
        // reached and not one frame later.
        _engine.StepFrames(3, 0.25f);
        Assert.False(routine.IsDone);

        _engine.Step(0.25f);
        Assert.True(routine.IsDone);

        IEnumerator Steps()
        {
            yield return Wait.Seconds(1f);
        }
    }

    [Fact]
    public void SecondsStopsWithTimeButRealtimeGoesOn()
    {
        var scaled = _runner.StartRoutine(Pause(Wait.Seconds(0.5f)));
        var real = _runner.StartRoutine(Pause(Wait.Realtime(0.5f)));
        // Set after both routines have started but before any frame. The ten frames give 1 s of
        // real time, twice the wait, and no scaled time at all.
        Time.timeScale = 0f;

        _engine.StepFrames(10, 0.1f);

        Assert.False(scaled.IsDone);
        Assert.True(real.IsDone);
    }

    [Fact]
    public void EndOfFrameResumesAfterLateUpdateInTheSameFrame()
    {
        // Runs one frame with the journal switched off, so only the frame under test is recorded.
        _runner.Journal = null;
        _engine.Step();
        _runner.Journal = _journal;
        // Starting the routine from Update puts its yield inside the running frame, whose end it
        // must then catch.
        _runner.OnNextUpdate = () => _runner.StartRoutine(Steps());

        _engine.Step();

        Assert.Equal(new[] { "update", "late", "end of frame" }, _journal);

        IEnumerator Steps()
        {
            yield return Wait.EndOfFrame;
            _journal.Add("end of frame");
        }
    }

    [Fact]
    public void FixedStepResumesAfterTheNextFixedStep()
    {
        var routine = _runner.StartRoutine(Pause(Wait.FixedStep));
        // The first 0.01 s brings no fixed step and the routine keeps waiting. The second brings
        // the total to 0.02 s, which does.
        _engine.Step(0.01f);
        Assert.False(routine.IsDone);

        _engine.Step(0.01f);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void UntilAndWhileAreCheckedEachFrame()
    {
        var open = false;
        var until = _runner.StartRoutine(Pause(Wait.Until(() => open)));
        // The opposite condition makes both waits end on the same change of the variable. Both
        // lambdas capture the variable itself, so they see the later assignment.
        var @while = _runner.StartRoutine(Pause(Wait.While(() => !open)));
        _engine.StepFrames(3);
        Assert.False(until.IsDone || @while.IsDone);

        open = true;
        _engine.Step();
        Assert.True(until.IsDone && @while.IsDone);
    }

    [Fact]
    public void NestedEnumeratorsAndRoutinesAreWaitedFor()
    {
        _runner.StartRoutine(Outer());
        _engine.StepFrames(4);

        // Inner starts within StartRoutine, before any update. In frame 1 it ends and Outer goes
        // on at once to start Other, and in frame 2 Other ends and Outer finishes in the same
        // frame. Neither hand-over costs an extra frame, and the last two frames show only the
        // hooks.
        Assert.Equal(new[] { "inner start", "update", "inner end", "late", "update", "other end", "outer end", "late", "update", "late", "update", "late" }, _journal);

        IEnumerator Outer()
        {
            yield return Inner();
            var other = _runner.StartRoutine(Other());
            yield return other;
            _journal.Add("outer end");
        }

        IEnumerator Inner()
        {
            _journal.Add("inner start");
            yield return null;
            _journal.Add("inner end");
        }

        IEnumerator Other()
        {
            yield return null;
            _journal.Add("other end");
        }
    }

    [Fact]
    public void ATaskIsWaitedFor()
    {
        var source = new TaskCompletionSource();
        var routine = _runner.StartRoutine(Pause(source.Task));
        _engine.StepFrames(2);
        Assert.False(routine.IsDone);

        // Completing the task does not resume the routine by itself. The next step notices it.
        source.SetResult();
        _engine.Step();

        Assert.True(routine.IsDone);
    }

    [Fact]
    public void AwaitInAHookResumesOnTheLogicThreadInTheNextFrame()
    {
        var logicThread = Environment.CurrentManagedThreadId;
        var source = new TaskCompletionSource();
        // No managed thread has the id -1, so this value means that the code after the await has
        // not run.
        var resumedOn = -1;
        _runner.OnNextUpdate = async () =>
        {
            await source.Task;
            resumedOn = Environment.CurrentManagedThreadId;
        };
        _engine.Step();

        // Completing on a pool thread posts the continuation to the logic thread's context.
        Task.Run(source.SetResult).GetAwaiter().GetResult();
        // SetResult has finished by now, yet the continuation is only queued. It must wait for the
        // next step and not run on the pool thread.
        Assert.Equal(-1, resumedOn);

        _engine.Step();
        Assert.Equal(logicThread, resumedOn);
    }

    [Fact]
    public void DeactivatingTheObjectStopsItsRoutinesButDisablingDoesNot()
    {
        // Ten seconds are far longer than this test runs, so only the deactivation can end the
        // routine.
        var kept = _runner.StartRoutine(Pause(Wait.Seconds(10)));
        _runner.enabled = false;
        _engine.Step();
        Assert.False(kept.IsDone);

        _runner.sceneObject.SetActive(false);

        // No step comes between, so deactivation ends the routine immediately. Starting another on
        // the inactive object then throws.
        Assert.True(kept.IsDone);
        Assert.Throws<InvalidOperationException>(() => _runner.StartRoutine(Pause(null)));
    }

    [Fact]
    public void StopRoutineAndStopAllEndTheirRoutines()
    {
        var first = _runner.StartRoutine(Pause(Wait.Seconds(10)));
        var second = _runner.StartRoutine(Pause(Wait.Seconds(10)));

        // Stopping takes effect inside the call and leaves the other routine of the same behaviour
        // running.
        _runner.StopRoutine(first);
        Assert.True(first.IsDone);
        Assert.False(second.IsDone);

        _runner.StopAllRoutines();
        Assert.True(second.IsDone);
    }

    [Fact]
    public void ARoutineThatThrowsIsReportedAndEnds()
    {
        // With rethrowing on, the exception would leave Step and end the test. Switched off, it is
        // logged and the loop goes on.
        _engine.Loop.RethrowHookExceptions = false;
        var routine = _runner.StartRoutine(Failing());

        _engine.Step();

        Assert.True(routine.IsDone);
        Assert.Contains(_engine.Logs.Entries, e => e.Message.Contains("routine of Runner on \"/Runner\""));

        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("broken");
        }
    }

    [Fact]
    public void CachedWaitsCanBeYieldedAgain()
    {
        var wait = Wait.Seconds(0.5f);
        var routine = _runner.StartRoutine(Twice());
        // Each wait takes two frames of 0.25 s, so the routine is in its second wait after three
        // and ends with the fourth. A wait that kept its first end time would finish too early.
        _engine.StepFrames(3, 0.25f);
        Assert.False(routine.IsDone);

        _engine.Step(0.25f);
        Assert.True(routine.IsDone);

        IEnumerator Twice()
        {
            yield return wait;
            yield return wait;
        }
    }

    /// <summary>
    /// Wraps one wait in a routine, so IsDone turns true when that wait is over. Null waits for the
    /// next frame.
    /// </summary>
    private static IEnumerator Pause(object? wait)
    {
        yield return wait;
    }

    private sealed class Runner : Behaviour
    {
        public List<string>? Journal;

        public Action? OnNextUpdate;

        protected internal override void Update()
        {
            Journal?.Add("update");
            // Cleared before it is called, so an action runs once and may set a new one for the
            // following update.
            var action = OnNextUpdate;
            OnNextUpdate = null;
            action?.Invoke();
        }

        protected internal override void LateUpdate() => Journal?.Add("late");
    }
}
