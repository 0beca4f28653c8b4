namespace Tolvern;

/// <summary>A zero-resistance link, held by a 0 V source; its reading is the voltage of lead 0.</summary>
public sealed class Wire : CircuitElement
{
    public Circuit.Lead leadIn => lead0;

    public Circuit.Lead leadOut => lead1;

    public override void stamp(Circuit sim) => sim.stampVoltageSource(getLeadNode(0), getLeadNode(1), voltSource, 0);

    public override double getVoltageDelta() => lead_volt[0];

    public override int getVoltageSourceCount() => 1;

    public override bool isWire() => true;
}
