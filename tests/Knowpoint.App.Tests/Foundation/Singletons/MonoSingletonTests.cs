/*
 * Checks how MonoSingleton<T>.GetInst finds or makes its component, with the private Probe type as
 * the subject. xUnit builds a new instance of the class for each test, so each one runs in its own
 * AppTestWorld and disposes it at the end. A test arranges the scene, calls GetInst and compares
 * the object that comes back; where the route matters it also compares the log entries, which
 * differ for an instance that was made, found or ambiguous.
 */
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.SceneManagement;

namespace Knowpoint.App.Tests.Foundation.Singletons;

public sealed class MonoSingletonTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void WithNoneInTheSceneOneIsMadeOnAnObjectNamedAfterTheTypeAndKeptAcrossLoads()
    {
        var probe = MonoSingleton<Probe>.GetInst();

        Assert.Equal("Probe", probe.sceneObject.name);
        Assert.Equal(
            [(LogLevel.Info, "Instance Name: Probe"), (LogLevel.Error, "Add New Singleton Probe in Game!")],
            Entries());

        // A reload destroys ordinary scene objects, so a live probe shows that the made one was
        // kept; the entry count staying at 2 shows that nothing was made again.
        LoadTheStartSceneAgain();
        Assert.True(Obj.Alive(probe));
        Assert.Same(probe, MonoSingleton<Probe>.GetInst());
        Assert.Equal(2, Entries().Count);
    }

    [Fact]
    public void AnActiveObjectOfTheTypesNameIsReused()
    {
        var holder = new SceneObject("Probe");

        var probe = MonoSingleton<Probe>.GetInst();

        Assert.Same(holder, probe.sceneObject);
        Assert.Single(Obj.FindObjectsOfType<SceneObject>(), o => o.name == "Probe");
    }

    [Fact]
    public void OneFoundInTheSceneIsUsedWithAWarningAndGoesWithItsScene()
    {
        var found = new SceneObject("Holder").AddComponent<Probe>();

        Assert.Same(found, MonoSingleton<Probe>.GetInst());
        Assert.Equal([(LogLevel.Warning, "Already exist: Holder")], Entries());

        // A found component stays in its own scene, so the reload destroys it and the next call
        // makes one named "Probe".
        LoadTheStartSceneAgain();
        Assert.False(Obj.Alive(found));
        var made = MonoSingleton<Probe>.GetInst();
        Assert.NotSame(found, made);
        Assert.Equal("Probe", made.sceneObject.name);
    }

    [Fact]
    public void TwoInTheSceneGiveAnErrorAndOneOfThemAndNothingIsMade()
    {
        var a = new SceneObject("A").AddComponent<Probe>();
        var b = new SceneObject("B").AddComponent<Probe>();

        var probe = MonoSingleton<Probe>.GetInst();

        // Either component is accepted, so no search order is promised.
        Assert.True(ReferenceEquals(probe, a) || ReferenceEquals(probe, b));
        Assert.Equal([(LogLevel.Error, "More than 1!")], Entries());
        Assert.DoesNotContain(Obj.FindObjectsOfType<SceneObject>(), o => o.name == "Probe");
    }

    [Fact]
    public void AfterTheInstanceIsDestroyedTheNextCallSearchesAgain()
    {
        var first = MonoSingleton<Probe>.GetInst();
        Obj.DestroyImmediate(first.sceneObject);
        // Added only after the destroy, so only a fresh search can return it.
        var other = new SceneObject("Other").AddComponent<Probe>();

        Assert.Same(other, MonoSingleton<Probe>.GetInst());
    }

    private List<(LogLevel, string)> Entries() => _world.Logs.Select(e => (e.Level, e.Message)).ToList();

    private void LoadTheStartSceneAgain()
    {
        var load = Scenes.LoadAsync("")!;
        _world.Engine.Step();
        Assert.True(load.isDone);
    }

    private sealed class Probe : MonoSingleton<Probe>
    {
    }
}
