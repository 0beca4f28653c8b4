using Tolvern.Tests.Support;

namespace Tolvern.Tests.Elements.Semiconductors;

/// <summary>
/// Op-amp circuits against ngspice: in the linear range a VCVS with our open-loop gain of 100000; driven into
/// the rails a behavioural source with our rail law (<see cref="SpiceElements.RailOpAmp"/>). Both sides then
/// solve the same linear equations, so they agree to rounding.
/// </summary>
public sealed class SpiceOpAmpTests
{
    private const double Tolerance = 1e-9;

    public static TheoryData<int, double, double, double> InvertingCases => new()
    {
        // seed, input volts, input and feedback resistors
        { 1, 0.5, 1000, 10000 },
        { 2, -1.2, 4700, 10000 },
        { 3, 0.01, 1000, 100000 },
        { 4, 2, 10000, 10000 },
    };

    [Theory]
    [MemberData(nameof(InvertingCases))]
    public void AnInvertingAmplifierMatchesNgspice(int seed, double volts, double input, double feedback)
    {
        SpiceNetlist netlist = new SpiceNetlist($"inverting amplifier, seed {seed}")
            .DcSource("in", "0", volts).Resistor("in", "n", input).Resistor("n", "out", feedback)
            .OpAmp("n", "0", "out").Resistor("out", "0", 2000);

        SpiceElements.CompareOperatingPoint(netlist, ticks: 5, Tolerance, 1e-12, seed);
    }

    [Fact]
    public void ANonInvertingSummerMatchesNgspice()
    {
        SpiceNetlist netlist = new SpiceNetlist("non-inverting summer")
            .DcSource("a", "0", 0.3).DcSource("b", "0", -0.1)
            .Resistor("a", "p", 10000).Resistor("b", "p", 10000)
            .Resistor("n", "0", 1000).Resistor("n", "out", 9000)
            .OpAmp("n", "p", "out");

        SpiceElements.CompareOperatingPoint(netlist, ticks: 5, Tolerance, 1e-12, seed: 1);
    }

    [Theory]
    [InlineData(1, 3.0)]
    [InlineData(2, -2.5)]
    public void AnInvertingAmplifierDrivenIntoARailMatchesNgspice(int seed, double volts)
    {
        SpiceNetlist netlist = new SpiceNetlist($"saturated inverting amplifier, seed {seed}")
            .DcSource("in", "0", volts).Resistor("in", "n", 1000).Resistor("n", "out", 10000)
            .RailOpAmp("n", "0", "out").Resistor("out", "0", 2000);

        SpiceElements.CompareOperatingPoint(netlist, ticks: 10, Tolerance, 1e-12, seed);
    }
}
