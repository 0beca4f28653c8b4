/*
 * Covers the two shift registers: PisoShiftElm loads eight bits and shifts them out on one lead,
 * SipoShiftElm takes one bit per clock and shows all eight. Clocking supplies the edges, and
 * LoadedWithBitZero prepares the board for the parallel-in tests.
 */
namespace Tolvern.Tests.Elements.Chips;

public sealed class ShiftRegisterTests
{
    /// <summary>
    /// Names run from b7 down to b0, matching the lead order of both registers and the bit order of
    /// Clocking.Word.
    /// </summary>
    private static readonly string[] Bits = [.. Enumerable.Range(0, 8).Select(i => "b" + (7 - i))];

    [Fact]
    public void AParallelInRegisterLoadedWithBitZeroShiftsItOutFirst()
    {
        var (board, load, clock) = LoadedWithBitZero();
        Clocking.Pulse(board, load);
        var seen = new List<bool>();

        for (int n = 0; n < 8; n++)
        {
            Clocking.Pulse(board, clock);
            seen.Add(board.High("q"));
        }

        Assert.Equal([true, false, false, false, false, false, false, false], seen);
    }

    [Fact]
    public void AClockEdgeInTheStepOfALoadEdgeIsTakenInTheNextStep()
    {
        var (board, load, clock) = LoadedWithBitZero();

        // Both edges reach the chip in the second tick, where the load is taken and q stays low.
        // The third tick takes the clock edge and shifts out the high b0.
        Board.Set(load, true);
        Board.Set(clock, true);
        Clocking.Settle(board);
        Assert.False(board.High("q"));
        board.Tick();

        Assert.True(board.High("q"));
    }

    [Fact]
    public void ASerialInRegisterClockedEightTimesWithDHighShowsAllHighAndThenShiftsALowIn()
    {
        var board = new Board();
        var d = board.Level("d", true);
        var clock = board.Level("clk", false);
        board.Place(new SipoShiftElm(), ["d", "clk", .. Bits]);
        Clocking.Settle(board);

        for (int n = 0; n < 8; n++)
            Clocking.Pulse(board, clock);
        Assert.Equal(0xFF, Clocking.Word(board, Bits));

        Board.Set(d, false);
        Clocking.Pulse(board, clock);
        // The low enters at b7 and the rest move towards b0, so 0xFF becomes 0x7F.
        Assert.Equal(0x7F, Clocking.Word(board, Bits));
        Assert.False(board.High("b7"));
    }

    /// <summary>
    /// Just the inputs are set up, with b0 high alone. Load is still low, so the caller must raise
    /// it before the register holds the pattern.
    /// </summary>
    private static (Board, VarRailElm Load, VarRailElm Clock) LoadedWithBitZero()
    {
        var board = new Board();
        var load = board.Level("l", false);
        var clock = board.Level("clk", false);
        foreach (string bit in Bits)
            board.Level(bit, bit == "b0");
        board.Place(new PisoShiftElm(), ["l", "clk", .. Bits, "q"]);
        Clocking.Settle(board);
        return (board, load, clock);
    }
}
