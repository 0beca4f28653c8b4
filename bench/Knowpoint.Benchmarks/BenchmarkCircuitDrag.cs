/*
 * Loads a sample bench, adds components and wires to it, and times frames in which one resistor is
 * dragged. SetUp ends with the mouse button held down on that resistor, and the benchmark relies
 * on this: it only moves the pointer and steps the engine. Terminals are looked up and joined with
 * the P and Wire helpers of BenchmarkCircuitLab.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knowpoint.App;
using Knowpoint.App.CircuitLab;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using static Knowpoint.Benchmarks.BenchmarkCircuitLab;

namespace Knowpoint.Benchmarks;

/// <summary>
/// A frame dragging a component with 6 wires across the sample bench grown to 20 components and 40 wires, seen
/// from above: goal under 1 ms, no allocation.
/// </summary>
[MemoryDiagnoser]
public class BenchmarkCircuitDrag : ICheckedBenchmark
{
    private TestEngine? _engine;
    private ScriptedInput? _input;
    private CircuitResistor? _dragged;
    private Camera? _camera;
    private Vector3 _start;
    /// <summary>
    /// Screen position of the resistor when it was picked up; every drag position is an offset from
    /// it.
    /// </summary>
    private Vector2 _at;
    private bool _right;
    private bool _wasLogging;

    public void CheckLastRun(string benchmark) =>
        BenchmarkCheckException.ThrowUnless(Vector3.Distance(_dragged!.transform.position, _start) > 1e-4f,
            $"{benchmark}: the component did not follow the pointer");

    [GlobalSetup]
    public void SetUp()
    {
        AppModules.ResetStatics();
        _engine = TestEngine.Start(Path.Combine(AppContext.BaseDirectory, "resources"));
        AppModules.Install(_engine.Loop);
        _input = ScriptedInput.Attach();
        _camera = new SceneObject("Main Camera", typeof(Camera)) { tag = Tags.MainCamera }.GetComponent<Camera>()!;
        _camera.transform.position = new Vector3(0f, 2.5f, 0f);
        // A quarter turn about the X axis points the camera straight down at the bench.
        _camera.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var bench = Obj.Instantiate(Resources.Load<SceneObject>("CircuitLab/Benches/伏安法测电阻")!);
        var manager = bench.GetComponentInChildren<CircuitsMgr>()!;
        var wiring = bench.GetComponentInChildren<CircuitsConnectWire>()!;
        _engine.Step();
        _dragged = manager.FindCircuitElement<CircuitResistor>()!;
        var others = new List<CircuitBase>();
        // Resistors and switches alternate in two rows of seven, shifted from where the manager
        // puts them. For i = 9 that is a switch in column 2, moved by -0.2 in x and 0.3 in z.
        for (int i = 0; others.Count < 14; i++)
        {
            var made = manager.InstantiateElementByType(i % 2 == 0 ? ElementType.定值电阻 : ElementType.开关)!;
            made.transform.position += new Vector3(-0.5f + 0.15f * (i % 7), 0f, i < 7 ? -0.3f : 0.3f);
            others.Add(made);
        }
        // Three wires go to each pole of the dragged resistor, each to a different component, so
        // all six have an end that moves with it.
        for (int i = 0; i < 6; i++)
            BenchmarkCircuitLab.Wire(wiring, P(_dragged, i % 2), P(others[i], i % 2));
        // These 34 make 40 with the six above. They chain each added component to the next, from 6
        // to 7 at i = 0 and wrapping from 13 to 0 at i = 7; from i = 14 on the same pairs come
        // round again.
        for (int i = 0; i < 34; i++)
            BenchmarkCircuitLab.Wire(wiring, P(others[(i + 6) % 14], 0), P(others[(i + 7) % 14], 1));
        _engine.Step();
        _start = _dragged.transform.position;
        Vector3 screen = _camera.WorldToScreenPoint(_start);
        _at = new Vector2(screen.X, screen.Y);
        _input.MoveMouse(_at);
        // The pointer gets a frame over the resistor before the press, and the press a frame to
        // start the drag.
        _engine.Step();
        _input.PressMouse(0);
        _engine.Step();
        _wasLogging = Log.Enabled;
        Log.Enabled = false;
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _engine?.Dispose();
        _engine = null;
        AppModules.ResetStatics();
        Log.Enabled = _wasLogging;
    }

    [Benchmark]
    public void DragFrameWithSixWiresOnABenchOfTwentyComponentsAndFortyWires()
    {
        // Alternating between 0 and 20 units to the right makes the pointer move in every frame
        // without ever wandering off the bench.
        _right = !_right;
        _input!.MoveMouse(_at + new Vector2(_right ? 20f : 0f, 0f));
        _engine!.Step();
    }
}
