/*
 * Runs CounterElm on a Board and reads its four outputs as a number through Clocking.Word. One
 * test lets a ClockInput run freely; the others pulse a rail by hand after settling with the clock
 * low. Reset polarity, the optional enable lead and the pin layout are covered too.
 */
namespace Tolvern.Tests.Elements.Chips;

public sealed class CounterElmTests
{
    /// <summary>
    /// Most significant first, which is both the counter's lead order and the order Clocking.Word
    /// expects.
    /// </summary>
    private static readonly string[] Outputs = ["q3", "q2", "q1", "q0"];

    [Fact]
    public void DrivenByAClockItCountsItsRisingEdgesAndWrapsAfterFifteen()
    {
        var board = new Board();
        board.Place(new ClockInput(), "clk");
        board.Level("r", false);
        board.Place(new CounterElm(), ["clk", "r", .. Outputs]);
        var counts = new List<int>();

        // 100 Hz: a period is 2000 ticks; sample in the middle of each low half, after the counter took the edge.
        board.Tick(1500);
        // The first sample already follows one rising edge and reads 1, so the sixteenth shows the
        // wrap to 0 and the seventeenth the restart at 1.
        for (int period = 0; period < 17; period++)
        {
            counts.Add(Clocking.Word(board, Outputs));
            board.Tick(2000);
        }

        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 0, 1], counts);
    }

    [Fact]
    public void ItsLastOutputIsTheLeastSignificantBit()
    {
        var counter = new CounterElm();

        Assert.Equal(["", "R", "Q3", "Q2", "Q1", "Q0"], counter.pins.Select(pin => pin.name));
        Assert.Equal(4, counter.bits);
        Assert.Equal(4, counter.getVoltageSourceCount());
    }

    /// <summary>
    /// With invertReset off a high level resets; with it on a low level does. Without the hold,
    /// three pulses would read 3.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AResetActiveInItsSenseHoldsItAtZero(bool invertReset, bool resetLevel)
    {
        var board = new Board();
        var clock = board.Level("clk", false);
        board.Level("r", resetLevel);
        board.Place(new CounterElm { invertReset = invertReset }, ["clk", "r", .. Outputs]);
        Clocking.Settle(board);

        for (int n = 0; n < 3; n++)
            Clocking.Pulse(board, clock);

        Assert.Equal(0, Clocking.Word(board, Outputs));
    }

    [Fact]
    public void WithItsEnableLowItHolds()
    {
        var board = new Board();
        var clock = board.Level("clk", false);
        board.Level("r", false);
        var enable = board.Level("en", true);
        // The enable lead comes after the outputs, at index 6, which makes seven leads.
        var counter = board.Place(new CounterElm { hasEnable = true }, ["clk", "r", .. Outputs, "en"]);
        Clocking.Settle(board);
        Clocking.Pulse(board, clock);

        // The enable falls in the same tick as the next clock rise, so the chip sees both together
        // and must already ignore that edge. The count stays at the 1 reached before.
        Board.Set(enable, false);
        Clocking.Pulse(board, clock);
        Clocking.Pulse(board, clock);

        Assert.Equal(1, Clocking.Word(board, Outputs));
        Assert.Equal(7, counter.getLeadCount());
    }
}
