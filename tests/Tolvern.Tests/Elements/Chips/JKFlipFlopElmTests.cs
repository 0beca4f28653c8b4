/*
 * Checks that JKFlipFlopElm acts on the falling clock edge. The leads run J, clock, K, Q, inverted
 * Q and an optional reset. Each test settles with the clock low, then moves it with Clocking.Rise
 * and Clocking.Fall, reading Q between the two where the edge matters.
 */
namespace Tolvern.Tests.Elements.Chips;

public sealed class JKFlipFlopElmTests
{
    /// <summary>
    /// Columns are J, K, Q before and Q after. Both low hold, K alone clears, J alone sets and both
    /// high toggle. Clear starts from high and set from low, so each has a visible effect.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(false, false, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, false, true)]
    [InlineData(true, true, false, true)]
    [InlineData(true, true, true, false)]
    public void OnAFallingEdgeJAndKHoldClearSetOrToggle(bool j, bool k, bool before, bool after)
    {
        var board = new Board();
        // J equal to the wanted level and K its opposite make the first falling edge set or clear
        // Q: true gives J high and K low, a set.
        var jRail = board.Level("j", before);
        var kRail = board.Level("k", !before);
        var clock = board.Level("clk", false);
        board.Place(new JKFlipFlopElm(), "j", "clk", "k", "q", "qbar");
        Clocking.Settle(board);
        // One edge that sets or clears puts Q at the level wanted before the edge under test.
        Clocking.Pulse(board, clock);
        Assert.Equal(before, board.High("q"));

        Board.Set(jRail, j);
        Board.Set(kRail, k);
        Clocking.Rise(board, clock);
        // J and K have already reached the chip, yet Q must keep its old level until the clock
        // falls.
        Assert.Equal(before, board.High("q"));
        Clocking.Fall(board, clock);

        Assert.Equal(after, board.High("q"));
        Assert.Equal(!after, board.High("qbar"));
    }

    [Fact]
    public void WithJAndKHighItTogglesOnEveryFallingEdgeAndIgnoresRisingOnes()
    {
        var board = new Board();
        board.Level("j", true);
        board.Level("k", true);
        var clock = board.Level("clk", false);
        board.Place(new JKFlipFlopElm(), "j", "clk", "k", "q", "qbar");
        Clocking.Settle(board);
        var seen = new List<bool>();

        for (int n = 0; n < 4; n++)
        {
            Clocking.Rise(board, clock);
            seen.Add(board.High("q"));
            Clocking.Fall(board, clock);
            seen.Add(board.High("q"));
        }

        // Samples come in pairs, after the rise and after the fall. The level changes within each
        // pair and stays the same from one pair to the next.
        Assert.Equal([false, true, true, false, false, true, true, false], seen);
    }

    [Fact]
    public void AHighResetClearsQ()
    {
        var board = new Board();
        board.Level("j", true);
        board.Level("k", false);
        var clock = board.Level("clk", false);
        var reset = board.Level("r", false);
        board.Place(new JKFlipFlopElm { hasResetPin = true }, "j", "clk", "k", "q", "qbar", "r");
        Clocking.Settle(board);
        Clocking.Pulse(board, clock);
        Assert.True(board.High("q"));

        // The clock rests low and J is still high, so the reset clears Q without an edge and
        // against J.
        Board.Set(reset, true);
        Clocking.Settle(board);

        Assert.False(board.High("q"));
    }
}
