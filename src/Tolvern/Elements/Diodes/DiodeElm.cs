namespace Tolvern;

/// <summary>A junction diode from <see cref="leadIn"/> (anode) to <see cref="leadOut"/> (cathode).</summary>
public class DiodeElm : CircuitElement
{
    /// <summary>Volts at 1 A of the default diode.</summary>
    public const double defaultdrop = 0.805904783;

    private double _forwardDrop;
    private double _zvoltage;

    public DiodeElm()
    {
        diode = new Diode();
        _forwardDrop = defaultdrop;
        setup();
    }

    /// <summary>The junction model; its leakage takes effect at the next <see cref="setup"/>.</summary>
    public Diode diode { get; }

    /// <summary>Volts at which the diode carries 1 A; setting it recomputes the model.</summary>
    public double forwardDrop
    {
        get => _forwardDrop;
        set
        {
            _forwardDrop = value;
            setup();
        }
    }

    /// <summary>Reverse breakdown volts, 0 for none; setting it recomputes the model.</summary>
    public double zvoltage
    {
        get => _zvoltage;
        set
        {
            _zvoltage = value;
            setup();
        }
    }

    public Circuit.Lead leadIn => lead0;

    public Circuit.Lead leadOut => lead1;

    protected override void calculateCurrent() => current = diode.calculateCurrent(volt(0) - volt(1));

    public override void step(Circuit sim) => diode.doStep(sim, volt(0) - volt(1));

    public override void stamp(Circuit sim) => diode.stamp(sim, getLeadNode(0), getLeadNode(1));

    public override void reset()
    {
        diode.reset();
        lead_volt[0] = lead_volt[1] = 0;
    }

    public override bool nonLinear() => true;

    public virtual void setup() => diode.setup(_forwardDrop, _zvoltage);
}
