/*
 * Checks that a DACElm turns four input bits, d0 the lowest, into the matching share of its
 * reference: 0b1001 is 9, and 9 / 15 of 5 V is 3 V. Full code 15 reaches the reference itself.
 */
namespace Tolvern.Tests.Elements.MixedSignal;

public sealed class DACElmTests
{
    [Theory]
    [InlineData(0b1001, 5.0, 3.0)]
    [InlineData(0b1111, 5.0, 5.0)]
    [InlineData(0b0000, 5.0, 0.0)]
    [InlineData(0b0001, 3.0, 0.2)]
    public void ItsOutputIsTheReferenceTimesTheCodeOverFifteen(int code, double reference, double volts)
    {
        var board = new Board();
        for (int bit = 0; bit < 4; bit++)
            board.Level("d" + bit, ((code >> bit) & 1) != 0);
        board.Rail("ref", reference);
        board.Place(new DACElm(), "d0", "d1", "d2", "d3", "o", "ref");
        board.Place(new Resistor(1000), "o", "0");

        board.Tick(2);

        Assert.Equal(volts, board.V("o"), 12);
    }
}
