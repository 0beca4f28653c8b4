/*
 * Checks how a slide rheostat turns its wired terminals and slider position into a resistance, and
 * when it asks for a new solve. Its four terminals are the two ends of the bar above (左上, 右上) and
 * the two ends of the coil below (左下, 右下). Tests put the rheostat in series with a 6 volt supply
 * and usually a 10 ohm resistor, so the resistor's current shows what resistance the solver used.
 * Two private helpers build the rheostat and look up a terminal by its position.
 */
using System.Numerics;
using Knowpoint.App.CircuitLab;
using Knowpoint.App.Foundation.Events;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using static Knowpoint.App.Tests.CircuitLab.LabBench;

namespace Knowpoint.App.Tests.CircuitLab;

public sealed class SlideRheostatTests
{
    /// <summary>
    /// The slider stands a quarter along a 12 ohm coil. A bar end with the left coil end gives 3
    /// ohms, a bar end with the right coil end gives 9, and both coil ends give the full 12,
    /// wherever the slider is. The last two positions in a row are the expected poles, which need
    /// not follow the order of wiring: the second row is wired from 左上 but its first pole is 右下.
    /// </summary>
    [Theory]
    [InlineData(接线柱接口.右上, 接线柱接口.左下, 接线柱接口.右上, 接线柱接口.左下, 3)]
    [InlineData(接线柱接口.左上, 接线柱接口.右下, 接线柱接口.右下, 接线柱接口.左上, 9)]
    [InlineData(接线柱接口.右上, 接线柱接口.右下, 接线柱接口.右下, 接线柱接口.右上, 9)]
    [InlineData(接线柱接口.左上, 接线柱接口.左下, 接线柱接口.左上, 接线柱接口.左下, 3)]
    [InlineData(接线柱接口.左下, 接线柱接口.右下, 接线柱接口.右下, 接线柱接口.左下, 12)]
    public void TheWiredPairChoosesThePolesAndTheResistance(接线柱接口 first, 接线柱接口 second, 接线柱接口 post0, 接线柱接口 post1, double ohms)
    {
        using var bench = new LabBench();
        var rheostat = Rheostat(bench, quarter: true);
        var (e, r) = (bench.Supply("E", 6), bench.Resistor("R", 10));
        bench.Wire(P1(e), Terminal(rheostat, first), false);
        bench.Wire(Terminal(rheostat, second), P0(r), false);
        // This wire leaves solve at its default, unlike the two before it, so the bench is solved
        // once, when the loop is complete.
        bench.Wire(P1(r), P0(e));

        Assert.Equal([Terminal(rheostat, post0), Terminal(rheostat, post1)], rheostat.CircuitsPostItemList.Select(p => p.CurrentConnectPostItem));
        // The left and right roles go by place in the list, whichever terminals were chosen.
        Assert.Equal([PostItemPos.Left, PostItemPos.Right], rheostat.CircuitsPostItemList.Select(p => p.CurPostItemPos));
        Assert.Equal(ohms, rheostat.resistance);
        Assert.Equal(ohms, rheostat.cricuitsResistor!.resistance);
        // The three cases work out to 6/13 = 0.4615, 6/19 = 0.3158 and 6/22 = 0.2727 amperes,
        // rounded to four places as the reading is.
        Assert.Equal(LabReading.Round(6 / (10 + ohms), 4), r.CurrentDelta);
    }

    [Fact]
    public void TheSliderAtTheEndGivesNoResistanceAndTheElementTheLeastOhms()
    {
        using var bench = new LabBench();
        var rheostat = Rheostat(bench, quarter: false);
        rheostat.RheostatSlidePlate!.SlidePlatePos = rheostat.RheostatSlidePlate.minX;
        var (e, r) = (bench.Supply("E", 6), bench.Resistor("R", 10));
        bench.Wire(P1(e), Terminal(rheostat, 接线柱接口.右上), false);
        bench.Wire(Terminal(rheostat, 接线柱接口.左下), P0(r), false);
        bench.Wire(P1(r), P0(e));

        Assert.Equal(0, rheostat.resistance);
        // The rheostat reports 0 ohms, but its solver element is given a small least resistance
        // instead of zero; that is small enough for the current still to round to 0.6.
        Assert.Equal(CircuitsSlideRheostat.LeastElementOhms, rheostat.cricuitsResistor!.resistance);
        Assert.Equal(0.6, r.CurrentDelta);
    }

