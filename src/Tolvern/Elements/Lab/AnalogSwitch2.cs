/*
 * Each step sets open from lead 3, then stamps r_on from lead 0 to the selected lead and r_off to
 * the other, so neither branch is ever left without a resistor.
 */
namespace Tolvern;

/// <summary>A changeover switch: lead 0 joins lead 1 while closed and lead 2 while open; lead 3 controls it.</summary>
public sealed class AnalogSwitch2 : AnalogSwitch
{
    protected override void calculateCurrent() =>
        current = r_on != 0 ? (lead_volt[0] - lead_volt[open ? 2 : 1]) / r_on : 0;

    public override void step(Circuit sim)
    {
        decideOpen(lead_volt[3]);
        sim.stampResistor(getLeadNode(0), getLeadNode(open ? 2 : 1), r_on);
        sim.stampResistor(getLeadNode(0), getLeadNode(open ? 1 : 2), r_off);
    }

    public override void stamp(Circuit sim)
    {
        // The resistors on these three nodes swap with open; lead 3 is only read.
        sim.stampNonLinear(getLeadNode(0));
        sim.stampNonLinear(getLeadNode(1));
        sim.stampNonLinear(getLeadNode(2));
    }

    public override int getLeadCount() => 4;

    public override bool leadsAreConnected(int leadX, int leadY) => leadX != 3 && leadY != 3;
}
