/*
 * Places an LED matrix on a board with sixteen nodes, eight rows then eight columns, raises one of
 * each and reads back the pins and display settings.
 */
namespace Tolvern.Tests.Elements.Combinational;

public sealed class LEDMatrixElmTests
{
    [Fact]
    public void ItReadsItsRowAndColumnLevelsAndKeepsItsDisplaySettings()
    {
        var board = new Board();
        var nodes = Enumerable.Range(0, 8).Select(i => "r" + i).Concat(Enumerable.Range(0, 8).Select(i => "c" + i)).ToArray();
        board.Level("r2", true);
        board.Level("c5", true);
        var matrix = board.Place(new LEDMatrixElm(), nodes);

        board.Tick(2);

        // Columns follow the eight rows, so r2 is pin 2 and c5 is pin 8 + 5 = 13.
        Assert.Equal([2, 13], matrix.pins.Select((pin, index) => (pin, index)).Where(p => p.pin.value).Select(p => p.index));
        Assert.Equal(["R0", "C0"], new[] { matrix.pins[0].name, matrix.pins[8].name });
        Assert.Equal((1.0, 0.0, 0.0), (matrix.colorR, matrix.colorG, matrix.colorB));
        Assert.False(matrix.negateRows || matrix.negateColumns);
    }
}
