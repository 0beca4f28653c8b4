/*
 * Drives the static editor coroutine runner by hand, calling Update where an editor would tick it.
 * The routines append names to _steps, so the tests can tell which part of a routine ran in which
 * update. Covered are nesting, starting the same routine twice, and the refusal to reset.
 */
using System.Collections;
using Knowpoint.App.Foundation.Routines;

namespace Knowpoint.App.Tests.Foundation.Routines;

public sealed class EditorCoroutineRunnerTests
{
    private readonly List<string> _steps = [];

    private IEnumerator Outer()
    {
        _steps.Add("outer 1");
        // Yielding an enumerator hands control to it; "outer 2" must wait until Inner has
        // finished.
        yield return Inner();
        _steps.Add("outer 2");
    }

    private IEnumerator Inner()
    {
        _steps.Add("inner 1");
        yield return null;
        _steps.Add("inner 2");
        yield return null;
    }

    private IEnumerator Counter(string name)
    {
        for (var i = 0; i < 3; i++)
        {
            _steps.Add(name);
            yield return null;
        }
    }

    [Fact]
    public void ANestedRoutineRunsInsideItsParentAndThePopTakesAStepOfItsOwn()
    {
        var routine = EditorCoroutineRunner.StartEditorCoroutine(Outer());
        var perUpdate = new List<string>();
        for (var update = 0; update < 6; update++)
        {
            // Cleared before each update so that the joined text holds only what that update ran;
            // an empty string means no routine body advanced.
            _steps.Clear();
            EditorCoroutineRunner.Update();
            perUpdate.Add(string.Join("+", _steps));
        }

        // Started routines take their first step at the next update; the step that pops the finished inner
        // routine does not advance the outer one.
        Assert.Equal(["", "outer 1", "inner 1", "inner 2", "", "outer 2"], perUpdate);
        // The update that ran "outer 2" also reached the end of Outer, so the routine is already
        // gone.
        Assert.False(EditorCoroutineRunner.Find(routine));
    }

    [Fact]
    public void ARoutineStartedTwiceBeforeAnUpdateRunsOnce()
    {
        var routine = Counter("twice");
        EditorCoroutineRunner.StartEditorCoroutine(routine);
        EditorCoroutineRunner.StartEditorCoroutine(routine);

        EditorCoroutineRunner.Update();
        // The first update only takes the routine in and the second runs its first step. Had it
        // been registered twice, "twice" would appear two times.
        EditorCoroutineRunner.Update();

        Assert.Equal(["twice"], _steps.Where(s => s == "twice"));
        // Counter has two more rounds to go, so the runner must still hold it.
        Assert.True(EditorCoroutineRunner.Find(routine));
    }

    [Fact]
    public void ResettingARunningRoutineIsRefused()
    {
        var routine = new EditorCoroutineRunner.EditorCoroutine(Inner());

        var error = Assert.Throws<NotSupportedException>(routine.Reset);

        Assert.Equal("This Operation Is Not Supported.", error.Message);
    }
}
