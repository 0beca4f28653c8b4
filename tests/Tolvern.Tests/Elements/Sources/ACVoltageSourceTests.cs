/*
 * Samples the default AC source at quarter periods across a 50 ohm load, and checks the fault
 * reported when both its leads share a node.
 */
namespace Tolvern.Tests.Elements.Sources;

public sealed class ACVoltageSourceTests
{
    [Theory]
    [InlineData(0, 0.0)]
    [InlineData(1250, 5.0)]
    [InlineData(2500, 0.0)]
    [InlineData(3750, -5.0)]
    public void DrivesASineOfFortyHertzAndFiveVoltsAcrossItsLoad(int ticksAfterStart, double volts)
    {
        var board = new Board();
        var source = board.Place(new ACVoltageSource(), "0", "a");
        board.Place(new Resistor(50), "a", "0");

        // 40 Hz: a quarter period of 6.25 ms is 1250 ticks of 5 us.
        board.Tick(ticksAfterStart + 1);

        // The first tick solves for time 0, hence the extra one: 1251 ticks reach 6.25 ms, the
        // crest, with 5 V and 0.1 A.
        Assert.Equal(volts, board.V("a"), 6);
        Assert.Equal(volts / 50, source.getCurrent(), 6);
    }

    [Fact]
    public void ItsLeadsJoinedByAWireBreakItDown()
    {
        var board = new Board();
        var source = board.Place(new ACVoltageSource(), "a", "a");

        board.Circuit.doTick();

        Assert.Equal("Voltage source/wire loop with no resistance!", board.Circuit.status.Problem);
        Assert.Same(source, board.Circuit.status.Element);
    }
}
