namespace Tolvern;

/// <summary>
/// A buffer whose output can be switched off: lead 0 input, lead 1 output, lead 2 enable, and lead 3 the drive
/// point, an ideal source at the buffered level behind <see cref="r_on"/> (enable above 2.5 V) or
/// <see cref="r_off"/>. The drive point needs a node of its own: a lead 3 joined to nothing would drive the one
/// node that every unconnected lead of the circuit shares, so the circuit reports it instead of solving.
/// </summary>
public sealed class TriStateBuffer : CircuitElement
{
    private const int DriveLead = 3;

    /// <summary>Ohms between the drive point and the output, chosen in the last step.</summary>
    public double resistance { get; private set; }

    /// <summary>Ohms while enabled.</summary>
    public double r_on { get; set; } = 0.1;

    /// <summary>Ohms while disabled.</summary>
    public double r_off { get; set; } = 1e10;

    /// <summary>The output is disabled (enable below 2.5 V in the previous solution).</summary>
    public bool open { get; private set; }

    public Circuit.Lead leadIn => lead0;

    public Circuit.Lead leadOut => lead1;

    public Circuit.Lead leadGate => new(this, 2);

    /// <summary>The drive point; join it to a node of its own, for instance an <see cref="Output"/> terminal.</summary>
    public Circuit.Lead leadDrive => new(this, DriveLead);

    protected override void calculateCurrent() => current = resistance > 0 ? (volt(DriveLead) - volt(1)) / resistance : 0;

    public override void step(Circuit sim)
    {
        open = !LogicLevel.IsHigh(volt(2));
        resistance = open ? r_off : r_on;
        sim.stampResistor(getLeadNode(DriveLead), getLeadNode(1), resistance);
        sim.updateVoltageSource(0, getLeadNode(DriveLead), voltSource, LogicLevel.Drive(LogicLevel.IsHigh(volt(0))));
    }

    public override void stamp(Circuit sim)
    {
        if (nodeLongs.Length > DriveLead && nodeLongs[DriveLead] == -1)
        {
            sim.panic("Drive point (lead 3) is not connected to a node of its own!", this);
            return;
        }
        sim.stampVoltageSource(0, getLeadNode(DriveLead), voltSource);
        sim.stampNonLinear(getLeadNode(DriveLead));
        sim.stampNonLinear(getLeadNode(1));
    }

    public override int getLeadCount() => 4;

    public override int getVoltageSourceCount() => 1;

    public override bool leadsAreConnected(int leadX, int leadY) => comparePair(leadX, leadY, 1, DriveLead);

    public override bool nonLinear() => true;
}