    [Fact]
    public void TheBarEndsAloneConductLikeAWire()
    {
        using var bench = new LabBench();
        var rheostat = Rheostat(bench, quarter: true);
        var (e, r, a) = (bench.Supply("E", 6), bench.Resistor("R", 10), bench.Ammeter("A"));
        bench.Wire(P1(e), Terminal(rheostat, 接线柱接口.左上), false);
        bench.Wire(Terminal(rheostat, 接线柱接口.右上), High(a), false);
        bench.Wire(Common(a), P0(r), false);
        bench.Wire(P1(r), P0(e));
        bench.Settle();

        // Both bar ends are on the same conductor, so no pair of poles is chosen and the list
        // stays empty. The current still passes, limited by the 10 ohm resistor to 0.6 amperes,
        // and the rheostat counts as connected.
        Assert.Empty(rheostat.CircuitsPostItemList);
        Assert.Equal(-1, rheostat._materialOffestValue);
        Assert.Equal("0.6A", a.ResultText!.text);
        Assert.True(rheostat.isConnect);
    }

    [Fact]
    public void ASettingOfTwentyOhmsWithTheSliderHalfwayGivesTenOhms()
    {
        using var bench = new LabBench();
        var rheostat = Rheostat(bench, quarter: false);
        var (e, r) = (bench.Supply("E", 6), bench.Resistor("R", 10));
        bench.Wire(P1(e), Terminal(rheostat, 接线柱接口.右上), false);
        bench.Wire(Terminal(rheostat, 接线柱接口.左下), P0(r), false);
        bench.Wire(P1(r), P0(e), false);

        rheostat.MaxResistance = 20;
        // The increment is derived from the maximum and must be renewed before the resistance is
        // worked out from the slider: half the travel at 20 ohms gives 10.
        rheostat.SetUnitIncrement();
        var plate = rheostat.RheostatSlidePlate!;
        plate.SlidePlatePos = plate.minX + plate.MaxMoveDistance / 2;
        rheostat.SetResistanceValue();

        Assert.Equal(10, rheostat.resistance);
    }

    [Fact]
    public void AThirdTerminalIsRefusedAndAPostGoesWithItsLastWire()
    {
        using var bench = new LabBench();
        var rheostat = Rheostat(bench, quarter: true);
        var r = bench.Resistor("R", 10);
        var wire = bench.Wire(Terminal(rheostat, 接线柱接口.左下), P0(r), false);
        bench.Wire(Terminal(rheostat, 接线柱接口.右下), P1(r), false);

        // Two terminals are already in use, so selecting a third returns null and leaves the
        // resistance at the 12 ohms of the full coil.
        Assert.Null(bench.Wiring.SelectTerminal(Terminal(rheostat, 接线柱接口.左上)));
        Assert.Equal(12, rheostat.resistance);

        // This was the only wire on 左下, so that terminal's post goes with it.
        wire.ropeMesh!.DeleteTubeRenderer(isReconnection: true);

        Assert.Null(Terminal(rheostat, 接线柱接口.左下).CircuitsPostItem_);
        Assert.Single(rheostat.GetComponentsInChildren<CircuitsPostItem>());
        // One post is left on the rheostat, but poles are listed in pairs, so the list is empty.
        Assert.Empty(rheostat.CircuitsPostItemList);
        Assert.DoesNotContain(rheostat.CircuitsPostItemAllList, post => post.CurrentConnectPostItem == Terminal(rheostat, 接线柱接口.左下));
    }

    [Fact]
    public void DeletingTheRheostatTakesTheWiresOfItsTerminalsFirst()
    {
        using var bench = new LabBench();
        var rheostat = Rheostat(bench, quarter: true);
        var (e, r) = (bench.Supply("E", 6), bench.Resistor("R", 10));
        bench.Wire(P1(e), Terminal(rheostat, 接线柱接口.左上), false);
        bench.Wire(Terminal(rheostat, 接线柱接口.右上), P0(r), false);
        bench.Wire(P1(r), P0(e));
        Assert.Equal(0.6, r.CurrentDelta);

        rheostat.DeleteCircuitElement(isDeleteWire: true, isPlaySound: false);

        // The neighbours' posts must hold no wire to the deleted rheostat; otherwise the old loop
        // could still be found.
        Assert.Empty(e.CircuitsPostItemList[1].WireControllerList);
        Assert.Empty(r.CircuitsPostItemList[0].WireControllerList);
        Assert.Empty(bench.Manager.cycles);
        Assert.Equal(0, r.CurrentDelta);
    }

