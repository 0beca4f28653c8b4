namespace Tolvern;

/// <summary>
/// A changeover switch: lead 0 is common; position 0 joins it to lead 1, position 1 to lead 2, position 2 to
/// nothing. A change of position needs a new analysis.
/// </summary>
public sealed class SwitchSPDT : SwitchSPST
{
    public SwitchSPDT()
    {
        posCount = 3;
        allocLeads();
    }

    public Circuit.Lead leadC => new(this, 2);

    protected override void calculateCurrent()
    {
        if (position == 2)
            current = 0;
    }

    public override void stamp(Circuit sim)
    {
        if (!hasValidPosition(sim))
            return;
        if (position < 2)
            sim.stampVoltageSource(getLeadNode(0), getLeadNode(position + 1), voltSource, 0);
    }

    public override int getLeadCount() => posCount;

    public override int getVoltageSourceCount() => position == 2 ? 0 : 1;

    public override bool leadsAreConnected(int leadX, int leadY) => position != 2 && comparePair(leadX, leadY, 0, position + 1);
}
