/*
 * Tests the triode's grid current, its plate current under a resistive load and its cut-off. Nodes
 * are given in the order plate, grid, cathode, with the cathode grounded, so node voltages are
 * also the tube's own voltages.
 */
namespace Tolvern.Tests.Elements.Semiconductors;

public sealed class TriodeTests
{
    [Theory]
    [InlineData(0.005, 0.0)]
    [InlineData(0.02, 0.02 / 6000)]
    [InlineData(-1.0, 0.0)]
    public void OnlyAGridMoreThanTenMillivoltsAboveTheCathodeDrawsCurrent(double gridVolts, double gridAmps)
    {
        var board = new Board();
        board.Rail("p", 100);
        board.Rail("g", gridVolts);
        var triode = board.Place(new Triode(), "p", "g", "0");

        board.Tick(3);

        Assert.Equal(gridAmps, triode.currentg, 15);
        Assert.Equal(triode.currentp + triode.currentg, triode.currentc, 15);
    }

    [Fact]
    public void AResistanceLoadedStageSettlesWhereThePlateCurrentEqualsTheLoadCurrent()
    {
        var board = new Board();
        var supply = board.Place(new DCVoltageSource(), "0", "b+");
        supply.maxVoltage = 250;
        board.Place(new Resistor(100000), "b+", "p");
        board.Rail("g", -1);
        var triode = board.Place(new Triode(), "p", "g", "0");

        board.Tick(2);

        // x is the grid voltage plus the plate voltage over 93. The tube's law and the load
        // resistor must give the same current at the solved plate voltage.
        double x = -1 + board.V("p") / 93;
        Assert.Equal(Math.Pow(x, 1.5) / 680, triode.currentp, 12);
        Assert.Equal((250 - board.V("p")) / 100000, triode.currentp, 12);
        // The prefix must match the log text letter for letter, or this check would pass whatever
        // was logged.
        Assert.DoesNotContain(board.Log.Entries, entry => entry.StartsWith("Nonlinear curcuit converged", StringComparison.Ordinal));
    }

    [Fact]
    public void BeyondCutOffOnlyTenNanosiemensJoinPlateAndCathode()
    {
        var board = new Board();
        board.Rail("p", 100);
        board.Rail("g", -5);
        var triode = board.Place(new Triode(), "p", "g", "0");

        board.Tick(20);

        // -5 + 100 / 93 is about -3.9, below zero, so only 100 V x 1e-8 S = 1 uA flows.
        Assert.Equal(100 * 1e-8, triode.currentp, 15);
    }
}
