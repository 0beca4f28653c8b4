namespace Tolvern.Tests.Support;

/// <summary>Small circuits wired lead by lead, as the lab wires its bench.</summary>
internal static class LabBench
{
    public static T Connected<T>(T elm) where T : CircuitElement
    {
        elm.isNormalConnection = true;
        return elm;
    }

    /// <summary>A DC source of the given volts across a resistor; the source's lead 0 is ground.</summary>
    public static (Circuit Sim, DCVoltageSource Source, Resistor Resistor) SourceAcrossResistor(double volts, double ohms, ICircuitLog? log = null)
    {
        var sim = new Circuit(log);
        DCVoltageSource source = Connected(sim.Create<DCVoltageSource>());
        source.maxVoltage = volts;
        Resistor resistor = Connected(sim.Create<Resistor>(ohms));
        sim.Connect(source.leadNeg, resistor.leadIn);
        sim.Connect(resistor.leadOut, source.leadPos);
        return (sim, source, resistor);
    }
}
