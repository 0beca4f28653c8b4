/*
 * Pins the exact text SIUnits gives for numbers and readings. Literal doubles cover prefix choice,
 * units, absolute values and rounding, one test runs under a comma-decimal culture, and the last
 * reads strings from elements of a ticked circuit.
 */
using System.Globalization;

namespace Tolvern.Tests.Core;

public sealed class SIUnitsTests
{
    /// <summary>
    /// Both 1e-15 and -9.99e-15 collapse to a plain 0 without a sign, while 4.7e-12 still gets its
    /// prefix.
    /// </summary>
    [Theory]
    [InlineData(0.0000123, "12.3u")]
    [InlineData(1500, "1.5K")]
    [InlineData(1e-15, "0")]
    [InlineData(-9.99e-15, "0")]
    [InlineData(0, "0")]
    [InlineData(4.7e-12, "4.7p")]
    [InlineData(2.2e-9, "2.2n")]
    [InlineData(0.5, "500m")]
    [InlineData(-0.5, "-500m")]
    [InlineData(1, "1")]
    [InlineData(999, "999")]
    [InlineData(3.3e6, "3.3M")]
    [InlineData(1e9, "1G")]
    [InlineData(2e12, "2T")]
    [InlineData(double.NaN, "NaN")]
    [InlineData(double.PositiveInfinity, "Infinity")]
    public void NormalizePicksThePrefixByMagnitude(double value, string expected) =>
        Assert.Equal(expected, SIUnits.Normalize(value));

    [Fact]
    public void ReadingsCarryTheirUnit()
    {
        Assert.Equal("250mA", SIUnits.Current(0.25));
        Assert.Equal("250mA", SIUnits.CurrentABS(-0.25));
        Assert.Equal("-1.5V", SIUnits.Voltage(-1.5));
        Assert.Equal("1.5V", SIUnits.VoltageABS(-1.5));
        Assert.Equal("12.35V", SIUnits.VoltageRounded(12.345678, 2));
        // A midpoint goes to the even neighbour: 2.5 with no decimals gives 2, not 3.
        Assert.Equal("2A", SIUnits.CurrentRounded(2.5, 0));
        Assert.Equal("2.5Ω", SIUnits.NormalizeRounded(2.5, 1, "Ω"));
    }

    [Fact]
    public void NumbersIgnoreTheCurrentCulture()
    {
        // The culture is ambient state, so it is restored even when the assertion throws; de-DE
        // would otherwise print 1,5K.
        CultureInfo previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("1.5K", SIUnits.Normalize(1500));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void ElementsReadAsText()
    {
        // 6 V across 12 ohms drives 0.5 A, hence 500mA.
        var (sim, source, resistor) = Support.LabBench.SourceAcrossResistor(6, 12);
        sim.doTick();

        Assert.Equal("500mA", resistor.GetCurrentString());
        Assert.Equal("6V", source.GetVoltageString());
    }
}
