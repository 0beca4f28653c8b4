/*
 * Follows the effects of editing a circuit: deleting a part, reversing one, swapping a meter and
 * restarting the bench. Tests count or record events from the event manager to check the order and
 * number of solves, and read component values and post links to check the outcome. Most use a
 * small series bench of supply, resistor and ammeter; the restart test loads the sample bench,
 * because it needs a start set to return to.
 */
using Knowpoint.App.CircuitLab;
using Knowpoint.App.Foundation.Events;
using Knowpoint.Engine.Objects;
using static Knowpoint.App.Tests.CircuitLab.LabBench;

namespace Knowpoint.App.Tests.CircuitLab;

public sealed class SolveCycleTests
{
    [Fact]
    public void DeletingAComponentTakesItsWiresThenSolvesThenTellsItsListenersThen6057()
    {
        using var bench = new LabBench();
        var (_, r, a) = bench.Series();
        bench.Solve();
        var order = new List<string>();
        // The wire counts are read inside the solve's start event, so the text shows that the
        // wires were already gone by then: none at R, and one of two left at A.
        EventMgr.GetInst().AddEventListener(ListenConstCode.PHY_START_TICK, () => order.Add($"solve, R has {r.WireControllerAllList.Count} wires, A has {a.WireControllerAllList.Count}"));
        r.OnDeleteCircuitElement += () => order.Add("OnDeleteCircuitElement");
        EventMgr.GetInst().AddEventListener<CircuitBase>(ListenConstCode.PHY_ELEMENT_DESTROY, gone => order.Add("6057 " + gone.name));

        r.DeleteCircuitElement(isDeleteWire: true, isPlaySound: false);
        bench.Settle();

        // Comparing the whole list checks the order and also that each step happened once.
        Assert.Equal(["solve, R has 0 wires, A has 1", "OnDeleteCircuitElement", "6057 R"], order);
        Assert.DoesNotContain(r, bench.Manager.CircuitsBaseAllList);
        Assert.False(Obj.Alive(r));
        Assert.Equal("0A", a.ResultText!.text);
    }

    [Fact]
    public void ReversingAResistorFlipsTheSignOfItsVoltage()
    {
        using var bench = new LabBench();
        var (_, r, _) = bench.Series();
        bench.Solve();
        Assert.Equal(6, r.VoltageDelta);

        r.ChangeElementDirection();

        // The circuit is unchanged, so only the sign turns: 6 volts becomes -6 and 0.6 amperes
        // becomes -0.6.
        Assert.Equal(-6, r.VoltageDelta);
        Assert.Equal(-0.6, r.CurrentDelta);
    }

    [Fact]
    public void SwappingASeriesAmmeterGivesAVoltmeterOnTheSameWiresThatCarriesNoCurrent()
    {
        using var bench = new LabBench();
        var (e, r, a) = bench.Series();
        bench.Solve();

        // For an ammeter a change of direction replaces it by a voltmeter, so the old object
        // leaves the manager's list and the new one has to be looked up.
        a.ChangeElementDirection();
        bench.Settle();

        var v = Assert.Single(bench.Manager.CircuitsBaseAllList.OfType<CircuitsProbe>());
        Assert.DoesNotContain(a, bench.Manager.CircuitsBaseAllList);
        // The new meter must take over the links in the same order, with post 0 towards the supply
        // and post 1 towards the resistor.
        Assert.Equal([e.CircuitsPostItemList[1]], v.CircuitsPostItemList[0].NextNodeList);
        Assert.Equal([r.CircuitsPostItemList[0]], v.CircuitsPostItemList[1].NextNodeList);
        Assert.Equal(High(v), v.CircuitsPostItemList[0].CurrentConnectPostItem);
        Assert.Equal(15, v.MaxReadNum);
        // A voltmeter in series lets no current through, so the resistor drops nothing and the
        // meter shows the supply's full 6 volts.
        Assert.Equal("6V", v.ResultText!.text);
        Assert.Equal(0, r.CurrentDelta);
    }

    [Fact]
    public void RestartDeletesEveryComponentWithOneSolveEachAndBringsTheStartSetBackUnwired()
    {
        using var world = AppTestWorld.Start();
        var root = Obj.Instantiate(Knowpoint.Engine.Assets.Resources.Load<SceneObject>("CircuitLab/Benches/伏安法测电阻")!);
        var manager = root.GetComponentInChildren<CircuitsMgr>()!;
        // ToList takes the types and positions now; a lazy query would read the list after the
        // restart and compare it with itself.
        var start = manager.CircuitsBaseAllList.Select(c => (c.ElementBaseInfo.ElementType, c.transform.position)).ToList();
        var wiring = root.GetComponentInChildren<CircuitsConnectWire>()!;
        var supply = manager.FindCircuitElement<CircuitsStudentSource>()!;
        var resistor = manager.FindCircuitElement<CircuitResistor>()!;
        wiring.SelectTerminal(P1(supply));
        wiring.SelectTerminal(P0(resistor));
        // Passing false draws the wire without a solve, and the listener is added later, so
        // neither adds to the count.
        wiring.RendererWire(false);
        // Moved away from its start, so the position check fails if the restart keeps the resistor
        // where it was.
        resistor.transform.position += new System.Numerics.Vector3(0.1f, 0, 0);
        int solves = 0;
        EventMgr.GetInst().AddEventListener(ListenConstCode.PHY_CONNECT_CIRCUIT, () => solves++);

        manager.Restart();
        world.Step();

        Assert.Equal(6, solves);
        Assert.Equal(start, manager.CircuitsBaseAllList.Select(c => (c.ElementBaseInfo.ElementType, c.transform.position)).ToList());
        Assert.All(manager.CircuitsBaseAllList, c => Assert.Empty(c.WireControllerAllList));
        // The single wire controller left is the one the wiring tool holds for its next wire; the
        // drawn wire is gone.
        Assert.Equal([wiring.UseWireController!], Obj.FindObjectsOfType<WireController>());
    }
}
