namespace Tolvern;

/// <summary>
/// A thyristor: anode lead 0, cathode lead 1, gate lead 2, and an internal node between the anode and the gate
/// junction. It blocks (1e6 ohm from anode to the internal node) until the gate current latches it on
/// (0.0105 ohm), and stays on while the anode current holds.
/// </summary>
public sealed class SiliconRectifier : CircuitElement
{
    public const int anode = 0;
    public const int cnode = 1;
    public const int gnode = 2;
    public const int inode = 3;

    private const double OnOhms = 0.0105;
    private const double OffOhms = 1e6;

    private double _lastvac;
    private double _lastvag;
    private double _aresistance = OffOhms;

    public SiliconRectifier()
    {
        diode.setup(0.8, 0);
    }

    /// <summary>Ohms from gate to cathode.</summary>
    public double cresistance { get; set; } = 50;

    /// <summary>Gate amperes that fire it.</summary>
    public double triggerI { get; set; } = 0.01;

    /// <summary>Anode amperes below which it stops conducting.</summary>
    public double holdingI { get; set; } = 0.0082;

    /// <summary>The gate junction, from the internal node to the gate.</summary>
    public Diode diode { get; } = new();

    /// <summary>Anode amperes.</summary>
    public double ia { get; private set; }

    /// <summary>Cathode amperes.</summary>
    public double ic { get; private set; }

    /// <summary>Gate amperes.</summary>
    public double ig { get; private set; }

    /// <summary>Ohms from the anode to the internal node in use.</summary>
    public double aresistance => _aresistance;

    public Circuit.Lead leadIn => lead0;

    public Circuit.Lead leadOut => lead1;

    public Circuit.Lead leadGate => new(this, gnode);

    /// <summary>Six lines: "SCR", the anode and gate currents, then the anode-cathode, anode-gate and gate-cathode voltages.</summary>
    public string[] getInfo() =>
    [
        "SCR",
        "Ia = " + SIUnits.Current(ia),
        "Ig = " + SIUnits.Current(ig),
        "Vac = " + SIUnits.Voltage(volt(anode) - volt(cnode)),
        "Vag = " + SIUnits.Voltage(volt(anode) - volt(gnode)),
        "Vgc = " + SIUnits.Voltage(volt(gnode) - volt(cnode)),
    ];

    protected override void calculateCurrent()
    {
        ic = (volt(cnode) - volt(gnode)) / cresistance;
        ia = (volt(anode) - volt(inode)) / _aresistance;
        ig = -ic - ia;
    }

    public override void step(Circuit sim)
    {
        double vac = volt(anode) - volt(cnode);
        double vag = volt(anode) - volt(gnode);
        if (Math.Abs(vac - _lastvac) > 0.01 || Math.Abs(vag - _lastvag) > 0.01)
            sim.converged = false;
        _lastvac = vac;
        _lastvag = vag;
        diode.doStep(sim, volt(inode) - volt(gnode));
        double latch = ia * (1 / holdingI - 1 / triggerI) - ic / triggerI;
        _aresistance = latch > 1 ? OnOhms : OffOhms;
        sim.stampResistor(getLeadNode(anode), getLeadNode(inode), _aresistance);
    }

    public override void stamp(Circuit sim)
    {
        sim.stampNonLinear(getLeadNode(anode));
        sim.stampNonLinear(getLeadNode(cnode));
        sim.stampNonLinear(getLeadNode(gnode));
        sim.stampNonLinear(getLeadNode(inode));
        sim.stampResistor(getLeadNode(gnode), getLeadNode(cnode), cresistance);
        diode.stamp(sim, getLeadNode(inode), getLeadNode(gnode));
    }

    public override void reset()
    {
        lead_volt[anode] = lead_volt[cnode] = lead_volt[gnode] = 0;
        diode.reset();
        _lastvac = _lastvag = 0;
    }

    public override int getLeadCount() => 3;

    public override int getInternalLeadCount() => 1;

    public override bool nonLinear() => true;
}
