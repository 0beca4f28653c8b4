namespace Tolvern;

/// <summary>An ammeter: a tiny series resistance whose current is the reading.</summary>
public sealed class Amperemeter : CircuitElement
{
    // 1e-10 as a single-precision value, widened.
    private const double DefaultOhms = (double)1e-10f;

    public Amperemeter()
        : this(DefaultOhms)
    {
    }

    public Amperemeter(double r)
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
}