    [Fact]
    public void TheSliderSolvesOnReleaseOnlyAfterAMove()
    {
        using var bench = new LabBench();
        var rheostat = Rheostat(bench, quarter: true);
        int solves = 0;
        EventMgr.GetInst().AddEventListener(ListenConstCode.PHY_CONNECT_CIRCUIT, () => solves++);
        var plate = rheostat.RheostatSlidePlate!;

        // Gripping and letting go without a move must not cost a solve.
        plate.Grab();
        plate.Release();
        Assert.Equal(0, solves);
        plate.Grab();
        // The count runs on from the first grip, so 1 means this move alone caused a solve.
        plate.SlidePlatePos += 0.05f;
        plate.Release();
        Assert.Equal(1, solves);
    }

    [Fact]
    public void DraggingTheSliderWithThePointerKeepsItOnItsRailAndSolvesOnceOnRelease()
    {
        using var bench = new LabBench();
        var eye = new SceneObject("Main Camera") { tag = Tags.MainCamera }.AddComponent<Camera>();
        // The camera stands above and in front of the bench's centre and looks straight at it, so
        // the slider is in view of the pointer.
        eye.transform.position = new Vector3(0, 0.4f, -0.8f);
        eye.transform.rotation = Rotation.LookRotation(new Vector3(0, -0.4f, 0.8f), Vector3.UnitY);
        var rheostat = Rheostat(bench, quarter: false);
        var (e, r) = (bench.Supply("E", 6), bench.Resistor("R", 10));
        // Components are made at the bench's centre; these two stand aside so the pointer meets the slider.
        e.transform.position = new Vector3(-0.5f, 0, 0.3f);
        r.transform.position = new Vector3(0.5f, 0, 0.3f);
        bench.Wire(P1(e), Terminal(rheostat, 接线柱接口.右上), false);
        bench.Wire(Terminal(rheostat, 接线柱接口.左下), P0(r), false);
        bench.Wire(P1(r), P0(e));
        bench.World.Step();
        var plate = rheostat.RheostatSlidePlate!;
        Vector3 rest = plate.transform.localPosition;
        int solves = 0;
        // Added after the wiring, so the solve made by the last wire is not counted.
        EventMgr.GetInst().AddEventListener(ListenConstCode.PHY_CONNECT_CIRCUIT, () => solves++);

        Vector3 from = eye.WorldToScreenPoint(plate.transform.position);
        // The target lies beyond the rail's right end and above it, to test both the clamp to maxX
        // and that height and depth do not follow the pointer.
        Vector3 past = eye.WorldToScreenPoint(plate.transform.position + new Vector3(0.5f, 0.2f, 0));
        bench.World.Pointer.Drag(new Vector2(from.X, from.Y), new Vector2(past.X, past.Y));

        Assert.Equal(plate.maxX, plate.SlidePlatePos);
        Assert.Equal(new Vector3(plate.maxX, rest.Y, rest.Z), plate.transform.localPosition);
        Assert.Equal(1, solves);
        // At the right end the whole 12 ohm coil lies between the slider and 左下, so the current is
        // 6/22 = 0.2727.
        Assert.Equal(rheostat.MaxResistance, rheostat.resistance);
        Assert.Equal(0.2727, r.CurrentDelta);
    }

    /// <summary>
    /// Adds a rheostat to the bench. With quarter set, the slider goes to a quarter of its travel,
    /// which is 3 of 12 ohms from the left; without it, the slider keeps the position it was made
    /// with.
    /// </summary>
    private static CircuitsSlideRheostat Rheostat(LabBench bench, bool quarter)
    {
        var rheostat = bench.Add<CircuitsSlideRheostat>(ElementType.滑动变阻器, "RP");
        if (quarter)
        {
            var plate = rheostat.RheostatSlidePlate!;
            plate.SlidePlatePos = plate.minX + plate.MaxMoveDistance / 4;
        }
        return rheostat;
    }

    /// <summary>
    /// Single throws if the position is missing or listed twice, so a wrongly built rheostat fails
    /// here and not in a later assertion.
    /// </summary>
    private static PostItem Terminal(CircuitsSlideRheostat rheostat, 接线柱接口 position) =>
        rheostat.ResistorPostItemInfos.Single(info => info._接线柱接口 == position)._PostItem!;
}
