/*
 * Checks that both Schmitt triggers change their output only when the input leaves the hysteresis
 * window, and that the remembered side survives a reset. Drive sets the input rail, ticks and
 * reads "q"; its calls share one board, so every result depends on the inputs before it.
 */
namespace Tolvern.Tests.Elements.Logic;

public sealed class SchmittTriggerTests
{
    [Theory]
    [InlineData(true, new[] { 5.0, 5.0, 0.0, 0.0, 5.0 })]
    [InlineData(false, new[] { 0.0, 0.0, 5.0, 5.0, 0.0 })]
    public void ItSwitchesOnlyOutsideItsHysteresisWindow(bool inverting, double[] outputs)
    {
        var board = new Board();
        var input = board.Rail("in", 0);
        board.Place(inverting ? new InvertingSchmittTrigger() : new SchmittTrigger(), "in", "q");

        // Order matters: 3.0 V does not switch yet but 3.4 V does, then 2.0 V holds and 1.6 V
        // switches back.
        Assert.Equal(outputs, new[] { 0.0, 3.0, 3.4, 2.0, 1.6 }.Select(volts => Drive(board, input, volts)));
    }

    [Fact]
    public void ATriggerWhoseInputStaysInsideTheWindowFromTheStartDrivesHigh()
    {
        var board = new Board();
        board.Rail("in", 2.5);
        var trigger = board.Place(new SchmittTrigger(), "in", "q");
        // A step reads the previous solution; before the first one the input would read 0 V, below the window.
        trigger.setLeadVoltage(0, 2.5);

        board.Tick(5);

        Assert.Equal(5, board.V("q"), 12);
    }

    [Fact]
    public void ResetKeepsTheRememberedSide()
    {
        var board = new Board();
        board.Rail("in", 4);
        var trigger = board.Place(new InvertingSchmittTrigger(), "in", "q");
        board.Tick(3);
        bool state = trigger.state;

        trigger.reset();

        Assert.Equal(state, trigger.state);
    }

    private static double Drive(Board board, VarRailElm input, double volts)
    {
        Board.Set(input, volts);
        // The trigger reads the previous solution, so the first tick solves the new input and the
        // second lets the output answer.
        board.Tick(2);
        return Math.Round(board.V("q"), 9);
    }
}
