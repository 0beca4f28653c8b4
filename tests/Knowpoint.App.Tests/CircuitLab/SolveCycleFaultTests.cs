/*
 * Puts the solve cycle under conditions where it has to stop, give up or clean up. A dense bench
 * makes the loop search run past its path or time bound, and a shared helper checks the state that
 * must follow. Other tests delete a supply or a resistor, join supplies without any resistance, or
 * put two supplies in series, then look at the meters, the links between posts, the breakdown
 * flags and the log.
 */
using Knowpoint.App.CircuitLab;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Settings;
using static Knowpoint.App.Tests.CircuitLab.LabBench;

namespace Knowpoint.App.Tests.CircuitLab;

/// <summary>Faults of the solve cycle as first built, each with the bench that showed it.</summary>
public sealed class SolveCycleFaultTests
{
    [Fact]
    public void ASearchPastItsPathBoundStopsWithATipAndTheMetersAtZero()
    {
        using var bench = new LabBench(new() { UiCanvas = true });
        var a = DenseBench(bench);
        // A bound high enough for this bench comes first, so the 0.6A reading shows that the
        // circuit is solvable and that the lower bound alone causes the later stop.
        AppSettings.Current.CircuitLoopSearchPaths = 100_000;
        bench.Solve();
        bench.Settle();
        Assert.Equal("0.6A", a.ResultText!.text);

        AppSettings.Current.CircuitLoopSearchPaths = 1_000;
        bench.Solve();
        bench.Settle();

        AssertStoppedAtTheBound(bench, a);
    }

    [Fact]
    public void ASearchPastItsTimeBoundStopsWithATipAndTheMetersAtZero()
    {
        using var bench = new LabBench(new() { UiCanvas = true });
        var a = DenseBench(bench);
        double now = 0;
        // Each reading of the clock moves it on by 0.05, so the time bound is passed after a
        // number of readings, however fast the machine is.
        bench.Manager.SearchClock = () => now += 0.05;

        bench.Solve();
        bench.Settle();

        AssertStoppedAtTheBound(bench, a);
    }

    [Fact]
    public void WithNoSupplyLeftMetersShowZeroAndWiresStopFlowing()
    {
        using var bench = new LabBench();
        var (e, r, a) = bench.Series();
        bench.Solve();
        bench.Settle();
        // The wire is fetched before the deletion and is on the ammeter's far side, so it is not
        // one of the supply's own wires unless they share it.
        var wire = Assert.Single(a.CircuitsPostItemList[1].WireControllerList);
        Assert.True(wire.ropeMesh!.isConnect);

        e.DeleteCircuitElement(isDeleteWire: true, isPlaySound: false);
        bench.Settle();

        Assert.Equal("0A", a.ResultText!.text);
        Assert.False(wire.ropeMesh.isConnect);
        // With nothing to solve, the resistor must not keep a solver element from the earlier
        // solve.
        Assert.Null(r.ElementBase);
    }

    [Fact]
    public void ADeletedComponentLeavesItsNeighboursAndTheLastLoopsAtOnce()
    {
        using var bench = new LabBench();
        var (_, r, a) = bench.Series();
        bench.Solve();
        // Copied to a list of its own, so the posts can still be compared after the resistor is
        // deleted.
        var rPosts = r.CircuitsPostItemList.ToList();

        // The wires are left in place on purpose: the links in the neighbours' NextNodeList must
        // go even so.
        r.DeleteCircuitElement(isDeleteWire: false, isPlaySound: false);
        bench.Settle();

        Assert.DoesNotContain(bench.Manager.CircuitsBaseAllList.SelectMany(c => c.CircuitsPostItemList).SelectMany(p => p.NextNodeList), rPosts.Contains);
        Assert.Empty(bench.Manager.cycles);
        Assert.Equal("0A", a.ResultText!.text);
    }

    [Fact]
    public void ABreakdownTheSolverReportsIsAppliedAfterTheComponentsReadTheSolveAndTheFailureIsLogged()
    {
        using var bench = new LabBench();
        var (e, e2) = (bench.Supply("E", 6), bench.Supply("E2", 6));
        // Nullable so that a listener that never ran fails the test: Assert.False does not accept
        // null.
        bool? brokenWhileReading = null;
        EventMgr.GetInst().AddEventListener(ListenConstCode.PHY_FINISH_TICK, () => brokenWhileReading = e.isBreakdown);

        // Plus joined to plus and minus to minus puts two ideal supplies in a loop without
        // resistance, which the solver cannot solve.
        bench.Wire(P1(e), P1(e2), false);
        bench.Wire(P0(e2), P0(e));

        // The supply was still whole when the finish event ran and is broken afterwards, so the
        // breakdown came later than the reading.
        Assert.False(brokenWhileReading);
        Assert.True(e.isBreakdown);
        Assert.Contains(bench.World.Logs, entry =>
            entry.Message.Contains("电路求解失败：") && entry.Message.Contains("Voltage source/wire loop with no resistance!"));
    }

    [Fact]
    public void TwoAidingSuppliesThroughFiveOhmsShortNeither()
    {
        using var bench = new LabBench();
        var (e1, e2, r) = (bench.Supply("E1", 12), bench.Supply("E2", 2), bench.Resistor("R", 5));
        bench.Wire(P1(e1), P0(r), false);
        bench.Wire(P1(r), P0(e2), false);
        bench.Wire(P1(e2), P0(e1));

        // The supplies add up to 14 volts, and over 5 ohms that is 2.8 amperes. The weaker supply
        // carries more current than its own 2 volts would drive, which must not count as a short.
        Assert.Equal(2.8, e2.CurrentDelta);
        Assert.False(e1.isBreakdown);
        Assert.False(e2.isBreakdown);
    }

    // The series bench with the ammeter, then eight more resistors across the supply whose near ends are all wired
    // to each other: the simple paths through that clique run into the tens of thousands.
    private static CircuitsAmperemeter DenseBench(LabBench bench)
    {
        var (e, _, a) = bench.Series();
        var near = new List<CircuitResistor>();
        for (int i = 0; i < 8; i++)
        {
            var r = bench.Resistor("R" + i, 1000);
            bench.Wire(P1(r), P0(e), false);
            // Each new resistor is wired to all the earlier ones, which makes 0 + 1 + ... + 7 = 28
            // wires between eight near ends.
            foreach (var other in near)
                bench.Wire(P0(r), P0(other), false);
            near.Add(r);
        }
        // One wire from the supply is enough, as the near ends are already joined to each other.
        bench.Wire(P1(e), P0(near[0]), false);
        return a;
    }

    /// <summary>
    /// States what a stopped search must leave behind, whichever bound stopped it: the overflow
    /// flag, no loops kept from before or from the partial search, a zero meter, the tip for the
    /// user and a log entry.
    /// </summary>
    private static void AssertStoppedAtTheBound(LabBench bench, CircuitsAmperemeter a)
    {
        Assert.True(bench.Manager.SearchOverflowed);
        Assert.Empty(bench.Manager.cycles);
        Assert.Equal("0A", a.ResultText!.text);
        Assert.Equal(CircuitsMgr.TooComplexTip, bench.World.Tips.tTips!.text);
        Assert.Contains(bench.World.Logs, entry => entry.Message.Contains("The loop search stopped"));
    }
}
