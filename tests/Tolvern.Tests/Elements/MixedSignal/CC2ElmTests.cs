/*
 * Checks the current conveyor: X takes the voltage of Y, and Z delivers the current of X times the
 * gain. Conveyor holds Y at 2 V and loads X and Z with 1 kohm each, so a gain of 3 puts 6 V on
 * "z".
 */
namespace Tolvern.Tests.Elements.MixedSignal;

public sealed class CC2ElmTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void XFollowsYAndZCarriesGainTimesTheCurrentOfX(int gain)
    {
        var (board, _) = Conveyor(new CC2Elm(gain));

        board.Tick(2);

        Assert.Equal(2, board.V("x"), 12);
        // 2 mA leave X through its 1 kohm; Z drives gain times that into its own 1 kohm.
        Assert.Equal(2.0 * gain, board.V("z"), 9);
    }

    [Fact]
    public void TheNegativeConveyorIsBuiltWithGainOne()
    {
        var (board, conveyor) = Conveyor(new CC2NegElm());

        board.Tick(2);

        Assert.Equal(1, conveyor.gain);
        // Positive, as with a CC2Elm of gain 1.
        Assert.Equal(2, board.V("z"), 9);
    }

    private static (Board, CC2Elm) Conveyor(CC2Elm conveyor)
    {
        var board = new Board();
        board.Rail("y", 2);
        board.Place(conveyor, "x", "y", "z");
        board.Place(new Resistor(1000), "x", "0");
        board.Place(new Resistor(1000), "z", "0");
        return (board, conveyor);
    }
}
