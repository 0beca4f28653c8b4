namespace Tolvern;

/// <summary>
/// A single-throw switch: closed (position 0) it is a 0 V source between its leads, open (position 1) it joins
/// nothing. A change of position changes the circuit's structure, so the caller asks for a new analysis.
/// </summary>
public class SwitchSPST : CircuitElement
{
    public SwitchSPST()
    {
    }

    /// <param name="mm">Momentary: starts open.</param>
    public SwitchSPST(bool mm)
    {
        position = mm ? 1 : 0;
    }

    /// <summary>0 closed, 1 open; stored unchecked, and a circuit refuses a position past the last.</summary>
    public int position { get; set; }

    /// <summary>Number of positions.</summary>
    public int posCount { get; protected set; } = 2;

    public bool IsOpen => position == 1;

    public Circuit.Lead leadA => lead0;

    public Circuit.Lead leadB => lead1;

    /// <summary>The next position, back to 0 after the last.</summary>
    public void toggle() => position = position + 1 < posCount ? position + 1 : 0;

    /// <summary>The given position, or 0 when it is not below <see cref="posCount"/>.</summary>
    public void setPosition(int pos) => position = pos < posCount ? pos : 0;

    protected override void calculateCurrent()
    {
        if (position == 1)
            current = 0;
    }

    public override void stamp(Circuit sim)
    {
        if (!hasValidPosition(sim))
            return;
        if (position == 0)
            sim.stampVoltageSource(getLeadNode(0), getLeadNode(1), voltSource, 0);
    }

    public override int getVoltageSourceCount() => position == 1 ? 0 : 1;

    public override bool leadsAreConnected(int leadX, int leadY) => position == 0;

    public override bool isWire() => true;

    /// <summary>
    /// A position past the last would leave a counted source unstamped (a row of zeros); it is reported instead.
    /// </summary>
    protected bool hasValidPosition(Circuit sim)
    {
        if (position >= 0 && position < posCount)
            return true;
        sim.panic($"Switch position {position} is out of range!", this);
        return false;
    }
}
