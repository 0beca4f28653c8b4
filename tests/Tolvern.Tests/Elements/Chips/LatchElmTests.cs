/*
 * Checks that LatchElm copies four inputs to four outputs on a rising load edge and holds them
 * between edges.
 */
namespace Tolvern.Tests.Elements.Chips;

public sealed class LatchElmTests
{
    [Fact]
    public void ItCopiesItsInputsOnlyOnTheRisingEdgeOfLoad()
    {
        var board = new Board();
        var inputs = new[] { true, false, true, true }.Select((high, i) => board.Level("i" + i, high)).ToArray();
        var load = board.Level("ld", false);
        var latch = board.Place(new LatchElm(), "i0", "i1", "i2", "i3", "o0", "o1", "o2", "o3", "ld");
        Clocking.Settle(board);
        Assert.Equal(0, Clocking.Word(board, "o3", "o2", "o1", "o0"));

        Clocking.Rise(board, load);
        // Inputs i0 to i3 are 1, 0, 1, 1; read from o3 down to o0 that is 1101.
        Assert.Equal(0b1101, Clocking.Word(board, "o3", "o2", "o1", "o0"));

        // A change while "Ld" stays high is not copied.
        Board.Set(inputs[1], true);
        Board.Set(inputs[0], false);
        Clocking.Settle(board);
        Assert.Equal(0b1101, Clocking.Word(board, "o3", "o2", "o1", "o0"));

        // Load is still high, so this pulse brings no rising edge, just the fall that the next
        // Rise needs. That one copies the new inputs, 1110.
        Clocking.Pulse(board, load);
        Clocking.Rise(board, load);
        Assert.Equal(0b1110, Clocking.Word(board, "o3", "o2", "o1", "o0"));
        Assert.Equal(9, latch.getLeadCount());
        Assert.Equal(8, latch.loadPin);
    }
}
