/*
 * Checks how the isNormalConnection flag gates what components report. LabBench helpers create
 * elements with the flag set, while a plain Create leaves it clear, so a test picks its state by
 * how it creates the element or by writing the flag. Lead voltages stay available either way;
 * which of current and voltage reads 0 depends on the component.
 */
using Tolvern.Tests.Support;

namespace Tolvern.Tests.Elements.Lab;

/// <summary>Bench components off every closed loop read 0 even though their elements still take part in the solution.</summary>
public sealed class GatedReadingsTests
{
    [Fact]
    public void AResistorOffTheLoopReadsZero()
    {
        var (sim, _, resistor) = LabBench.SourceAcrossResistor(6, 12);
        resistor.isNormalConnection = false;

        sim.doTick();

        // The lead still sits at 6 V, so the zeros below come from the gate and not from a dead
        // circuit.
        Assert.Equal(6, resistor.getLeadVoltage(0));
        Assert.Equal(0, resistor.getCurrent());
        Assert.Equal(0, resistor.getVoltageDelta());
    }

    [Fact]
    public void AProbeOffTheLoopReadsZero()
    {
        var (sim, source, _) = LabBench.SourceAcrossResistor(6, 12);
        var probe = sim.Create<Probe>();
        sim.Connect(probe.leadIn, source.leadNeg);
        sim.Connect(probe.leadOut, source.leadPos);

        sim.doTick();

        Assert.Equal(0, probe.getVoltageDelta());
        // No tick follows, so the 6 V was already solved and only the reading was held back.
        probe.isNormalConnection = true;
        Assert.Equal(6, probe.getVoltageDelta());
    }

    [Fact]
    public void AnAmmeterOffTheLoopKeepsItsVoltageButReadsNoCurrent()
    {
        var sim = new Circuit();
        var source = LabBench.Connected(sim.Create<DCVoltageSource>());
        var ammeter = sim.Create<Amperemeter>();
        var resistor = LabBench.Connected(sim.Create<Resistor>(10.0));
        sim.Connect(source.leadNeg, ammeter.leadIn);
        sim.Connect(ammeter.leadOut, resistor.leadIn);
        sim.Connect(resistor.leadOut, source.leadPos);

        sim.doTick();

        // The loop's 0.5 A does pass through the ammeter, as the resistor shows; only the report
        // is zero.
        Assert.Equal(0, ammeter.getCurrent());
        Assert.Equal(ammeter.getLeadVoltage(0) - ammeter.getLeadVoltage(1), ammeter.getVoltageDelta());
        Assert.Equal(0.5, resistor.getCurrent(), 9);
    }

    /// <summary>
    /// The literal is the float 1e-10 widened to double. The comparison is exact, so a resistance
    /// set from the double 1e-10 would fail.
    /// </summary>
    [Fact]
    public void TheAmmeterDefaultIsTenthOfANanoohmInSinglePrecision() =>
        Assert.Equal(1.000000013351432e-10, new Amperemeter().resistance);

    [Fact]
    public void GroundReportsTheCurrentItSinks()
    {
        var sim = new Circuit();
        var ground = sim.Create<Ground>();
        var source = sim.Create<DCVoltageSource>();
        var resistor = sim.Create<Resistor>(10.0);
        sim.Connect(ground.leadIn, resistor.leadOut);
        sim.Connect(source.leadNeg, resistor.leadIn);
        sim.Connect(source.leadPos, ground.leadIn);

        sim.doTick();

        Assert.Equal(0, ground.getVoltageDelta());
        // The 0.5 A arriving from the resistor leaves again to the source on the same node, so the
        // ground sinks nothing net.
        Assert.Equal(0, ground.getCurrent(), 12);
        Assert.True(ground.leadIsGround(0));
    }
}
