/*
 * Checks the current source's direction and default value with a load, and the fault raised when
 * its current has no way back.
 */
namespace Tolvern.Tests.Elements.Sources;

public sealed class CurrentSourceTests
{
    [Fact]
    public void DrivesItsCurrentOutOfLeadOneThroughTheLoad()
    {
        var board = new Board();
        var source = board.Place(new CurrentSource(), "0", "a");
        board.Place(new Resistor(1000), "a", "0");

        board.Tick();

        // 10 V across 1 kohm means a default current of 10 mA.
        Assert.Equal(10, board.V("a"), 9);
        Assert.Equal(10, source.getVoltageDelta(), 9);
    }

    [Fact]
    public void WithNoPathBetweenItsLeadsTheCircuitReportsIt()
    {
        var board = new Board();
        // No other element connects to b, so the current cannot return to a.
        var source = board.Place(new CurrentSource(), "a", "b");
        board.Place(new Resistor(1000), "a", "0");

        board.Circuit.doTick();

        Assert.Equal("No path for current source!", board.Circuit.status.Problem);
        Assert.Same(source, board.Circuit.status.Element);
        Assert.Equal(["Tolvern.CurrentSourceNo path for current source!"], board.Log.Errors);
    }
}
