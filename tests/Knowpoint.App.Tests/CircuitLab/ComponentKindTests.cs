/*
 * Builds small circuits on a LabBench and checks how supplies, meters, resistors and the knife
 * switch behave once the bench is solved. Wires are mostly made with solving turned off, so that
 * the last wire, or the action under test, triggers the solve. Currents and breakdown flags are
 * read straight after a solve, while meter texts and needles are read only after Settle has run
 * the frames their display waits for.
 */
using Knowpoint.App.CircuitLab;
using Knowpoint.Engine.Physics;
using static Knowpoint.App.Tests.CircuitLab.LabBench;

namespace Knowpoint.App.Tests.CircuitLab;

public sealed class ComponentKindTests
{
    /// <summary>
    /// Ohm's law gives the cases: 6 V over 2 ohms is 3 A, below 6, so the supply holds; over 1 ohm
    /// it is 6 A, which equals the voltage and shorts it. At 0 V the current also equals the
    /// voltage, yet that must not count as a short.
    /// </summary>
    [Theory]
    [InlineData(6, 2, 3, false)]
    [InlineData(6, 1, 6, true)]
    [InlineData(0, 1, 0, false)]
    public void TheSupplyShortsWhenItsCurrentReachesItsVoltage(float volts, float ohms, double amperes, bool shorted)
    {
        using var bench = new LabBench();
        var (e, r) = (bench.Supply("E", volts), bench.Resistor("R", ohms));
        bench.Wire(P1(e), P0(r), false);
        bench.Wire(P1(r), P0(e));

        // The current that caused the short stays readable on the supply, 6 A in the second case,
        // although its voltage has already dropped to 0.
        Assert.Equal(amperes, e.CurrentDelta);
        Assert.Equal(shorted, e.isBreakdown);
        Assert.Equal(shorted ? 0 : volts, e.currentVoltage);
    }

    [Fact]
    public void ABrokenSupplyRunsAtNoVoltsUntilRepairedAndBreaksAgainWhileTheShortStays()
    {
        using var bench = new LabBench();
        var (e, r) = (bench.Supply("E", 6), bench.Resistor("R", 1));
        bench.Wire(P1(e), P0(r), false);
        bench.Wire(P1(r), P0(e));
        // The last wire's solve has already broken the supply, so this second solve runs at 0 V
        // and the resistor carries nothing.
        bench.Solve();
        Assert.Equal(0, r.CurrentDelta);

        // No explicit solve follows: the repair itself has to solve the bench, and the 1-ohm loop,
        // still wired, breaks the supply again at once.
        e.修复电源();

        Assert.True(e.isBreakdown);
        Assert.Equal(0, e.currentVoltage);
        Assert.True(e.ModelAnimator!.GetBool("短路"));
    }

    /// <summary>
    /// 6 V is beyond the low range's 3 V and within the high range's 15 V, so only the low terminal
    /// breaks the meter, which then shows 0V.
    /// </summary>
    [Theory]
    [InlineData(false, true, "0V")]
    [InlineData(true, false, "6V")]
    public void AVoltmeterAcrossTheSupplyBreaksOnItsLowRangeAndReadsOnItsHighOne(bool highRange, bool breaks, string text)
    {
        using var bench = new LabBench();
        var (e, v) = (bench.Supply("E", 6), bench.Voltmeter("V"));
        bench.Wire(P1(e), highRange ? High(v) : Low(v), false);
        bench.Wire(Common(v), P0(e));
        bench.Settle();

        Assert.Equal(breaks, v.isBreakdown);
        Assert.Equal(text, v.ResultText!.text);
        Assert.Equal(highRange ? 15 : 3, v.MaxReadNum);
    }

    /// <summary>
    /// 5 V over 10 ohms is 0.5 A, inside the 0.6 A range in both directions. Swapping the low and
    /// common terminals changes the sign of the text, while the needle stops at NegativeStop
    /// instead of swinging on in proportion.
    /// </summary>
    [Theory]
    [InlineData(false, "0.5A", -60.8333f)]
    [InlineData(true, "-0.5A", ElectricityBase.NegativeStop)]
    public void AnAmmeterOnItsLowRangeReadsAReversedCurrentWithTheNeedleAtItsStopAndDoesNotBreak(bool reversed, string text, float needle)
    {
        using var bench = new LabBench();
        var (e, r, a) = (bench.Supply("E", 5), bench.Resistor("R", 10), bench.Ammeter("A"));
        bench.Wire(P1(e), reversed ? Common(a) : Low(a), false);
        bench.Wire(reversed ? Low(a) : Common(a), P0(r), false);
        bench.Wire(P1(r), P0(e));
        bench.Settle();

        Assert.False(a.isBreakdown);
        Assert.Equal(text, a.ResultText!.text);
        Assert.Equal(needle, a.CurrentPositiveValue, 3);
        Assert.Equal(0.6f, a.MaxReadNum);
    }

