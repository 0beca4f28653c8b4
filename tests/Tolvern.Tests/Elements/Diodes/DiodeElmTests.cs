/*
 * Tests the diode element both in a circuit and as a bare model. The circuit tests put it behind 1
 * kohm from a 5 V source and compare node voltage and current with the junction law, forward and
 * reverse. The model tests call calculateCurrent and limitStep directly, without solving a
 * circuit.
 */
namespace Tolvern.Tests.Elements.Diodes;

public sealed class DiodeElmTests
{
    // The exact root of 5 = 1000 i + v, i = 1e-14 (exp(40 v) - 1), found by Newton's method to full precision.
    private const double ForwardVolts = 0.6698509500502612;

    [Fact]
    public void ForwardBiasedThroughOneKiloohmFromFiveVoltsItDropsAboutTwoThirdsOfAVolt()
    {
        var (board, diode) = Forward();

        board.Tick();

        // The first tick stops once a pass moves the junction by less than 10 mV, a little short of the root.
        Assert.Equal(0.67, board.V("a"), 2);
        Assert.InRange(diode.getCurrent(), 4.3e-3, 4.4e-3);
        Assert.DoesNotContain(board.Log.Entries, entry => entry.StartsWith("Nonlinear curcuit converged", StringComparison.Ordinal));
    }

    [Fact]
    public void FurtherTicksRefineTheOperatingPointToTheRootOfTheJunctionLaw()
    {
        var (board, diode) = Forward();

        board.Tick(5);

        Assert.Equal(ForwardVolts, board.V("a"), 12);
        // The resistor and the diode are in series, so the drop across 1 kohm gives the diode's
        // current, about 4.33 mA.
        Assert.Equal((5 - ForwardVolts) / 1000, diode.getCurrent(), 12);
    }

    [Fact]
    public void ReverseBiasedItConductsOnlyItsLeakageAndStaysLinear()
    {
        var board = new Board();
        board.Place(new DCVoltageSource(), "0", "k");
        board.Place(new Resistor(1000), "k", "c");
        // The anode is on ground and the cathode faces +5 V through the resistor, so the junction
        // is reverse biased.
        var diode = board.Place(new DiodeElm(), "0", "c");

        board.Tick(3);

        Assert.Equal(-1e-14, diode.getCurrent(), 1e-20);
        // The stamped reverse branch is a conductance of vdcoef leakage, so the node sits at 5 V less 4e-13 x 1 kohm.
        Assert.Equal(5, board.V("c"), 9);
    }

    [Fact]
    public void TheDefaultModelCarriesOneAmpereAtItsForwardDrop()
    {
        var diode = new DiodeElm();

        Assert.Equal(DiodeElm.defaultdrop, diode.forwardDrop);
        // vt is 1 / vdcoef = 1 / 40 V, and the vcrit below agrees with 0.025 ln(0.025 / (sqrt(2) x
        // 1e-14)), about 0.705 V.
        Assert.Equal(40, diode.diode.vdcoef, 6);
        Assert.Equal(0.025, diode.diode.vt, 9);
        Assert.Equal(0.705, diode.diode.vcrit, 3);
        Assert.Equal(1, diode.diode.calculateCurrent(DiodeElm.defaultdrop), 9);
        Assert.Equal(0, diode.diode.zoffset);
    }

    [Fact]
    public void ChangingTheForwardDropRecomputesTheModel()
    {
        var diode = new DiodeElm { forwardDrop = 0.6 };

        // The current at the new drop must again be 1 A. With a leakage of 1e-14 A that takes a
        // vdcoef of about 32.24 / 0.6 = 53.7 instead of 40.
        Assert.Equal(1, diode.diode.calculateCurrent(0.6), 9);
    }

    [Fact]
    public void LargeNewtonStepsAreLimitedAndHoldTheTickBack()
    {
        var sim = new Circuit();
        var model = new DiodeElm().diode;
        // The flag is set before each call, so a false afterwards can come only from limitStep.
        sim.converged = true;

        double from0 = model.limitStep(sim, 5, 0);
        Assert.False(sim.converged);
        // From 0 V the step to 5 V is cut to 0.025 ln(200), about 0.132 V.
        Assert.Equal(model.vt * Math.Log(5 / model.vt), from0, 12);

        sim.converged = true;
        double from03 = model.limitStep(sim, 5, 0.3);
        // The first term, the voltage where 1e-14 A grows to 1 uA, is about 0.461 V; the
        // logarithmic step from 0.3 V reaches only about 0.431 V, so the first wins.
        Assert.Equal(Math.Max(model.vt * Math.Log(1e-6 / 1e-14), 0.3 + model.vt * Math.Log(1 + 4.7 / model.vt)), from03, 12);

        sim.converged = true;
        // 0.5 V lies below vcrit, so the step passes whole although it is twenty times vt.
        Assert.Equal(0.5, model.limitStep(sim, 0.5, 0), 12);
        Assert.True(sim.converged);
    }

    private static (Board, DiodeElm) Forward()
    {
        var board = new Board();
        board.Place(new DCVoltageSource(), "0", "in");
        board.Place(new Resistor(1000), "in", "a");
        var diode = board.Place(new DiodeElm(), "a", "0");
        return (board, diode);
    }
}
