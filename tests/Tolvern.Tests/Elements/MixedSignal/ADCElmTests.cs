/*
 * Checks the four-bit code an ADCElm puts out for an input and a reference voltage, reading d3 as
 * the highest bit. The expected code is input / reference * 15, cut to a whole number and held
 * within 0 to 15: 2.5 V of 5 V gives 7.5, so 7, and 4.99 V gives 14.97, so 14.
 */
using Tolvern.Tests.Elements.Chips;

namespace Tolvern.Tests.Elements.MixedSignal;

public sealed class ADCElmTests
{
    [Theory]
    [InlineData(2.5, 5.0, 7)]
    [InlineData(6.0, 5.0, 15)]
    [InlineData(5.0, 5.0, 15)]
    [InlineData(4.99, 5.0, 14)]
    [InlineData(0.34, 5.0, 1)]
    [InlineData(0.0, 5.0, 0)]
    [InlineData(-1.0, 5.0, 0)]
    [InlineData(1.0, 0.0, 15)]
    [InlineData(0.0, 0.0, 0)]
    [InlineData(-1.0, 0.0, 0)]
    public void ItsOutputsShowTheInputInSixteenthsOfTheReference(double input, double reference, int code)
    {
        var board = new Board();
        board.Rail("in", input);
        board.Rail("ref", reference);
        board.Place(new ADCElm(), "d0", "d1", "d2", "d3", "in", "ref");

        board.Tick(2);

        Assert.Equal(code, Clocking.Word(board, "d3", "d2", "d1", "d0"));
    }
}
