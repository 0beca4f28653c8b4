/*
 * Checks the four-way multiplexer and demultiplexer under all four select codes, where s0 weighs 1
 * and s1 weighs 2. Each case builds a board, drives the named nodes, ticks twice and reads the
 * outputs as logic levels.
 */
namespace Tolvern.Tests.Elements.Combinational;

public sealed class MultiplexerTests
{
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 2)]
    [InlineData(true, true, 3)]
    public void AMultiplexerPassesTheSelectedInput(bool s0, bool s1, int selected)
    {
        // Each input takes a turn as the only high one. With s0 low and s1 high, q may rise only
        // in the turn where i2 is high.
        for (int high = 0; high < 4; high++)
        {
            var board = new Board();
            for (int i = 0; i < 4; i++)
                board.Level("i" + i, i == high);
            board.Level("s0", s0);
            board.Level("s1", s1);
            board.Place(new MultiplexerElm(), "i0", "i1", "i2", "i3", "s0", "s1", "q");

            board.Tick(2);

            Assert.Equal(high == selected, board.High("q"));
        }
    }

    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 2)]
    [InlineData(true, true, 3)]
    public void ADemultiplexerDrivesTheSelectedOutputWithItsInputAndTheOthersLow(bool s0, bool s1, int selected)
    {
        var board = new Board();
        // Here q is the input node. Its rail is kept so that it can be dropped later.
        var input = board.Level("q", true);
        board.Level("s0", s0);
        board.Level("s1", s1);
        board.Place(new DeMultiplexerElm(), "q0", "q1", "q2", "q3", "s0", "s1", "q");

        board.Tick(2);
        Assert.Equal([.. Enumerable.Range(0, 4).Select(i => i == selected)], Enumerable.Range(0, 4).Select(i => board.High("q" + i)));

        Board.Set(input, false);
        board.Tick(2);
        Assert.DoesNotContain(true, Enumerable.Range(0, 4).Select(i => board.High("q" + i)));
    }
}
