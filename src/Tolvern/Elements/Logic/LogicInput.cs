namespace Tolvern;

/// <summary>
/// A logic level source on one lead: <see cref="highVoltage"/> at position 1, <see cref="lowVoltage"/> at 0; a
/// ternary one drives 0, 2.5 and 5 V at positions 0, 1 and 2. The level is fixed at analysis, so after a change
/// the circuit must be analysed again.
/// </summary>
public sealed class LogicInput : SwitchSPST
{
    private bool _isTernary;

    /// <summary>Volts.</summary>
    public double highVoltage { get; set; } = 5;

    /// <summary>Volts.</summary>
    public double lowVoltage { get; set; }

    /// <summary>Three levels; it gives the input three positions to toggle through.</summary>
    public bool isTernary
    {
        get => _isTernary;
        set
        {
            _isTernary = value;
            posCount = value ? 3 : 2;
        }
    }

    public Circuit.Lead leadOut => lead0;

    public override void stamp(Circuit sim)
    {
        if (!hasValidPosition(sim))
            return;
        double level = isTernary ? position * 2.5 : position != 0 ? highVoltage : lowVoltage;
        sim.stampVoltageSource(0, getLeadNode(0), voltSource, level);
    }

    public override int getLeadCount() => 1;

    public override void setCurrent(int voltSourceNdx, double c) => current = -c;

    public override double getVoltageDelta() => volt(0);

    public override int getVoltageSourceCount() => 1;

    public override bool leadIsGround(int leadX) => true;
}
