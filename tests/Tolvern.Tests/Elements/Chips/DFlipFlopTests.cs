/*
 * Exercises DFlipFlop on a Board with hand-made clock edges. The leads run D, Q, inverted Q,
 * clock, then the optional reset and set pins. Most tests start from the FlipFlop helper, which
 * settles the circuit with the clock low; those with extra pins build their own board. The last
 * test calls reset on a chip outside a circuit.
 */
namespace Tolvern.Tests.Elements.Chips;

public sealed class DFlipFlopTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnARisingClockEdgeQTakesD(bool d)
    {
        var (board, clock, _) = FlipFlop(d);

        Clocking.Rise(board, clock);

        // Compared to 12 decimals, so the outputs must sit at 5 V and 0 V and not just on the
        // right side of the 2.5 V threshold of High.
        Assert.Equal(d ? 5 : 0, board.V("q"), 12);
        Assert.Equal(d ? 0 : 5, board.V("qbar"), 12);
    }

    [Fact]
    public void AChangeOfDWithoutAClockEdgeIsNotTaken()
    {
        var (board, clock, d) = FlipFlop(true);
        Clocking.Rise(board, clock);

        // Q is high from the first edge. D now goes low while the clock is high and the clock then
        // falls; taking D at either moment would pull Q low.
        Board.Set(d, false);
        Clocking.Settle(board);
        Clocking.Fall(board, clock);

        Assert.True(board.High("q"));
    }

    [Fact]
    public void EveryEdgeWritesAFlipLine()
    {
        var (board, clock, _) = FlipFlop(true);

        Clocking.Pulse(board, clock);

        // A whole pulse leaves a single entry, so neither the falling edge nor the settling in
        // FlipFlop writes one.
        Assert.Equal(["flip True True"], board.Log.Entries);
    }

    [Fact]
    public void AHighResetHoldsQLowWhateverTheClockDoes()
    {
        var board = new Board();
        board.Level("d", true);
        var clock = board.Level("clk", false);
        board.Level("r", true);
        board.Place(new DFlipFlop { hasResetPin = true }, "d", "q", "qbar", "clk", "r");

        // D is high and the clock rises twice, so either edge would set Q if the reset did not
        // hold it.
        Clocking.Pulse(board, clock);
        Clocking.Rise(board, clock);

        Assert.False(board.High("q"));
        Assert.True(board.High("qbar"));
    }

    [Fact]
    public void ResetWinsOverSet()
    {
        var board = new Board();
        board.Level("d", false);
        board.Level("clk", false);
        board.Level("r", true);
        board.Level("s", true);
        board.Place(new DFlipFlop { hasResetPin = true, hasSetPin = true }, "d", "q", "qbar", "clk", "r", "s");

        // The clock stays low throughout: both pins act on their level, without an edge.
        Clocking.Settle(board);

        Assert.False(board.High("q"));
    }

    [Fact]
    public void WithASetPinButNoResetPinTheSetPinIsLeadFour()
    {
        var board = new Board();
        board.Level("d", false);
        board.Level("clk", false);
        var set = board.Level("s", false);
        // The set pin takes the first free lead after the clock. With a reset pin present it would
        // be lead 5 instead of 4.
        var flipFlop = board.Place(new DFlipFlop { hasSetPin = true }, "d", "q", "qbar", "clk", "s");
        Clocking.Settle(board);
        Assert.False(board.High("q"));

        Board.Set(set, true);
        Clocking.Settle(board);

        Assert.True(board.High("q"));
        Assert.Equal(5, flipFlop.getLeadCount());
        Assert.Equal("S", flipFlop.pins[4].name);
    }

    [Fact]
    public void ResetShowsQLowAndQBarHigh()
    {
        var flipFlop = new DFlipFlop();

        flipFlop.reset();

        // No tick has run, so reset itself writes both the pin values and the lead voltages,
        // leaving the two outputs complementary.
        Assert.False(flipFlop.pins[1].value);
        Assert.True(flipFlop.pins[2].value);
        Assert.Equal(5, flipFlop.getLeadVoltage(2));
        Assert.Equal(0, flipFlop.getLeadVoltage(1));
    }

    /// <summary>
    /// Settling with the clock low makes the caller's first Rise a real low-to-high change. The
    /// tuple gives the clock before the data rail.
    /// </summary>
    private static (Board, VarRailElm Clock, VarRailElm D) FlipFlop(bool d)
    {
        var board = new Board();
        var data = board.Level("d", d);
        var clock = board.Level("clk", false);
        board.Place(new DFlipFlop(), "d", "q", "qbar", "clk");
        Clocking.Settle(board);
        return (board, clock, data);
    }
}
