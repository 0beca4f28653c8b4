/*
 * Checks the tunnel diode's step limit, its operating point in a circuit and the shape of its
 * current curve. CurrentAt samples the curve on a lone element, without a board.
 */
namespace Tolvern.Tests.Elements.Diodes;

public sealed class TunnelDiodeTests
{
    [Theory]
    [InlineData(5.0, 0.0, 1.0)]
    [InlineData(-3.0, 0.5, -0.5)]
    [InlineData(0.3, 0.0, 0.3)]
    public void ItsVoltageMovesAtMostOneVoltPerPass(double vnew, double vold, double limited)
    {
        // Going from 0.5 V towards -3 V stops at -0.5 V, one volt away; a move of 0.3 V passes
        // unchanged.
        Assert.Equal(limited, new TunnelDiode().limitStep(vnew, vold), 12);
    }

    [Fact]
    public void ItsOperatingPointSatisfiesItsCurrentLaw()
    {
        var board = new Board();
        var source = board.Place(new DCVoltageSource(), "0", "in");
        source.maxVoltage = 1;
        board.Place(new Resistor(1000), "in", "a");
        var diode = board.Place(new TunnelDiode(), "a", "0");

        board.Tick(20);

        Assert.Equal((1 - board.V("a")) / 1000, diode.getCurrent(), 9);
    }

    [Fact]
    public void BetweenItsPeakAndItsValleyItsCurrentFallsAsTheVoltageRises()
    {
        double peak = CurrentAt(TunnelDiode.pvp);

        Assert.True(CurrentAt(0.05) < peak);
        Assert.True(CurrentAt(0.3) < peak);
        // The current falls from 0.2 V to 0.3 V, the negative-resistance stretch, and has risen
        // again by 0.6 V.
        Assert.True(CurrentAt(0.3) < CurrentAt(0.2));
        Assert.True(CurrentAt(0.6) > CurrentAt(0.4));
    }

    private static double CurrentAt(double volts)
    {
        var diode = new TunnelDiode();
        diode.setLeadVoltage(0, volts);
        return diode.getCurrent();
    }
}
