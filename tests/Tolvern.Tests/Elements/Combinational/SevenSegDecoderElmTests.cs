/*
 * Drives a seven-segment decoder with each hexadecimal digit and compares its outputs with the
 * expected pattern. A display shares the segment nodes, so the same string is checked twice: at
 * the nodes and at the display's pins.
 */
namespace Tolvern.Tests.Elements.Combinational;

public sealed class SevenSegDecoderElmTests
{
    // Segments a to g of the hexadecimal digits, as a display shows them.
    [Theory]
    [InlineData(0x0, "1111110")]
    [InlineData(0x1, "0110000")]
    [InlineData(0x2, "1101101")]
    [InlineData(0x3, "1111001")]
    [InlineData(0x4, "0110011")]
    [InlineData(0x5, "1011011")]
    [InlineData(0x6, "1011111")]
    [InlineData(0x7, "1110000")]
    [InlineData(0x8, "1111111")]
    [InlineData(0x9, "1110011")]
    [InlineData(0xA, "1110111")]
    [InlineData(0xB, "0011111")]
    [InlineData(0xC, "1001110")]
    [InlineData(0xD, "0111101")]
    [InlineData(0xE, "1001111")]
    [InlineData(0xF, "1000111")]
    public void ItLightsTheSegmentsOfTheHexadecimalDigitOnItsInputs(int digit, string segments)
    {
        var board = new Board();
        // Node i0 gets the least significant bit: 0xB is 1011, so i0, i1 and i3 go high and i2
        // stays low.
        for (int bit = 0; bit < 4; bit++)
            board.Level("i" + bit, ((digit >> bit) & 1) != 0);
        string[] segmentNodes = [.. "abcdefg".Select(c => c.ToString())];
        // The inputs are listed from i3 down to match the decoder's pin order; reversing them
        // would turn digit 1 into 8.
        board.Place(new SevenSegDecoderElm(), [.. segmentNodes, "i3", "i2", "i1", "i0"]);
        var display = board.Place(new SevenSegElm(), segmentNodes);

        board.Tick(3);

        Assert.Equal(segments, string.Concat(segmentNodes.Select(node => board.High(node) ? '1' : '0')));
        // The display reads the same levels into its pins.
        Assert.Equal(segments, string.Concat(display.pins.Select(pin => pin.value ? '1' : '0')));
    }

    [Fact]
    public void ItsPinsAreTheSegmentsThenTheInputsFromTheMostSignificant()
    {
        Assert.Equal(["a", "b", "c", "d", "e", "f", "g", "I3", "I2", "I1", "I0"], new SevenSegDecoderElm().pins.Select(pin => pin.name));
    }
}
