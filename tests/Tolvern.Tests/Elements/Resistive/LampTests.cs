/*
 * Checks a lamp whose resistance follows its filament temperature: low when cold, so the first
 * tick draws a surge, and much higher once the filament has heated up. LampAcross puts the lamp
 * straight across a DC source.
 */
namespace Tolvern.Tests.Elements.Resistive;

public sealed class LampTests
{
    [Fact]
    public void ColdItHasAboutSevenOhmAndDrawsALargeInrushInItsFirstTick()
    {
        var (board, lamp) = LampAcross(volts: 120);

        board.Tick();

        Assert.Equal(7.2, lamp.resistance, 1);
        // About 120 / 7.2, or 17 A, against 0.83 A when hot.
        Assert.Equal(120 / lamp.resistance, lamp.getCurrent(), 9);
    }

    [Fact]
    public void AtItsNominalVoltageItSettlesNearItsNominalPower()
    {
        var (board, lamp) = LampAcross(volts: 120);
        // The longer step makes 50000 ticks cover five seconds, over ten thermal time constants.
        board.Circuit.timeStep = 1e-4;

        // Five seconds: the filament's thermal time constant is about 0.4 s.
        board.Tick(50000);

        double watts = 120 * lamp.getCurrent();
        Assert.InRange(watts, 98, 102);
        Assert.InRange(lamp.temp, 2800, 3000);
        // 120 V squared over 100 W is 144 ohm.
        Assert.Equal(144, lamp.resistance, 0);
    }

    [Fact]
    public void WithNoVoltageItStaysAtRoomTemperature()
    {
        var (board, lamp) = LampAcross(volts: 0);

        board.Tick(100);

        Assert.Equal(Lamp.roomTemp, lamp.temp, 12);
    }

    [Fact]
    public void ResetCoolsItToRoomTemperature()
    {
        var lamp = new Lamp { temp = 2500 };

        lamp.reset();

        Assert.Equal(Lamp.roomTemp, lamp.temp);
    }

    private static (Board, Lamp) LampAcross(double volts)
    {
        var board = new Board();
        var source = board.Place(new DCVoltageSource(), "0", "a");
        source.maxVoltage = volts;
        var lamp = board.Place(new Lamp(), "a", "0");
        return (board, lamp);
    }
}
