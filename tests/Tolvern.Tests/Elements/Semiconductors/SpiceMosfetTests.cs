using Tolvern.Tests.Support;

namespace Tolvern.Tests.Elements.Semiconductors;

/// <summary>
/// MOSFET circuits against ngspice's level-1 model with our square law (see <see cref="SpiceElements.Nmos"/>).
/// </summary>
public sealed class SpiceMosfetTests
{
    // Saturated, ours adds (vds - vov) 1e-8 S of drain current, at most 1e-7 A here: through a drain resistor
    // of at most 2.2 kohm that moves the drain by under 3e-4 V, about 1e-5 of the supply.
    private const double SaturatedTolerance = 3e-5;

    // In the linear region both use the same law exactly.
    private const double LinearTolerance = 1e-9;

    public static TheoryData<int, double, double, double, double> CommonSourceCases => new()
    {
        // seed, supply, gate divider upper and lower, drain resistor
        { 1, 10, 30000, 10000, 500 },
        { 2, 12, 47000, 15000, 1000 },
        { 3, 5, 10000, 10000, 2200 },
    };

    [Theory]
    [MemberData(nameof(CommonSourceCases))]
    public void ASaturatedCommonSourceStageMatchesNgspice(int seed, double supply, double upper, double lower, double drain)
    {
        SpiceNetlist netlist = new SpiceNetlist($"common source, seed {seed}")
            .DcSource("vdd", "0", supply).Resistor("vdd", "g", upper).Resistor("g", "0", lower)
            .Resistor("vdd", "d", drain).Nmos("d", "g", "0");

        SpiceElements.CompareOperatingPoint(netlist, ticks: 40, SaturatedTolerance, 1e-9, seed);
    }

    [Fact]
    public void AnOverdrivenSwitchInItsLinearRegionMatchesNgspice()
    {
        SpiceNetlist netlist = new SpiceNetlist("mosfet switch")
            .DcSource("vdd", "0", 5).DcSource("g", "0", 5).Resistor("vdd", "d", 1000).Nmos("d", "g", "0");

        SpiceElements.CompareOperatingPoint(netlist, ticks: 40, LinearTolerance, 1e-12, seed: 1);
    }
}
