/*
 * Checks TFlipFlopElm with hand-made clock pulses: toggling or holding according to T, and how the
 * set pin relates to the toggle memory.
 */
namespace Tolvern.Tests.Elements.Chips;

public sealed class TFlipFlopElmTests
{
    /// <summary>
    /// Q starts low, so with T high four pulses give high, low, high, low.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { true, false, true, false })]
    [InlineData(false, new[] { false, false, false, false })]
    public void WithTHighItTogglesOnEveryRisingEdgeAndWithTLowItHolds(bool t, bool[] levels)
    {
        var board = new Board();
        board.Level("t", t);
        var clock = board.Level("clk", false);
        board.Place(new TFlipFlopElm(), "t", "q", "qbar", "clk");
        Clocking.Settle(board);
        var seen = new List<bool>();

        for (int n = 0; n < 4; n++)
        {
            Clocking.Pulse(board, clock);
            seen.Add(board.High("q"));
        }

        Assert.Equal(levels, seen);
    }

    [Fact]
    public void SetDoesNotTouchTheToggleMemorySoTheNextToggleMayLeaveQHigh()
    {
        var board = new Board();
        board.Level("t", true);
        var clock = board.Level("clk", false);
        var set = board.Level("s", true);
        board.Place(new TFlipFlopElm { hasSetPin = true }, "t", "q", "qbar", "clk", "s");
        Clocking.Settle(board);
        // Set drives Q high on its level alone; no clock edge has occurred yet.
        Assert.True(board.High("q"));

        // Had set also written the memory, the coming toggle would take Q low.
        Board.Set(set, false);
        Clocking.Pulse(board, clock);

        // The memory still says low, so the toggle drives Q to its inverse: high again.
        Assert.True(board.High("q"));
    }
}