    /// <summary>
    /// The quotients are exact ties, 0.125, 0.25 and 0.375, so the last digit kept goes to the even
    /// neighbour: 0.12, 0.2 and 0.38.
    /// </summary>
    [Theory]
    [InlineData(1, 8, 2, "0.12A")]
    [InlineData(2, 8, 1, "0.2A")]
    [InlineData(3, 8, 2, "0.38A")]
    public void ReadingsRoundHalfToEvenToTheMetersPlaces(float volts, float ohms, int places, string text)
    {
        using var bench = new LabBench();
        var (e, r, a) = (bench.Supply("E", volts), bench.Resistor("R", ohms), bench.Ammeter("A"));
        a.ToFixedNum = places;
        bench.Wire(P1(e), High(a), false);
        bench.Wire(Common(a), P0(r), false);
        bench.Wire(P1(r), P0(e));
        bench.Settle();

        Assert.Equal(text, a.ResultText!.text);
    }

    /// <summary>
    /// The -0.001 case rounds to zero at two places and must lose its minus sign; 1.5 shows that no
    /// trailing zero is added.
    /// </summary>
    [Theory]
    [InlineData(0.0, 2, "V", "0V")]
    [InlineData(-0.001, 2, "V", "0V")]
    [InlineData(1.5, 2, "V", "1.5V")]
    [InlineData(0.25, 2, "A", "0.25A")]
    [InlineData(-0.2, 2, "A", "-0.2A")]
    [InlineData(0.125, 2, "A", "0.12A")]
    [InlineData(0.25, 1, "A", "0.2A")]
    public void ReadingTextsAreShortestInvariantAndNeverNegativeZero(double reading, int places, string unit, string text) =>
        Assert.Equal(text, LabReading.Text(reading, places, unit));

    [Fact]
    public void TheKnifeSwitchLetsLoopsThroughOnlyWhileClosedWithOneSolvePerMove()
    {
        using var bench = new LabBench();
        var (e, s, r) = (bench.Supply("E", 6), bench.Switch("S", closed: false), bench.Resistor("R", 10));
        bench.Wire(P1(e), P0(s), false);
        bench.Wire(P1(s), P0(r), false);
        bench.Wire(P1(r), P0(e));
        // Counting starts after the wiring, so the solve of the last wire is not among the
        // recorded events.
        bench.CountTicks();

        s.OpenSwitch(true);
        Assert.Single(bench.Manager.cycles);
        Assert.Equal(0.6, r.CurrentDelta);
        s.OpenSwitch(false);
        Assert.Empty(bench.Manager.cycles);
        Assert.Equal(0, r.CurrentDelta);
        // Each of the two moves gives one pair, start (6051) then finish (6050); a second solve
        // would lengthen the list.
        Assert.Equal(["6051", "6050", "6051", "6050"], bench.TickEvents);
    }

    [Fact]
    public void TheKnobReleasedAtALevelSolvesAtThatVoltage()
    {
        using var bench = new LabBench();
        var (e, r, _) = bench.Series();

        // Series leaves the bench unsolved, so the 0.7 A below can come only from the solve that
        // SetVoltage causes: 7 V over 10 ohms.
        e.SetVoltage(7);

        Assert.Equal((7f, 7f), (e.MaxVoltage, e.currentVoltage));
        Assert.Equal(0.7, r.CurrentDelta);
    }

    [Fact]
    public void AClickOnThePowerSwitchTogglesTheSupplyAndSolvesAndAClickElsewhereDoesNothing()
    {
        using var bench = new LabBench();
        var (e, r, _) = bench.Series();
        e.SwitchState = false;
        // Setting SwitchState directly is followed by an explicit solve, which gives the
        // zero-current start that the clicks are compared with.
        bench.Solve();
        // The two hits differ only in their collider, the supply's own box or that of its switch,
        // and this decides whether the click toggles.
        var elsewhere = new RaycastHit { collider = e.GetComponent<BoxCollider>()! };
        var onSwitch = new RaycastHit { collider = e.Switch!.GetComponent<BoxCollider>()! };

        e.OptionSwitch(elsewhere);
        Assert.Equal(0, r.CurrentDelta);
        e.OptionSwitch(onSwitch);
        // The animator needs frames to reach the state whose name is checked below.
        bench.Settle();
        Assert.True(e.SwitchState);
        Assert.True(e.ModelAnimator!.GetBool("开关"));
        Assert.True(e.ModelAnimator.GetCurrentAnimatorStateInfo(0).IsName("开"));
        Assert.Equal(0.6, r.CurrentDelta);
        e.OptionSwitch(onSwitch);
        Assert.Equal(0, r.CurrentDelta);
    }
}
