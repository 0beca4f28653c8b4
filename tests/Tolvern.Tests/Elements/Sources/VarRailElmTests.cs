/*
 * Checks that VarRailElm drives its lead to bias + output * (maxVoltage - bias) and stores that
 * voltage in its frequency field, on boards loaded by one resistor to ground.
 */
namespace Tolvern.Tests.Elements.Sources;

public sealed class VarRailElmTests
{
    [Theory]
    [InlineData(0.0, 5.0, 1.0, 5.0)]
    [InlineData(1.0, 5.0, 0.25, 2.0)]
    [InlineData(1.0, 5.0, 0.0, 1.0)]
    [InlineData(-2.0, 2.0, 0.5, 0.0)]
    public void HoldsItsLeadBetweenBiasAndMaxVoltageBySlider(double bias, double max, double output, double volts)
    {
        // In the second row, for example, 1 + 0.25 * (5 - 1) gives 2 V.
        var board = new Board();
        var rail = board.Place(new VarRailElm(), "a");
        rail.bias = bias;
        rail.maxVoltage = max;
        rail.output = output;
        board.Place(new Resistor(1000), "a", "0");

        board.Tick();

        Assert.Equal(volts, board.V("a"), 9);
        Assert.Equal(volts, rail.frequency, 9);
    }

    [Fact]
    public void ASliderMoveTakesEffectInTheNextTickWithoutANewAnalysis()
    {
        var board = new Board();
        var rail = board.Place(new VarRailElm(), "a");
        board.Place(new Resistor(1000), "a", "0");
        board.Tick();

        // Bias and maxVoltage keep their defaults of 0 and 5 V, so half the slider's range means
        // 2.5 V.
        rail.output = 0.5;
        board.Tick();

        Assert.Equal(2.5, board.V("a"), 9);
    }

    [Fact]
    public void StartsAtFiveVoltsWithItsFrequencyHoldingTheVoltage()
    {
        var rail = new VarRailElm();

        Assert.Equal(Voltage.WaveType.VAR, rail.waveform);
        Assert.Equal(5, rail.frequency);
        Assert.Equal(1, rail.output);
    }
}
