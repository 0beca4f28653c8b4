/*
 * Covers how the two-position and changeover switches step through positions, and what each
 * position does in a circuit. Position 0 joins the first two leads. Position 1 opens the
 * two-position switch, but moves the changeover contact to lead 2. The circuit tests set the
 * position before the first tick, then read currents, node voltages or the circuit's status.
 */
namespace Tolvern.Tests.Elements.Resistive;

public sealed class SwitchSPSTTests
{
    [Theory]
    [InlineData(false, new[] { 0, 1, 0 })]
    [InlineData(true, new[] { 0, 1, 2, 0 })]
    public void ToggleCyclesThroughThePositions(bool changeover, int[] positions)
    {
        SwitchSPST sw = changeover ? new SwitchSPDT() : new SwitchSPST();
        var seen = new List<int> { sw.position };
        for (int k = 1; k < positions.Length; k++)
        {
            sw.toggle();
            seen.Add(sw.position);
        }

        Assert.Equal(positions, seen);
        Assert.Equal(changeover ? 3 : 2, sw.getLeadCount());
    }

    /// <summary>
    /// Only the upper end is bounded: with two positions, a request for 2 gives 0, while -1 is
    /// stored as it is.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(-1, -1)]
    public void SetPositionFallsBackToClosedPastTheLast(int requested, int position)
    {
        var sw = new SwitchSPST();

        sw.setPosition(requested);

        Assert.Equal(position, sw.position);
    }

    [Theory]
    [InlineData(0, 0.5)]
    [InlineData(1, 0.0)]
    public void ClosedItCarriesTheLoopCurrentAndOpenItCarriesNone(int position, double amperes)
    {
        var board = new Board();
        board.Place(new DCVoltageSource(), "0", "a");
        var sw = board.Place(new SwitchSPST { position = position }, "a", "b");
        board.Place(new Resistor(10), "b", "0");

        board.Tick();

        // The default source gives 5 V, so the closed loop carries 5 / 10 = 0.5 A. The sign
        // depends on lead order and is left out of the check.
        Assert.Equal(amperes, Math.Abs(sw.getCurrent()), 9);
        Assert.Equal(position == 1, sw.IsOpen);
    }

    [Fact]
    public void AMomentarySwitchStartsOpen()
    {
        Assert.True(new SwitchSPST(true).IsOpen);
        Assert.False(new SwitchSPST(false).IsOpen);
    }

    [Fact]
    public void APositionPastTheLastIsReportedInsteadOfLeavingAnEmptyRow()
    {
        var board = new Board();
        board.Place(new DCVoltageSource(), "0", "a");
        // The initializer writes position directly, without the fallback to 0 in setPosition, so 2
        // is still there when the circuit ticks.
        var sw = board.Place(new SwitchSPST { position = 2 }, "a", "b");
        board.Place(new Resistor(10), "b", "0");

        board.Circuit.doTick();

        Assert.Equal("Switch position 2 is out of range!", board.Circuit.status.Problem);
        Assert.Same(sw, board.Circuit.status.Element);
    }

    [Fact]
    public void AChangeoverSwitchAtPositionOneJoinsLeadZeroToLeadTwoAndLeavesLeadOneFloating()
    {
        var board = new Board();
        board.Place(new DCVoltageSource(), "0", "common");
        var sw = board.Place(new SwitchSPDT { position = 1 }, "common", "b", "c");
        board.Place(new Resistor(10), "c", "0");
        // Nothing else connects to x, so this resistor carries no current and b is expected to
        // read 0 V.
        board.Place(new Resistor(10), "b", "x");

        board.Tick();

        Assert.Equal(5, board.V("c"), 9);
        Assert.Equal(0, board.V("b"), 9);
        Assert.True(sw.leadsAreConnected(2, 0));
        Assert.False(sw.leadsAreConnected(0, 1));
    }
}
