namespace Tolvern;

/// <summary>
/// A one-lead rail: holds its lead at the source voltage above a true ground. Any rail in a circuit makes the
/// analysis take a fresh ground node instead of lead 0 of the first two-lead source.
/// </summary>
public class VoltageInput : Voltage, IGroundReferencedSource
{
    public VoltageInput()
        : this(WaveType.DC)
    {
    }

    public VoltageInput(WaveType wf)
        : base(wf)
    {
    }

    public Circuit.Lead leadPos => lead0;

    public override void step(Circuit sim)
    {
        if (waveform != WaveType.DC)
            sim.updateVoltageSource(0, getLeadNode(0), voltSource, getVoltage(sim));
    }

    public override void stamp(Circuit sim)
    {
        if (waveform == WaveType.DC)
            sim.stampVoltageSource(0, getLeadNode(0), voltSource, getVoltage(sim));
        else
            sim.stampVoltageSource(0, getLeadNode(0), voltSource);
    }

    public override int getLeadCount() => 1;

    public override double getVoltageDelta() => volt(0);

    public override bool leadIsGround(int leadX) => true;
}
