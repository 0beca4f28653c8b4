/*
 * Checks which voltage a LogicInput puts on its node for each position, in two-level and
 * three-level form, and when a toggle reaches the solved circuit. The circuit tests each build a
 * fresh Board, place the input on node "a", tick and read that node; the last test uses the
 * element alone.
 */
namespace Tolvern.Tests.Elements.Logic;

public sealed class LogicInputTests
{
    [Theory]
    [InlineData(false, 0, 0.0)]
    [InlineData(false, 1, 5.0)]
    [InlineData(true, 0, 0.0)]
    [InlineData(true, 1, 2.5)]
    [InlineData(true, 2, 5.0)]
    public void DrivesItsLevelForItsPosition(bool ternary, int position, double volts)
    {
        var board = new Board();
        board.Place(new LogicInput { isTernary = ternary, position = position }, "a");
        board.Place(new Resistor(1000), "a", "0");

        board.Tick();

        Assert.Equal(volts, board.V("a"), 12);
    }

    [Fact]
    public void APlainInputAtPositionOneDrivesItsHighVoltage()
    {
        var board = new Board();
        board.Place(new LogicInput { position = 1, highVoltage = 3.3 }, "a");

        board.Tick();

        Assert.Equal(3.3, board.V("a"), 12);
    }

    [Fact]
    public void AToggleTakesEffectAtTheNextAnalysis()
    {
        var board = new Board();
        var input = board.Place(new LogicInput(), "a");
        board.Place(new Resistor(1000), "a", "0");
        board.Tick();

        // The toggle changes only the element. Until needAnalyze() is called, the next tick still
        // solves with the old 0 V.
        input.toggle();
        board.Tick();
        Assert.Equal(0, board.V("a"), 12);

        board.Circuit.needAnalyze();
        board.Tick();
        Assert.Equal(5, board.V("a"), 12);
        // 5 V over 1 kohm is 5 mA, negative because the input feeds it into the node.
        Assert.Equal(-0.005, input.getCurrent(), 12);
    }

    [Fact]
    public void ATernaryInputTogglesThroughItsThreeLevels()
    {
        var input = new LogicInput { isTernary = true };
        var seen = new List<int> { input.position };
        // Three toggles from 0 pass 1 and 2 and wrap to 0.
        for (int k = 0; k < 3; k++)
        {
            input.toggle();
            seen.Add(input.position);
        }

        Assert.Equal([0, 1, 2, 0], seen);
    }
}
