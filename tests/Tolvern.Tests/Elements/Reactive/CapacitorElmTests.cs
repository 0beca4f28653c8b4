/*
 * Checks a capacitor in an RC circuit, shorted, without series resistance, with unusable values
 * and after a reset. The charging tests take their circuit from ChargingRc and compare the
 * simulated voltage with ByHand, which repeats the same integration rule step by step, or with the
 * exponential law. The error tests call doTick on the circuit and read the problem and the element
 * from its status.
 */
namespace Tolvern.Tests.Elements.Reactive;

public sealed class CapacitorElmTests
{
    // 1 kohm and 10 uF from 5 V: one time constant is 0.01 s, 2000 ticks of 5 us.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ChargesThroughAResistorAsItsIntegrationRuleSays(bool trapezoidal)
    {
        var (board, _) = ChargingRc(trapezoidal);

        board.Tick(2000);

        // Compared with the discrete rule rather than the exponential, so nine decimals can match
        // and a mix-up of the two rules would show.
        Assert.Equal(ByHand(trapezoidal, 2000), board.V("c"), 9);
    }

    [Fact]
    public void ReachesAboutSixtyThreePercentAfterOneTimeConstant()
    {
        var (board, _) = ChargingRc(trapezoidal: true);

        board.Tick(2000);

        // 1 - 1/e is 0.632, about 3.16 V of 5 V. Three decimals leave room for the error of finite
        // steps.
        Assert.Equal(1 - Math.Exp(-1), board.V("c") / 5, 3);
    }

    [Fact]
    public void ItsCurrentIsTheChargingCurrent()
    {
        var (board, capacitor) = ChargingRc(trapezoidal: true);

        board.Tick(2000);

        // Resistor and capacitor are in series, so the resistor's voltage drop gives the
        // capacitor's current.
        Assert.Equal((5 - board.V("c")) / 1000, capacitor.getCurrent(), 9);
        Assert.Equal(board.V("c"), capacitor.voltdiff, 12);
    }

    [Fact]
    public void AWireAcrossItResetsItAndItCarriesNoCurrent()
    {
        var board = new Board();
        board.Place(new DCVoltageSource(), "0", "a");
        board.Place(new Resistor(1000), "a", "c");
        var capacitor = board.Place(new CapacitorElm(), "c", "0");
        // The wire holds both leads at 0 V, while the resistor keeps the source from being
        // shorted.
        board.Place(new Wire(), "c", "0");

        board.Tick(10);

        Assert.Equal(0, capacitor.getCurrent(), 12);
        Assert.Equal(0, capacitor.voltdiff, 12);
    }

    [Fact]
    public void DirectlyAcrossASourceItIsReportedAsALoopWithoutResistance()
    {
        var board = new Board();
        board.Place(new DCVoltageSource(), "0", "a");
        var capacitor = board.Place(new CapacitorElm(), "a", "0");

        board.Circuit.doTick();

        Assert.Equal("Capacitor loop with no resistance!", board.Circuit.status.Problem);
        Assert.Same(capacitor, board.Circuit.status.Element);
    }

    [Theory]
    [InlineData(0.0, false)]
    [InlineData(-1e-6, false)]
    [InlineData(double.NaN, false)]
    [InlineData(double.PositiveInfinity, false)]
    [InlineData(0.0, true)]
    [InlineData(double.NaN, true)]
    public void ACapacitanceThatIsNotAPositiveNumberIsReportedInsteadOfSolved(double farads, bool setLater)
    {
        var board = new Board();
        board.Place(new DCVoltageSource(), "0", "a");
        board.Place(new Resistor(1000), "a", "c");
        // Covers both ways in: the constructor, and the property set after a valid 2e-6. Either
        // way the value is kept as given and reported only when the circuit is ticked.
        var capacitor = board.Place(setLater ? new CapacitorElm(2e-6) { capacitance = farads } : new CapacitorElm(farads), "c", "0");

        board.Circuit.doTick();

        Assert.Equal(farads, capacitor.capacitance);
        Assert.False(board.Circuit.status.IsSolved);
        Assert.Equal("Capacitance must be a positive number!", board.Circuit.status.Problem);
        Assert.Same(capacitor, board.Circuit.status.Element);
        Assert.Contains(board.Log.Errors, e => e.EndsWith("Capacitance must be a positive number!", StringComparison.Ordinal));
    }

    [Fact]
    public void ResetLeavesOneMillivoltAcrossIt()
    {
        var capacitor = new CapacitorElm();

        capacitor.reset();

        // The voltage after a reset is 1 mV, not zero, although the current is exactly zero.
        Assert.Equal(0.001, capacitor.voltdiff);
        Assert.Equal(0, capacitor.getCurrent());
    }

    private static (Board, CapacitorElm) ChargingRc(bool trapezoidal)
    {
        var board = new Board();
        var source = board.Place(new DCVoltageSource(), "0", "a");
        source.maxVoltage = 5;
        board.Place(new Resistor(1000), "a", "c");
        var capacitor = board.Place(new CapacitorElm(1e-5) { isTrapezoidal = trapezoidal }, "c", "0");
        return (board, capacitor);
    }

    // Either rule by hand from an empty capacitor, the first step starting from no current.
    private static double ByHand(bool trapezoidal, int ticks)
    {
        const double volts = 5, ohms = 1000, farads = 1e-5, dt = 5e-6;
        // The capacitor acts for one step as a conductance beside a current source. With these
        // values g is 2 * 1e-5 / 5e-6 = 4 S for the trapezoidal rule and 2 S for backward Euler.
        double g = (trapezoidal ? 2 : 1) * farads / dt;
        double v = 0, i = 0;
        for (int k = 0; k < ticks; k++)
        {
            // Current balance at the node, solved for the new voltage; only the trapezoidal rule
            // also carries over the previous current.
            v = (volts / ohms + g * v + (trapezoidal ? i : 0)) / (1 / ohms + g);
            // Must follow the new v, since the next trapezoidal step starts from this current.
            i = (volts - v) / ohms;
        }
        return v;
    }
}
