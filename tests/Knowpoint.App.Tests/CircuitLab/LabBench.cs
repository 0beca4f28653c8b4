using Knowpoint.App.CircuitLab;
using Knowpoint.App.Foundation.Events;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests.CircuitLab;

/// <summary>
/// A bench in a fresh app world: the bench manager with the app's catalog, the wiring tool, and components made
/// from the catalog's templates under names the test gives. Wires are made through the wiring tool, as a user's
/// clicks make them; <see cref="Solve"/> raises 6055 as every change of the bench does.
/// </summary>
internal sealed class LabBench : IDisposable
{
    private readonly Dictionary<CircuitsPostItem, string> _labels = [];

    public LabBench(AppWorldOptions? options = null)
    {
        World = AppTestWorld.Start(options);
        Root = new SceneObject("Bench");
        Manager = new SceneObject("CircuitsMgr", typeof(CircuitsMgr)).GetComponent<CircuitsMgr>()!;
        Manager.transform.SetParent(Root.transform);
        Wiring = new SceneObject("CircuitsConnectWire", typeof(CircuitsConnectWire)).GetComponent<CircuitsConnectWire>()!;
    }

    public AppTestWorld World { get; }

    public SceneObject Root { get; }

    public CircuitsMgr Manager { get; }

    public CircuitsConnectWire Wiring { get; }

    /// <summary>Every 6050 and 6051, in order, as "6051" / "6050".</summary>
    public List<string> TickEvents { get; } = [];

    public T Add<T>(ElementType kind, string label) where T : CircuitBase
    {
        var made = Manager.InstantiateElementByType(kind) as T
            ?? throw new InvalidOperationException($"No {kind} made:\n" + string.Join("\n", World.Logs.Select(entry => entry.ToString())));
        made.sceneObject.name = label;
        return made;
    }

    public CircuitsStudentSource Supply(string label, float volts, bool on = true)
    {
        var supply = Add<CircuitsStudentSource>(ElementType.学生电源, label);
        supply.MaxVoltage = volts;
        supply.currentVoltage = volts;
        supply.SwitchState = on;
        return supply;
    }

    public CircuitResistor Resistor(string label, float ohms)
    {
        var resistor = Add<CircuitResistor>(ElementType.定值电阻, label);
        resistor.resistance = ohms;
        return resistor;
    }

    /// <summary>A wire from terminal <paramref name="a"/> to terminal <paramref name="b"/>; with <paramref name="solve"/> the bench is solved.</summary>
    public WireController Wire(PostItem a, PostItem b, bool solve = true)
    {
        Assert.NotNull(Wiring.SelectTerminal(a));
        Assert.NotNull(Wiring.SelectTerminal(b));
        return Wiring.RendererWire(solve)!;
    }

    public WireController Wire(CircuitsPostItem a, CircuitsPostItem b, bool solve = true) => Wire(a.PostItems[0], b.PostItems[0], solve);

    public CircuitsProbe Voltmeter(string label) => Add<CircuitsProbe>(ElementType.电压表, label);

    public CircuitsAmperemeter Ammeter(string label) => Add<CircuitsAmperemeter>(ElementType.电流表, label);

    public CircuitsSwitch Switch(string label, bool closed)
    {
        var knife = Add<CircuitsSwitch>(ElementType.开关, label);
        if (closed)
            knife.OpenSwitch(true);
        return knife;
    }

    /// <summary>Terminal of post 0 / post 1 of a two-pole component (the supply's "-" and "+").</summary>
    public static PostItem P0(CircuitBase component) => component.CircuitsPostItemList[0].PostItems[0];

    public static PostItem P1(CircuitBase component) => component.CircuitsPostItemList[1].PostItems[0];

    /// <summary>A meter's low-range, high-range and common terminals.</summary>
    public static PostItem Low(ElectricityBase meter) => meter.ProbePostInfos[0]._PostItem!;

    public static PostItem High(ElectricityBase meter) => meter.ProbePostInfos[1]._PostItem!;

    public static PostItem Common(ElectricityBase meter) => meter.OutCircuitsPostItem._PostItem!;

    /// <summary>Supply, 10-ohm resistor and ammeter (3 A terminal) in series: 0.6 A at 6 V.</summary>
    public (CircuitsStudentSource E, CircuitResistor R, CircuitsAmperemeter A) Series(float volts = 6)
    {
        var (e, r, a) = (Supply("E", volts), Resistor("R", 10), Ammeter("A"));
        Wire(P1(e), High(a), false);
        Wire(Common(a), P0(r), false);
        Wire(P1(r), P0(e), false);
        return (e, r, a);
    }

    public void Solve() => EventMgr.GetInst().EventTrigger(ListenConstCode.PHY_CONNECT_CIRCUIT);

    /// <summary>Runs the frames the meters' delayed display waits for.</summary>
    public void Settle() => World.Step(20, 0.05f);

    public void CountTicks()
    {
        EventMgr.GetInst().AddEventListener(ListenConstCode.PHY_START_TICK, () => TickEvents.Add("6051"));
        EventMgr.GetInst().AddEventListener(ListenConstCode.PHY_FINISH_TICK, () => TickEvents.Add("6050"));
    }

    /// <summary>A post as "component.post", e.g. "E.正极".</summary>
    public string Label(CircuitsPostItem post) => _labels.TryGetValue(post, out var label) ? label : post.CircuitBase!.name + "." + post.name;

    /// <summary>Every loop of the last cycle as its posts, space-separated.</summary>
    public List<string> Loops() => [.. Manager.cycles.Select(loop => string.Join(" ", loop.Select(Label)))];

    public List<string> Connects() => [.. Manager.Connects.Select(pair => Label(pair.From) + "-" + Label(pair.To))];

    public void Dispose() => World.Dispose();
}
