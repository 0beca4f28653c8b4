/*
 * Checks the clock source's waveform by sampling just before and after its edges, and the settings
 * behind it.
 */
namespace Tolvern.Tests.Elements.Sources;

public sealed class ClockInputTests
{
    // A tick solves at the time it starts from: after n ticks the solution is that of time (n - 1) 5 us.
    [Theory]
    [InlineData(0.0, 5.0)]
    [InlineData(0.0049, 5.0)]
    [InlineData(0.0051, 0.0)]
    [InlineData(0.0099, 0.0)]
    [InlineData(0.0101, 5.0)]
    [InlineData(0.0149, 5.0)]
    [InlineData(0.0151, 0.0)]
    public void DrivesFiveVoltsForHalfOfEachTenMillisecondPeriod(double seconds, double volts)
    {
        var board = new Board();
        board.Place(new ClockInput(), "clk");
        board.Place(new Resistor(1000), "clk", "0");

        // Rounding keeps an inexact quotient from losing a tick in the cast: 0.0051 s becomes 1020
        // steps, plus one because the first tick solves for time 0.
        board.Tick((int)Math.Round(seconds / 5e-6) + 1);

        Assert.Equal(volts, board.V("clk"), 9);
    }

    [Fact]
    public void IsASquareWaveBetweenZeroAndFiveVoltsAtOneHundredHertz()
    {
        var clock = new ClockInput();

        Assert.Equal(Voltage.WaveType.SQUARE, clock.waveform);
        Assert.Equal(100, clock.frequency);
        // An amplitude of 2.5 V around a bias of 2.5 V gives the levels 0 V and 5 V.
        Assert.Equal(2.5, clock.maxVoltage);
        Assert.Equal(2.5, clock.bias);
        Assert.Equal(50, clock.dutyCycle, 9);
        Assert.Equal(1, clock.getLeadCount());
    }
}
