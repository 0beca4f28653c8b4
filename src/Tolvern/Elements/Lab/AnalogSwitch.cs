namespace Tolvern;

/// <summary>
/// A switch controlled by the voltage of lead 2 in the previous solution: open below 2.5 V, or at 2.5 V and
/// above with <see cref="invert"/>. An unconnected control lead sits at 0 V, so <see cref="invert"/> closes it.
/// </summary>
public class AnalogSwitch : CircuitElement
{
    private const double ControlThreshold = 2.5;

    private double _resistance;

    public bool invert { get; set; }

    /// <summary>Ohms while closed.</summary>
    public double r_on { get; set; } = 1e-9;

    /// <summary>Ohms while open.</summary>
    public double r_off { get; set; } = 1e10;

    /// <summary>Recomputed by every step.</summary>
    public bool open { get; set; }

    public Circuit.Lead leadIn => lead0;

    public Circuit.Lead leadOut => lead1;

    public Circuit.Lead leadSwitch => new(this, 2);

    protected override void calculateCurrent() =>
        current = _resistance != 0 ? (lead_volt[0] - lead_volt[1]) / _resistance : 0;

    public override void step(Circuit sim)
    {
        decideOpen(lead_volt[2]);
        _resistance = open ? r_off : r_on;
        sim.stampResistor(getLeadNode(0), getLeadNode(1), _resistance);
    }

    public override void stamp(Circuit sim)
    {
        sim.stampNonLinear(getLeadNode(0));
        sim.stampNonLinear(getLeadNode(1));
    }

    public override int getLeadCount() => 3;

    public override bool leadsAreConnected(int leadX, int leadY) => leadX != 2 && leadY != 2;

    public override bool nonLinear() => true;

    /// <summary>Sets <see cref="open"/> from the control voltage.</summary>
    protected void decideOpen(double controlVoltage)
    {
        open = controlVoltage < ControlThreshold;
        if (invert)
            open = !open;
    }
}
