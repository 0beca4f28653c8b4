/*
 * Checks LogicOutput as a probe: the level it reports around 2.5 V, a value that itself counts as
 * high, and the current it draws once its pull-down is switched on.
 */
namespace Tolvern.Tests.Elements.Logic;

public sealed class LogicOutputTests
{
    [Theory]
    [InlineData(2.5, true)]
    [InlineData(2.49, false)]
    [InlineData(4.0, true)]
    public void ReadsHighFromItsThresholdUp(double volts, bool high)
    {
        var board = new Board();
        board.Rail("a", volts);
        var probe = board.Place(new LogicOutput(), "a");

        board.Tick();

        Assert.Equal(high, probe.isHigh());
        Assert.Equal(volts, probe.getVoltageDelta(), 12);
    }

    [Fact]
    public void WithAPullDownItDrawsOneMicroamperePerVolt()
    {
        var board = new Board();
        var rail = board.Place(new VoltageInput(), "a");
        board.Place(new LogicOutput { needsPullDown = true }, "a");

        board.Tick();

        // 5 V at 1 uA per volt, the same as 1 Mohm to ground.
        Assert.Equal(5e-6, rail.getCurrent(), 15);
    }
}
