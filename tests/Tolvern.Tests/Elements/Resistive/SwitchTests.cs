/*
 * Checks a switch whose third lead controls its open flag, with and without inversion. The first
 * test compares the flag with the control voltage, and the second looks for current from a to b.
 */
namespace Tolvern.Tests.Elements.Resistive;

public sealed class SwitchTests
{
    /// <summary>
    /// The threshold of 2.5 V belongs to the high side: 2.49 V opens the switch, 2.5 V does not,
    /// and invert swaps the two results.
    /// </summary>
    [Theory]
    [InlineData(0.0, false, true)]
    [InlineData(2.49, false, true)]
    [InlineData(2.5, false, false)]
    [InlineData(5.0, false, false)]
    [InlineData(0.0, true, false)]
    [InlineData(5.0, true, true)]
    public void ItsControlLeadDecidesWhetherItIsOpen(double control, bool invert, bool open)
    {
        var board = new Board();
        board.Rail("ctl", control);
        var sw = board.Place(new Switch { invert = invert }, "a", "b", "ctl");
        board.Place(new Resistor(100), "a", "0");
        board.Place(new Resistor(100), "b", "0");

        board.Tick(2);

        Assert.Equal(open, sw.open);
    }

    [Fact]
    public void ItNeverCarriesCurrentBetweenItsLeads()
    {
        var board = new Board();
        board.Place(new DCVoltageSource(), "0", "a");
        board.Level("ctl", true);
        board.Place(new Switch(), "a", "b", "ctl");
        board.Place(new Resistor(100), "b", "0");

        board.Tick(3);

        Assert.Equal(0, board.V("b"), 9);
    }
}
