using Tolvern.Tests.Support;

namespace Tolvern.Tests.Elements.Diodes;

/// <summary>
/// Diode and Zener circuits against ngspice. Our junction law is ngspice's with IS and N matched (N Vt equals
/// our 1 / vdcoef), and neither has series resistance, so forward and ordinary reverse operating points agree to
/// Newton's precision. The Zener's breakdown differs in one term (see <see cref="ZenerTolerance"/>).
/// </summary>
public sealed class SpiceDiodeTests
{
    // The same equations solved twice; ngspice's own tolerances sit at 1e-12.
    private const double JunctionTolerance = 1e-9;

    // A reverse-biased junction: ngspice carries -IS (1e-14 A) where our stamped reverse branch carries none,
    // which moves a node behind 1 Mohm by at most 1e-8 V.
    private const double ReverseFloor = 1e-8;

    // Our reverse current carries an extra -IS beside the breakdown exponential, 5 uA of a few mA: the clamp
    // voltage moves by N Vt ln(1 + IS / I), about 0.1 mV, under 2e-5 of the 5.6 V.
    private const double ZenerTolerance = 3e-5;

    public static TheoryData<int, double, double> ForwardCases => new()
    {
        { 1, 5, 1000 },
        { 2, 1, 100 },
        { 3, 12, 220 },
        { 4, 0.5, 10000 },
        { 5, -5, 1000 },
    };

    public static TheoryData<int, double, double> ZenerCases => new()
    {
        { 1, 10, 1000 },
        { 2, 7, 470 },
        { 3, 24, 4700 },
        { 4, 3, 1000 },
        { 5, -5, 1000 },
    };

    [Theory]
    [MemberData(nameof(ForwardCases))]
    public void ADiodeFedThroughAResistorMatchesNgspice(int seed, double volts, double ohms)
    {
        SpiceNetlist netlist = new SpiceNetlist($"diode, {volts} V through {ohms} ohm")
            .DcSource("in", "0", volts).Resistor("in", "a", ohms).Diode("a", "0");

        SpiceElements.CompareOperatingPoint(netlist, ticks: 20, JunctionTolerance, ReverseFloor, seed);
    }

    [Fact]
    public void ADiodeBridgeRectifyingBothPolaritiesMatchesNgspice()
    {
        foreach (double volts in new[] { 9.0, -9.0 })
        {
            SpiceNetlist netlist = new SpiceNetlist($"bridge at {volts} V")
                .DcSource("ac1", "ac2", volts)
                .Diode("ac1", "plus").Diode("ac2", "plus").Diode("minus", "ac1").Diode("minus", "ac2")
                .Resistor("plus", "minus", 1000).Resistor("minus", "0", 1e6);

            SpiceElements.CompareOperatingPoint(netlist, ticks: 30, JunctionTolerance, ReverseFloor, seed: volts > 0 ? 1 : 2);
        }
    }

    [Theory]
    [MemberData(nameof(ZenerCases))]
    public void AZenerFedThroughAResistorMatchesNgspice(int seed, double volts, double ohms)
    {
        SpiceNetlist netlist = new SpiceNetlist($"zener, {volts} V through {ohms} ohm")
            .DcSource("in", "0", volts).Resistor("in", "k", ohms).Zener("0", "k");

        SpiceElements.CompareOperatingPoint(netlist, ticks: 30, ZenerTolerance, ReverseFloor, seed);
    }
}
