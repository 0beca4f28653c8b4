/*
 * Checks FullAdder and HalfAdder as logic on a Board, then their lead layout, then four full
 * adders chained into a ripple-carry sum. The outputs come before the inputs in lead order, so
 * Place gets the sum and carry nodes first. Adders have no clock, but they read the previous
 * solution, so a result needs a tick after the rails are solved.
 */
namespace Tolvern.Tests.Elements.Combinational;

public sealed class AdderTests
{
    /// <summary>
    /// Columns are the three inputs, then sum and carry, over all eight combinations. The sum is
    /// high for an odd number of high inputs, the carry for two or more.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, false)]
    [InlineData(true, false, false, true, false)]
    [InlineData(false, true, false, true, false)]
    [InlineData(false, false, true, true, false)]
    [InlineData(true, true, false, false, true)]
    [InlineData(true, false, true, false, true)]
    [InlineData(false, true, true, false, true)]
    [InlineData(true, true, true, true, true)]
    public void AFullAdderDrivesTheSumAndCarryOfItsThreeInputs(bool a, bool b, bool c, bool sum, bool carry)
    {
        var board = new Board();
        board.Level("a", a);
        board.Level("b", b);
        board.Level("c", c);
        board.Place(new FullAdder(), "sum", "carry", "a", "b", "c");

        // The first tick solves the rails, the second lets the adder read them and drive its
        // outputs.
        board.Tick(2);

        Assert.Equal(sum, board.High("sum"));
        Assert.Equal(carry, board.High("carry"));
    }

    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, true, false)]
    [InlineData(true, true, false, true)]
    public void AHalfAdderDrivesTheSumAndCarryOfItsTwoInputs(bool a, bool b, bool sum, bool carry)
    {
        var board = new Board();
        board.Level("a", a);
        board.Level("b", b);
        board.Place(new HalfAdder(), "sum", "carry", "a", "b");

        board.Tick(2);

        Assert.Equal(sum, board.High("sum"));
        Assert.Equal(carry, board.High("carry"));
    }

    [Fact]
    public void TheSumIsLeadZeroAndTheCarryLeadOne()
    {
        var half = new HalfAdder();
        var full = new FullAdder();

        // Both types share the positions of the first four leads, so the full adder's third input
        // is simply appended as lead 4.
        Assert.Equal([0, 1, 2, 3], new[] { half.leadOut1, half.leadOut2, half.leadIn0, half.leadIn1 }.Select(lead => lead.ndx));
        Assert.Equal(4, full.leadIn2.ndx);
        Assert.Equal(["Out1", "Out2", "In0", "In1", "In2"], full.pins.Select(pin => pin.name));
        Assert.False(full.hasReset());
    }

    /// <summary>
    /// Adds 11 and 6 to get 17, or 10001. Bit 1 generates a carry that passes through bits 2 and 3
    /// into c4. The rails are solved in tick 1, the first adder drives in tick 2 and the fourth has
    /// its final carry by tick 5, so six ticks leave one spare. A longer chain needs a further tick
    /// for each added bit.
    /// </summary>
    [Fact]
    public void ChainedFullAddersAddTwoFourBitNumbers()
    {
        var board = new Board();
        const int a = 0b1011, b = 0b0110;
        board.Level("c0", false);
        for (int bit = 0; bit < 4; bit++)
        {
            board.Level("a" + bit, ((a >> bit) & 1) != 0);
            board.Level("b" + bit, ((b >> bit) & 1) != 0);
            // The carry output is named c(bit+1), the very node the next adder takes as its third
            // input; c0 is held low.
            board.Place(new FullAdder(), "s" + bit, "c" + (bit + 1), "a" + bit, "b" + bit, "c" + bit);
        }

        // Each carry ripples one solution later.
        board.Tick(6);

        // The last carry is the fifth and most significant bit, so the sum is read without being
        // cut to four bits.
        Assert.Equal(a + b, Chips.Clocking.Word(board, "c4", "s3", "s2", "s1", "s0"));
    }
}
