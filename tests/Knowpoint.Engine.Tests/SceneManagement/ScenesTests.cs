/*
 * Checks how scenes are loaded by name, from JSON files or registered builders, and what survives
 * the switch. The constructor writes a Lab scene to a temporary folder and starts the engine
 * there. LoadAsync only requests a load, and a later step carries it out, so the tests request,
 * step and then look at the active scene and its objects. Probe writes its life-cycle calls to a
 * journal shared by the tests, which is why it is cleared before use.
 */
using System.Collections;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.SceneManagement;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Tests.SceneManagement;

public sealed class ScenesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly TestEngine _engine;

    public ScenesTests()
    {
        _folder.Write("Scenes/Lab.scene.json", """{ "roots": [ { "name": "Bench", "components": [ { "type": "Probe" } ] }, { "name": "Lamp" } ] }""");
        _engine = TestEngine.Start(_folder.Path);
        // The scene file names its component by the string "Probe", which the engine can resolve
        // only after this registration.
        _engine.Loop.Components.Register<Probe>();
        Probe.Journal.Clear();
    }

    public void Dispose()
    {
        // The engine was started on this folder, so it is shut down before the folder goes.
        _engine.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void LoadingReplacesTheSceneButKeepsMarkedObjects()
    {
        var manager = new SceneObject("Manager", typeof(Probe));
        var managerChild = new SceneObject("Child");
        managerChild.transform.SetParent(manager.transform);
        // Marking the root also keeps its child, as the check on managerChild below shows.
        Obj.DontDestroyOnLoad(manager);
        var temporary = new SceneObject("Temporary", typeof(Probe));
        // Drops the calls made during setup, so the journal holds only what the load causes.
        Probe.Journal.Clear();

        var operation = Scenes.LoadAsync("Lab")!;
        // The request leaves the current scene alone until the next step, so the operation starts
        // unfinished at progress 0.
        Assert.False(operation.isDone);
        Assert.Equal(0f, operation.progress);
        _engine.Step();

        Assert.True(operation.isDone);
        Assert.Equal(1f, operation.progress);
        Assert.Equal("Lab", Scenes.activeScene.name);
        Assert.False(Obj.Alive(temporary));
        Assert.True(Obj.Alive(manager) && Obj.Alive(managerChild));
        Assert.Same(manager, SceneObject.Find("Manager"));
        Assert.NotNull(SceneObject.Find("/Bench"));
        Assert.Equal(new[] { "Bench", "Lamp" }, Scenes.activeScene.GetRootObjects().Select(r => r.name));
        Assert.Contains("Temporary.OnDestroy", Probe.Journal);
        Assert.Contains("Bench.Awake", Probe.Journal);
        // A kept object is not even switched off for a moment: neither OnDisable nor OnDestroy may
        // appear.
        Assert.DoesNotContain("Manager.OnDisable", Probe.Journal);
        Assert.DoesNotContain("Manager.OnDestroy", Probe.Journal);
    }

    [Fact]
    public void AnUnknownSceneGivesNoOperationAndALogLine()
    {
        Assert.Null(Scenes.LoadAsync("Nowhere"));
        Assert.True(_engine.Logs.Contains(LogLevel.Warning, "\"Nowhere\""));
        // From the Scenes folder this path would lead back to the existing Lab file, yet it is
        // refused, because a scene is given by name and not by path.
        Assert.Null(Scenes.LoadAsync("../Scenes/Lab"));
    }

    [Fact]
    public void EmptyNameLoadsTheStartScene()
    {
        // Leaves the start scene first, so that the empty name has to bring about a real switch
        // back.
        Scenes.LoadAsync("Lab");
        _engine.Step();
        var built = 0;
        Scenes.Register("Test", _ => built++);

        Scenes.LoadAsync("");
        _engine.Step();

        Assert.Equal("Test", Scenes.activeScene.name);
        Assert.Equal(1, built);
        Assert.Null(SceneObject.Find("Bench"));
    }

    [Fact]
    public void RegisteredBuildersMakeTheSceneInCode()
    {
        Scenes.Register("Coded", _ => new SceneObject("Made", typeof(Probe)));
        Scene? loaded = null;
        Scenes.sceneLoaded += scene => loaded = scene;

        // The builder was registered as "Coded", so names match without regard to case, and the
        // scene takes the spelling of the request.
        Scenes.LoadAsync("coded");
        _engine.Step();

        Assert.Equal("coded", loaded?.name);
        Assert.NotNull(SceneObject.Find("Made"));
    }

    [Fact]
    public void ARoutineCanYieldTheLoad()
    {
        var waiter = new SceneObject("Waiter", typeof(Waiter));
        // Without this the load would destroy the waiter, and its routine would end before it
        // could set Loaded.
        Obj.DontDestroyOnLoad(waiter);
        var behaviour = waiter.GetComponent<Waiter>()!;
        behaviour.StartRoutine(behaviour.LoadLab());

        _engine.StepFrames(2);

        Assert.True(behaviour.Loaded);
    }

    [Fact]
    public void AwaitingTheLoadResumesOnTheLogicThreadAfterTheSwitch()
    {
        Scene? loaded = null;
        var started = false;
        var logicThread = Environment.CurrentManagedThreadId;
        var resumedOn = -1;
        _engine.Loop.Systems.OnPhase(Knowpoint.Engine.Loop.FramePhase.Update, async () =>
        {
            // The callback runs in each Update phase, so the flag limits it to one load. It is set
            // before the await because the next frame comes in again while the load is still
            // pending.
            if (started)
                return;
            started = true;
            loaded = await Scenes.LoadAsync("Lab")!;
            resumedOn = Environment.CurrentManagedThreadId;
        });

        _engine.Step();
        // A load requested during a frame is not finished in that frame. The second step switches
        // scenes and resumes the code after the await.
        Assert.Null(loaded);
        _engine.Step();

        Assert.Equal("Lab", loaded?.name);
        Assert.Equal(logicThread, resumedOn);
    }

    [Fact]
    public void OnlyRootsCanBeKept()
    {
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.transform.SetParent(root.transform);

        // For a child the call only logs a warning. The child stays in its scene and is destroyed
        // along with its root.
        Obj.DontDestroyOnLoad(child);
        Scenes.LoadAsync("Lab");
        _engine.Step();

        Assert.False(Obj.Alive(child));
        Assert.True(_engine.Logs.Contains(LogLevel.Warning, "root object"));
    }

    [Fact]
    public void ABrokenSceneFileKeepsTheCurrentScene()
    {
        // The JSON is well formed but gives a number where a name belongs, so the failure comes
        // from reading the scene and not from a missing file.
        _folder.Write("Scenes/Broken.scene.json", """{ "roots": [ { "name": 1 } ] }""");
        var stays = new SceneObject("Stays");

        var operation = Scenes.LoadAsync("Broken")!;
        _engine.Step();

        // A failed load still finishes, so code waiting for it is not stuck. A null scene is how
        // the caller tells failure from success.
        Assert.True(operation.isDone);
        Assert.Null(operation.scene);
        // The old scene may be torn down only once the new one has been read, or a broken file
        // would leave nothing behind.
        Assert.True(Obj.Alive(stays));
        Assert.True(_engine.Logs.Contains(LogLevel.Error, "Broken.scene.json"));
    }

    private sealed class Waiter : Behaviour
    {
        public bool Loaded { get; private set; }

        public IEnumerator LoadLab()
        {
            yield return Scenes.LoadAsync("Lab");
            // Looked up directly after the yield, so Loaded becomes true only if the new objects
            // exist by the time the routine resumes.
            Loaded = SceneObject.Find("Bench") != null;
        }
    }
}
