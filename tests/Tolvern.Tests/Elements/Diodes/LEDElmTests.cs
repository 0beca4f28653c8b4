/*
 * Checks the LED's current law at fixed voltages, then its operating point behind 300 ohm from 5
 * V.
 */
namespace Tolvern.Tests.Elements.Diodes;

public sealed class LEDElmTests
{
    [Fact]
    public void CarriesAboutTenMilliamperesAtOnePointEightVoltsAndOneAmpereAtItsForwardDrop()
    {
        var led = new LEDElm();

        Assert.Equal(0.01, led.diode.calculateCurrent(1.8), 3);
        Assert.Equal(1, led.diode.calculateCurrent(2.1024259), 9);
        // Fits a leakage of 1e-14 A: ln(1e14) is about 32.24, and 32.24 / 2.1024259 gives 15.33.
        Assert.Equal(15.33, led.diode.vdcoef, 2);
    }

    [Fact]
    public void FromFiveVoltsThroughThreeHundredOhmItLightsNearOnePointEightVolts()
    {
        var board = new Board();
        board.Place(new DCVoltageSource(), "0", "in");
        board.Place(new Resistor(300), "in", "a");
        var led = board.Place(new LEDElm(), "a", "0");

        board.Tick(10);

        Assert.InRange(board.V("a"), 1.75, 1.85);
        // The resistor carries the LED's current, about 3.2 V / 300 ohm = 10.7 mA.
        Assert.Equal((5 - board.V("a")) / 300, led.getCurrent(), 9);
    }
}
