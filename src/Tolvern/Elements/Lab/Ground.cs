namespace Tolvern;

/// <summary>Holds its lead at 0 V against a fresh ground node, through a 0 V source.</summary>
public sealed class Ground : Output
{
    public override void stamp(Circuit sim) => sim.stampVoltageSource(0, getLeadNode(0), voltSource, 0);

    public override void setCurrent(int voltSourceNdx, double c) => current = -c;

    public override double getVoltageDelta() => 0;

    public override int getVoltageSourceCount() => 1;

    public override bool leadIsGround(int leadX) => true;
}
