/*
 * Checks a potentiometer as an unloaded voltage divider, and that an end position, which leaves
 * one side with zero ohms, is reported through the circuit's status.
 */
namespace Tolvern.Tests.Elements.Resistive;

public sealed class PotentiometerTests
{
    [Theory]
    [InlineData(0.5, 5.0)]
    [InlineData(0.25, 7.5)]
    [InlineData(0.9, 1.0)]
    public void TheWiperDividesTheVoltageByItsPosition(double position, double wiperVolts)
    {
        var board = new Board();
        var source = board.Place(new DCVoltageSource(), "0", "top");
        source.maxVoltage = 10;
        var pot = board.Place(new Potentiometer { position = position }, "top", "0", "w");

        board.Tick();

        // The share below the wiper is 1 - position: at 0.25 it is 0.75 of 10 V, 7.5 V.
        Assert.Equal(wiperVolts, board.V("w"), 9);
        Assert.Equal(10 / 1000.0, pot.current1, 9);
        // The same 10 mA enters at lead 0 and leaves at lead 1, hence the opposite sign; nothing
        // loads the wiper.
        Assert.Equal(-10 / 1000.0, pot.current2, 9);
        Assert.Equal(0, pot.current3, 12);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(1.0)]
    public void AtEitherEndTheZeroOhmSideIsReportedInsteadOfSolved(double position)
    {
        var board = new Board();
        board.Place(new DCVoltageSource(), "0", "top");
        var pot = board.Place(new Potentiometer { position = position }, "top", "0", "w");

        board.Circuit.doTick();

        Assert.False(board.Circuit.status.IsSolved);
        Assert.Same(pot, board.Circuit.status.Element);
    }
}
