namespace Tolvern;

/// <summary>A fixed resistance; its readings are 0 while the element is not on a closed loop.</summary>
public sealed class Resistor : CircuitElement
{
    public Resistor()
        : this(100)
    {
    }

    public Resistor(double r)
    {
        resistance = r;
    }

    /// <summary>Ohms, read when the circuit is analysed.</summary>
    public double resistance { get; set; }

    public Circuit.Lead leadIn => lead0;

    public Circuit.Lead leadOut => lead1;

    protected override void calculateCurrent() =>
        current = isNormalConnection && resistance != 0 ? (lead_volt[0] - lead_volt[1]) / resistance : 0;

    public override void stamp(Circuit sim) => stampResistance(sim, 0, 1, resistance);

    public override double getCurrent() => isNormalConnection ? current : 0;

    public override double getVoltageDelta() => isNormalConnection ? lead_volt[0] - lead_volt[1] : 0;
}
