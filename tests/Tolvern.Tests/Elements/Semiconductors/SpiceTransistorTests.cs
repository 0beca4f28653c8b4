using Tolvern.Tests.Support;

namespace Tolvern.Tests.Elements.Semiconductors;

/// <summary>
/// Bipolar transistor circuits in forward operation against ngspice's Gummel-Poon model with IS, BF, BR, NF and
/// NR matched to our Ebers-Moll junctions (see <see cref="SpiceElements.Npn"/>).
/// </summary>
public sealed class SpiceTransistorTests
{
    // Both solve the same forward currents to Newton's precision...
    private const double ForwardTolerance = 1e-9;

    // ...but for the base current's constant term, which differs by leakage (0.5 - 1 / 101), about 4.9e-14 A:
    // through the bias networks here (at most 25 kohm seen from the base) that moves a node by under 1.5e-9 V.
    private const double BaseCurrentFloor = 5e-9;

    public static TheoryData<int, double, double, double, double, double> CommonEmitterCases => new()
    {
        // seed, supply, upper and lower bias resistors, collector and emitter resistors
        { 1, 12, 100000, 22000, 4700, 1000 },
        { 2, 9, 47000, 10000, 2200, 470 },
        { 3, 5, 33000, 10000, 1000, 330 },
        { 4, 15, 220000, 27000, 10000, 1500 },
    };

    [Theory]
    [MemberData(nameof(CommonEmitterCases))]
    public void ACommonEmitterStageMatchesNgspice(int seed, double supply, double upper, double lower, double collector, double emitter)
    {
        SpiceNetlist netlist = new SpiceNetlist($"common emitter, seed {seed}")
            .DcSource("vcc", "0", supply)
            .Resistor("vcc", "b", upper).Resistor("b", "0", lower)
            .Resistor("vcc", "c", collector).Resistor("e", "0", emitter)
            .Npn("c", "b", "e");

        SpiceElements.CompareOperatingPoint(netlist, ticks: 30, ForwardTolerance, BaseCurrentFloor, seed);
    }

    [Fact]
    public void APnpStageHungFromTheSupplyMatchesNgspice()
    {
        SpiceNetlist netlist = new SpiceNetlist("pnp stage")
            .DcSource("vcc", "0", 12)
            .Resistor("vcc", "b", 22000).Resistor("b", "0", 100000)
            .Resistor("vcc", "e", 1000).Resistor("c", "0", 4700)
            .Pnp("c", "b", "e");

        SpiceElements.CompareOperatingPoint(netlist, ticks: 30, ForwardTolerance, BaseCurrentFloor, seed: 1);
    }

    [Fact]
    public void ALongTailedPairMatchesNgspice()
    {
        SpiceNetlist netlist = new SpiceNetlist("long-tailed pair")
            .DcSource("vcc", "0", 12).DcSource("0", "vee", 12)
            .DcSource("in1", "0", 0.02).Resistor("in1", "b1", 1000).Resistor("b2", "0", 1000)
            .Resistor("vcc", "c1", 10000).Resistor("vcc", "c2", 10000).Resistor("tail", "vee", 10000)
            .Npn("c1", "b1", "tail").Npn("c2", "b2", "tail");

        SpiceElements.CompareOperatingPoint(netlist, ticks: 40, ForwardTolerance, BaseCurrentFloor, seed: 1);
    }
}
