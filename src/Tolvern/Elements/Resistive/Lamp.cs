namespace Tolvern;

/// <summary>
/// An incandescent lamp whose filament resistance follows its temperature: cold it has about 7.2 ohm, at its
/// nominal voltage it settles near its nominal power. The temperature moves once per tick, from the power of
/// the previous solution.
/// </summary>
public sealed class Lamp : CircuitElement
{
    /// <summary>Kelvin.</summary>
    public const double roomTemp = 300;

    // The resistance law has no meaning above this temperature.
    private const double HottestKelvin = 5390;

    private double _resistance;

    /// <summary>Filament kelvin.</summary>
    public double temp { get; set; } = roomTemp;

    /// <summary>Watts at <see cref="nom_v"/>.</summary>
    public double nom_pow { get; set; } = 100;

    /// <summary>Nominal volts.</summary>
    public double nom_v { get; set; } = 120;

    /// <summary>Seconds of warming.</summary>
    public double warmTime { get; set; } = 0.4;

    /// <summary>Seconds of cooling.</summary>
    public double coolTime { get; set; } = 0.4;

    /// <summary>Ohms in use in the present tick.</summary>
    public double resistance => _resistance;

    public Circuit.Lead leadIn => lead0;

    public Circuit.Lead leadOut => lead1;

    // No resistance is chosen before the first tick; until then the lamp carries nothing.
    protected override void calculateCurrent() => current = _resistance > 0 ? (volt(0) - volt(1)) / _resistance : 0;

    public override void beginStep(Circuit sim)
    {
        double tp = Math.Min(temp, HottestKelvin);
        _resistance = nom_v * nom_v / nom_pow
            * (1.26104 - 4.90662 * Math.Sqrt(17.1839 / tp - 0.00318794) - 7.8569 / (tp - 187.56));
        double cap = 1.57e-4 * nom_pow;
        double capw = cap * warmTime / 0.4;
        double capc = cap * coolTime / 0.4;
        temp += (volt(0) - volt(1)) * current * sim.timeStep / capw;
        temp -= sim.timeStep * (temp - roomTemp) / (capc * (2600 / nom_pow));
    }

    public override void step(Circuit sim) => sim.stampResistor(getLeadNode(0), getLeadNode(1), _resistance);

    public override void stamp(Circuit sim)
    {
        sim.stampNonLinear(getLeadNode(0));
        sim.stampNonLinear(getLeadNode(1));
    }

    public override void reset()
    {
        base.reset();
        temp = roomTemp;
    }

    public override bool nonLinear() => true;
}
