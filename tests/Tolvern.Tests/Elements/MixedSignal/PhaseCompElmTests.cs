/*
 * Checks that the phase comparator answers to the order of rising edges on its two inputs: I1
 * first drives high, I2 first drives low, and the second edge releases the output. Comparator
 * builds the circuit with both inputs low, and the tests raise the returned rails.
 */
namespace Tolvern.Tests.Elements.MixedSignal;

public sealed class PhaseCompElmTests
{
    // "O" is loaded by 10 kohm to a 2.5 V rail, so a floating output reads 2.5 V.
    [Fact]
    public void ARisingEdgeOnI1DrivesHighUntilI2RisesAndThenTheOutputFloats()
    {
        var (board, i1, i2) = Comparator();
        Assert.Equal(2.5, Level(board), 6);

        Board.Set(i1, true);
        Assert.Equal(5, Level(board), 6);
        // Read again without a new edge: the high level has to last until I2 rises.
        Assert.Equal(5, Level(board), 6);

        Board.Set(i2, true);
        Assert.Equal(2.5, Level(board), 6);
    }

    [Fact]
    public void ARisingEdgeOnI2AloneDrivesLow()
    {
        var (board, _, i2) = Comparator();

        Board.Set(i2, true);

        Assert.Equal(0, Level(board), 6);
    }

    [Fact]
    public void WhenBothInputsRiseInTheSameStepTheOutputFloats()
    {
        var (board, i1, i2) = Comparator();

        Board.Set(i1, true);
        // Both rails are set before any tick, so one step sees both edges.
        Board.Set(i2, true);

        Assert.Equal(2.5, Level(board), 6);
    }

    /// <summary>
    /// Reading also advances the circuit by two ticks.
    /// </summary>
    private static double Level(Board board)
    {
        board.Tick(2);
        return board.V("o");
    }

    private static (Board, VarRailElm, VarRailElm) Comparator()
    {
        var board = new Board();
        var i1 = board.Level("i1", false);
        var i2 = board.Level("i2", false);
        board.Rail("mid", 2.5);
        board.Place(new PhaseCompElm(), "i1", "i2", "o");
        board.Place(new Resistor(10000), "o", "mid");
        return (board, i1, i2);
    }
}
