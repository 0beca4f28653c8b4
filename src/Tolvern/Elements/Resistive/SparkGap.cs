namespace Tolvern;

/// <summary>
/// A spark gap: it strikes when the voltage across it exceeds <see cref="breakdownVoltage"/> and keeps
/// conducting until its current falls below <see cref="holdcurrent"/>. Decided once per tick.
/// </summary>
public sealed class SparkGap : CircuitElement
{
    private double _resistance;

    /// <summary>Ohms while conducting.</summary>
    public double onresistance { get; set; } = 1000;

    /// <summary>Ohms while not conducting.</summary>
    public double offresistance { get; set; } = 1e9;

    /// <summary>Volts at which the gap strikes.</summary>
    public double breakdownVoltage { get; set; } = 1000;

    /// <summary>Amperes below which the spark goes out.</summary>
    public double holdcurrent { get; set; } = 0.001;

    public bool isConducting { get; private set; }

    public Circuit.Lead leadIn => lead0;

    public Circuit.Lead leadOut => lead1;

    // No resistance is chosen before the first step; until then the gap carries nothing.
    protected override void calculateCurrent() => current = _resistance > 0 ? (volt(0) - volt(1)) / _resistance : 0;

    public override void beginStep(Circuit sim)
    {
        if (Math.Abs(current) < holdcurrent)
            isConducting = false;
        if (Math.Abs(volt(0) - volt(1)) > breakdownVoltage)
            isConducting = true;
    }

    public override void step(Circuit sim)
    {
        _resistance = isConducting ? onresistance : offresistance;
        sim.stampResistor(getLeadNode(0), getLeadNode(1), _resistance);
    }

    public override void stamp(Circuit sim)
    {
        sim.stampNonLinear(getLeadNode(0));
        sim.stampNonLinear(getLeadNode(1));
    }

    public override void reset()
    {
        base.reset();
        isConducting = false;
    }

    public override bool nonLinear() => true;
}
