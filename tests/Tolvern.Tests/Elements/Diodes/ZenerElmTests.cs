/*
 * Checks the Zener in reverse, where it clamps, and forward, where it follows the diode law.
 * Circuit results are compared with the series resistor's current, and the model is also evaluated
 * directly at its two reference voltages.
 */
namespace Tolvern.Tests.Elements.Diodes;

public sealed class ZenerElmTests
{
    [Fact]
    public void ReverseBiasedThroughAResistorFromTenVoltsItClampsNearItsZenerVoltage()
    {
        var board = new Board();
        var source = board.Place(new DCVoltageSource(), "0", "in");
        source.maxVoltage = 10;
        board.Place(new Resistor(1000), "in", "k");
        // Ground is on the anode and the positive node on the cathode, so a positive k means
        // reverse bias.
        var zener = board.Place(new ZenerElm(), "0", "k");

        board.Tick(10);

        // One decimal is enough here: the resistor passes about 4.4 mA, not the 5 mA at which the
        // model is set to 5.6 V.
        Assert.Equal(5.6, board.V("k"), 1);
        // The resistor's current is the Zener's reverse current.
        Assert.Equal(-(10 - board.V("k")) / 1000, zener.getCurrent(), 9);
    }

    [Fact]
    public void ItsModelCarriesFiveMilliamperesInReverseAtTheZenerVoltage()
    {
        var zener = new ZenerElm();

        Assert.Equal(5e-6, zener.diode.leakage);
        Assert.Equal(ZenerElm.default_zvoltage, zener.zvoltage);
        Assert.Equal(-0.005, zener.diode.calculateCurrent(-5.6), 9);
        Assert.Equal(1, zener.diode.calculateCurrent(DiodeElm.defaultdrop), 9);
    }

    [Fact]
    public void ForwardItBehavesAsADiode()
    {
        var board = new Board();
        board.Place(new DCVoltageSource(), "0", "in");
        board.Place(new Resistor(1000), "in", "a");
        var zener = board.Place(new ZenerElm(), "a", "0");

        board.Tick(10);

        Assert.Equal(zener.diode.calculateCurrent(board.V("a")), (5 - board.V("a")) / 1000, 9);
    }
}
