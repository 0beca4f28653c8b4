/*
 * Steps DecadeElm by hand and checks its ring of ten outputs. The reset lead is active low here:
 * high lets the ring advance, low holds it at q0.
 */
namespace Tolvern.Tests.Elements.Chips;

public sealed class DecadeElmTests
{
    private static readonly string[] Outputs = [.. Enumerable.Range(0, 10).Select(i => "q" + i)];

    [Fact]
    public void WithResetHighOneHighOutputMovesAlongTheRingOnEveryRisingEdge()
    {
        var board = new Board();
        var clock = board.Level("clk", false);
        board.Level("r", true);
        board.Place(new DecadeElm(), ["clk", "r", .. Outputs]);
        Clocking.Settle(board);
        var seen = new List<int>();

        // Twelve pulses pass the end of the ring, so the index goes from 9 back to 0.
        for (int n = 0; n < 12; n++)
        {
            Clocking.Pulse(board, clock);
            seen.Add(Array.FindIndex(Outputs, board.High));
            // FindIndex reports just the first high output; this rules out a second one.
            Assert.Single(Outputs, board.High);
        }

        // The very first step reads "R" low, before the rail's first solution, and so starts the ring at Q0.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 0, 1, 2], seen);
    }

    [Fact]
    public void WhileResetIsLowItRestsAtQZero()
    {
        var board = new Board();
        var clock = board.Level("clk", false);
        board.Level("r", false);
        var decade = board.Place(new DecadeElm(), ["clk", "r", .. Outputs]);
        Clocking.Settle(board);

        // If the low reset did not hold the ring, two pulses would leave q2 high.
        Clocking.Pulse(board, clock);
        Clocking.Pulse(board, clock);

        Assert.Equal(["q0"], Outputs.Where(board.High));
        Assert.Equal(10, decade.bits);
        Assert.Equal(12, decade.getLeadCount());
    }
}
