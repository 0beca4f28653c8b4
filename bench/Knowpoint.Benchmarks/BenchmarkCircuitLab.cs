using BenchmarkDotNet.Attributes;
using Knowpoint.App;
using Knowpoint.App.CircuitLab;
using Knowpoint.App.Foundation.Events;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Benchmarks;

/// <summary>
/// One solve cycle of the circuit lab (event 6055: the loop search, the circuit rebuilt, one solve, every
/// component reading it) on a bench of 12 components and 20 wires: goal under 2 ms. And one on a bench wired so
/// densely that the loop search stops at its bound: goal under 50 ms, the bench left unsolved.
/// </summary>
[MemoryDiagnoser]
public class BenchmarkCircuitLab : ICheckedBenchmark
{
    private TestEngine? _engine;
    private CircuitsMgr? _manager;
    private CircuitsAmperemeter? _ammeter;
    private bool _wasLogging;

    public void CheckLastRun(string benchmark)
    {
        if (benchmark == nameof(SolveCyclePastTheSearchBound))
        {
            BenchmarkCheckException.ThrowUnless(_manager!.SearchOverflowed, $"{benchmark}: the loop search did not stop at its bound");
            return;
        }
        BenchmarkCheckException.ThrowUnless(!_manager!.SearchOverflowed && _manager.cycles.Count > 0, $"{benchmark}: no loop was found");
        BenchmarkCheckException.ThrowUnless(_manager.sim.status.IsSolved, $"{benchmark}: the bench was not solved ({_manager.sim.status})");
        BenchmarkCheckException.ThrowUnless(_ammeter!.CurrentDelta > 0, $"{benchmark}: the ammeter read {_ammeter.CurrentDelta}");
    }

    [GlobalSetup(Target = nameof(SolveCycleOfTwelveComponentsAndTwentyWires))]
    public void SetUpLessonBench() => SetUp(dense: false);

    [GlobalSetup(Target = nameof(SolveCyclePastTheSearchBound))]
    public void SetUpDenseBench() => SetUp(dense: true);

    [GlobalCleanup]
    public void CleanUp()
    {
        _engine?.Dispose();
        _engine = null;
        AppModules.ResetStatics();
        Log.Enabled = _wasLogging;
    }

    [Benchmark]
    public void SolveCycleOfTwelveComponentsAndTwentyWires() => EventMgr.GetInst().EventTrigger(ListenConstCode.PHY_CONNECT_CIRCUIT);

    [Benchmark]
    public void SolveCyclePastTheSearchBound() => EventMgr.GetInst().EventTrigger(ListenConstCode.PHY_CONNECT_CIRCUIT);

    private void SetUp(bool dense)
    {
        AppModules.ResetStatics();
        _engine = TestEngine.Start(Path.Combine(AppContext.BaseDirectory, "resources"));
        AppModules.Install(_engine.Loop);
        _manager = new SceneObject("CircuitsMgr", typeof(CircuitsMgr)).GetComponent<CircuitsMgr>()!;
        var wiring = new SceneObject("CircuitsConnectWire", typeof(CircuitsConnectWire)).GetComponent<CircuitsConnectWire>()!;
        if (dense)
            DenseBench(wiring);
        else
            LessonBench(wiring);
        _engine.Step();
        _wasLogging = Log.Enabled;
        Log.Enabled = false;
    }

    // Two supplies, a switch, a rheostat, four resistors, two ammeters and two voltmeters: a series loop with the
    // resistors in two parallel pairs, meters on each part, and a second supply in series: 12 components, 20 wires.
    private void LessonBench(CircuitsConnectWire wiring)
    {
        var e1 = Make<CircuitsStudentSource>(ElementType.学生电源);
        var e2 = Make<CircuitsStudentSource>(ElementType.学生电源);
        var s = Make<CircuitsSwitch>(ElementType.开关);
        var rp = Make<CircuitsSlideRheostat>(ElementType.滑动变阻器);
        var r = Enumerable.Range(0, 4).Select(_ => Make<CircuitResistor>(ElementType.定值电阻)).ToArray();
        _ammeter = Make<CircuitsAmperemeter>(ElementType.电流表);
        var a2 = Make<CircuitsAmperemeter>(ElementType.电流表);
        var v1 = Make<CircuitsProbe>(ElementType.电压表);
        var v2 = Make<CircuitsProbe>(ElementType.电压表);
        foreach (var supply in new[] { e1, e2 })
        {
            supply.MaxVoltage = supply.currentVoltage = 3;
            supply.SwitchState = true;
        }
        s.OpenSwitch(true);
        PostItem Coil(接线柱接口 end) => rp.ResistorPostItemInfos.Single(info => info._接线柱接口 == end)._PostItem!;
        (PostItem, PostItem)[] wires =
        [
            (P(e1, 1), P(s, 0)), (P(s, 1), High(_ammeter)), (Common(_ammeter), Coil(接线柱接口.右上)),
            (Coil(接线柱接口.左下), P(r[0], 0)), (Coil(接线柱接口.左下), P(r[1], 0)), (P(r[0], 1), P(r[2], 0)),
            (P(r[1], 1), P(r[2], 0)), (P(r[1], 1), P(r[3], 0)), (P(r[2], 1), High(a2)), (P(r[3], 1), High(a2)),
            (Common(a2), P(e2, 1)), (P(e2, 0), P(e1, 0)), (P(r[0], 0), High(v1)), (Common(v1), P(r[2], 0)),
            (P(r[2], 0), High(v2)), (Common(v2), P(r[2], 1)), (P(r[3], 1), P(r[2], 1)), (P(e1, 0), P(r[3], 1)),
            (P(r[0], 1), P(r[1], 1)), (P(r[1], 0), P(r[0], 0)),
        ];
        foreach (var (from, to) in wires)
            Wire(wiring, from, to);
    }

    // A supply, an ammeter and ten resistors whose near ends are all wired to each other: the simple paths through
    // that clique run into the millions, far past the search's bound.
    private void DenseBench(CircuitsConnectWire wiring)
    {
        var e = Make<CircuitsStudentSource>(ElementType.学生电源);
        e.MaxVoltage = e.currentVoltage = 6;
        e.SwitchState = true;
        _ammeter = Make<CircuitsAmperemeter>(ElementType.电流表);
        Wire(wiring, P(e, 1), High(_ammeter));
        var near = new List<CircuitResistor>();
        for (int i = 0; i < 10; i++)
        {
            var r = Make<CircuitResistor>(ElementType.定值电阻);
            Wire(wiring, P(r, 1), P(e, 0));
            foreach (var other in near)
                Wire(wiring, P(r, 0), P(other, 0));
            near.Add(r);
        }
        Wire(wiring, Common(_ammeter), P(near[0], 0));
    }

    private T Make<T>(ElementType kind) where T : CircuitBase => (T)_manager!.InstantiateElementByType(kind)!;

    internal static PostItem P(CircuitBase component, int pole) => component.CircuitsPostItemList[pole].PostItems[0];

    private static PostItem High(ElectricityBase meter) => meter.ProbePostInfos[1]._PostItem!;

    private static PostItem Common(ElectricityBase meter) => meter.OutCircuitsPostItem._PostItem!;

    internal static void Wire(CircuitsConnectWire wiring, PostItem from, PostItem to)
    {
        wiring.SelectTerminal(from);
        wiring.SelectTerminal(to);
        wiring.RendererWire(false);
    }
}
