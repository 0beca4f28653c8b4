using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knowpoint.App.Experiments.Measuring;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.Timing;

namespace Knowpoint.Benchmarks;

/// <summary>
/// The whiteboard of the measuring lesson with its 16 single cubes laid along its length, and a bar of five held by
/// the pointer and moved over the whiteboard every frame: one engine frame of one physics step (the drag routine,
/// the trigger contact with the whiteboard, the object's update), against the same frame with the bar lying still.
/// The log switch is off, as in a release run.
/// Goal: a dragging frame costs under 0.1 ms and allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class BenchmarkMeasuringDrag : ICheckedBenchmark
{
    private const float FrameSeconds = 0.02f;

    private TestEngine? _engine;
    private ScriptedInput? _input;
    private ScienceModelManager? _manager;
    private DropModel? _bar;
    private Camera? _camera;
    private bool _wasLogging;
    private float _side = 1f;
    private Vector3 _barBefore;

    public void CheckLastRun(string benchmark)
    {
        BenchmarkCheckException.ThrowUnlessEqual(16, _manager!.GetModelNumber(), $"{benchmark}: units on the whiteboard");
        BenchmarkCheckException.ThrowUnless(_bar!.isAtGameOnMouse, $"{benchmark}: the bar is not being dragged");
        var moved = _bar.transform.position != _barBefore;
        BenchmarkCheckException.ThrowUnless(moved == (benchmark == nameof(DragOneFrame)), $"{benchmark}: the bar moved {moved}");
        BenchmarkCheckException.ThrowUnless(_bar.isAdsorb, $"{benchmark}: the bar is not over the whiteboard");
    }

    [GlobalSetup]
    public void SetUp()
    {
        _engine = TestEngine.Start();
        _wasLogging = Log.Enabled;
        Log.Enabled = false;
        _input = ScriptedInput.Attach();
        var eye = new SceneObject("Camera", typeof(Camera)) { tag = Tags.MainCamera };
        eye.transform.position = new Vector3(0f, 0f, -10f);
        _camera = eye.GetComponent<Camera>()!;

        var board = Box("SoltWidth", new Vector3(16f, 1f, 0.1f), null, Vector3.Zero);
        board.AddComponent<BoxCollider>().isTrigger = true;
        var copies = new SceneObject("Copies");
        Box("Cube", Vector3.One, copies.transform, new Vector3(-8f, 0f, 0f));
        var cube = Box("Cube", Vector3.One, null, Vector3.Zero);
        cube.SetActive(false);
        _manager = new SceneObject("Lesson").AddComponent<ScienceModelManager>();
        _manager.gameTableOrBlackWidthSlot = board;
        _manager.gameBookOrBlackHeightSlot = Box("SoltHeight", new Vector3(1f, 11f, 0.1f), null, new Vector3(0f, 20f, 0f));
        _manager.gameParent = copies;
        _manager.CubePool = [cube];
        var bar = Box("Cube02", new Vector3(5f, 1f, 1f), null, new Vector3(0f, -3f, 0f));
        bar.AddComponent<BoxCollider>();
        bar.AddComponent<Rigidbody>().isKinematic = true;
        _bar = bar.AddComponent<DropModel>();
        _bar.cameraModel = _camera;
        _bar.scienceModelManager = _manager;
        _engine.Step(FrameSeconds);
        for (var i = 0; i < 16; i++)
            _manager.CreateModel("Cube", new Vector3(-8f + i, 0f, 0f), Quaternion.Identity);

        _input.MoveMouse(ScreenOf(bar.transform.position));
        _engine.Step(FrameSeconds);
        _input.PressMouse();
        _engine.Step(FrameSeconds);
        // Warm-up: the bar is carried onto the whiteboard and swept over it.
        for (var i = 0; i < 200; i++)
            DragOneFrame();
        _barBefore = _bar.transform.position;
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _engine?.Dispose();
        _engine = null;
        Log.Enabled = _wasLogging;
    }

    [Benchmark]
    public void DragOneFrame()
    {
        _side = -_side;
        _input!.MoveMouse(ScreenOf(new Vector3(_side, 0f, 0f)));
        _engine!.Step(FrameSeconds);
    }

    [Benchmark(Baseline = true)]
    public void HoldStillOneFrame() => _engine!.Step(FrameSeconds);

    private Vector2 ScreenOf(Vector3 world)
    {
        var p = _camera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static SceneObject Box(string name, Vector3 size, Transform? parent, Vector3 at)
    {
        var box = new SceneObject(name, typeof(MeshFilter));
        box.GetComponent<MeshFilter>()!.sharedMesh = PrimitiveMesh.Box(size);
        if (parent != null)
            box.transform.SetParent(parent, worldPositionStays: false);
        box.transform.localPosition = at;
        return box;
    }
}
