namespace Tolvern;

/// <summary>
/// A memristor: a doped layer that grows with the charge passed through it moves the resistance from
/// <see cref="r_off"/> towards <see cref="r_on"/>. The layer moves once per tick, from the previous current.
/// </summary>
public sealed class Memristor : CircuitElement
{
    private const double MetresPerNanometre = 1e-9;
    private const double MobilityUnit = 1e-12;

    private double _dopeWidth;
    private double _totalWidth = 1e-8;
    private double _mobility = 1e-10;
    private double _resistance = 100;

    /// <summary>Ohms with the layer fully doped.</summary>
    public double r_on { get; set; } = 100;

    /// <summary>Ohms with no doped layer.</summary>
    public double r_off { get; set; } = 16000;

    /// <summary>Nanometres of doped layer.</summary>
    public double dopeWidth
    {
        get => _dopeWidth / MetresPerNanometre;
        set => _dopeWidth = value * MetresPerNanometre;
    }

    /// <summary>Nanometres of the whole layer.</summary>
    public double totalWidth
    {
        get => _totalWidth / MetresPerNanometre;
        set => _totalWidth = value * MetresPerNanometre;
    }

    /// <summary>Dopant mobility in units of 1e-12 square metres per volt second.</summary>
    public double mobility
    {
        get => _mobility / MobilityUnit;
        set => _mobility = value * MobilityUnit;
    }

    /// <summary>Ohms in use in the present tick.</summary>
    public double resistance => _resistance;

    public Circuit.Lead leadIn => lead0;

    public Circuit.Lead leadOut => lead1;

    protected override void calculateCurrent() => current = (volt(0) - volt(1)) / _resistance;

    public override void beginStep(Circuit sim)
    {
        double wd = _dopeWidth / _totalWidth;
        _dopeWidth = Math.Clamp(_dopeWidth + sim.timeStep * _mobility * r_on * current / _totalWidth, 0, _totalWidth);
        _resistance = r_on * wd + r_off * (1 - wd);
    }

    public override void step(Circuit sim) => sim.stampResistor(getLeadNode(0), getLeadNode(1), _resistance);

    public override void stamp(Circuit sim)
    {
        sim.stampNonLinear(getLeadNode(0));
        sim.stampNonLinear(getLeadNode(1));
    }

    public override void reset() => _dopeWidth = 0;

    public override bool nonLinear() => true;
}
