/*
 * Tests the manager that runs coroutines and frame listeners for code that is not itself a
 * component. Calls go through its singleton to a MonoController object in the scene, and the
 * engine is stepped by hand. Routines and listeners write to _calls, whose order and length show
 * what ran and when.
 */
using System.Collections;
using Knowpoint.App.Foundation.Routines;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.SceneManagement;

namespace Knowpoint.App.Tests.Foundation.Routines;

public sealed class MonoMgrTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();
    private readonly List<string> _calls = [];

    public void Dispose() => _world.Dispose();

    [Fact]
    public void RoutinesRunOnOneKeptObjectAndSurviveASceneLoad()
    {
        var runner = Singleton<MonoMgr>.GetInst();
        runner.StartRoutine(Frames("a", 3));
        runner.StartRoutine(Frames("b", 1));

        // The load begins while both routines are unfinished, so they can complete only if the
        // object running them outlives the scene.
        Scenes.LoadAsync("");
        _world.Engine.StepFrames(4);

        // Two routines were started, yet they share a single controller.
        Assert.Single(Obj.FindObjectsOfType<MonoController>());
        Assert.Equal("MonoController", SceneObject.Find("MonoController")?.name);
        // Both routines record their first entry on starting, ahead of the frames, so b0 comes
        // before a1.
        Assert.Equal(["a0", "b0", "a1", "a2"], _calls);
    }

    [Fact]
    public void AStoppedRoutineGoesNoFurther()
    {
        var runner = Singleton<MonoMgr>.GetInst();
        var routine = runner.StartRoutine(Frames("a", 3));

        _world.Engine.Step();
        runner.StopRoutine(routine);
        _world.Engine.StepFrames(3);

        // StartRoutine itself runs up to the first yield and records a0, the step records a1, and
        // the stop comes before a2.
        Assert.Equal(["a0", "a1"], _calls);
    }

    [Fact]
    public void FrameListenersRunOncePerRegistrationAndRemovalTakesTheLastOne()
    {
        var runner = Singleton<MonoMgr>.GetInst();
        runner.AddUpdateListener(Tick);
        runner.AddUpdateListener(Tick);
        _world.Engine.Step();
        Assert.Equal(2, _calls.Count);

        // Removing takes away one of the two equal registrations, so the next frame adds one call:
        // 2 + 1 = 3.
        runner.RemoveUpdateListener(Tick);
        _world.Engine.Step();
        Assert.Equal(3, _calls.Count);

        runner.RemoveUpdateListener(Tick);
        _world.Engine.Step();
        Assert.Equal(3, _calls.Count);
    }

    private void Tick() => _calls.Add("tick");

    private IEnumerator Frames(string name, int count)
    {
        for (var i = 0; i < count; i++)
        {
            _calls.Add(name + i);
            yield return null;
        }
    }
}
