namespace Tolvern;

/// <summary>
/// A bipolar transistor (Ebers-Moll junctions, NPN unless <see cref="IsPNP"/>): base lead 0, collector lead 1,
/// emitter lead 2. Linearised around the junction voltages of the previous pass; when a tick needs more than
/// 100 passes, a growing shunt conductance across the junctions helps it converge.
/// </summary>
public sealed class Transistor : CircuitElement
{
    /// <summary>Junction saturation current, amperes.</summary>
    public const double leakage = 1e-13;

    /// <summary>Thermal voltage, volts.</summary>
    public const double vt = 0.025;

    public const double vdcoef = 1 / vt;

    /// <summary>Reverse current gain.</summary>
    public const double rgain = 0.5;

    private double _beta;
    private double _pnp = 1;
    private double _lastvbc;
    private double _lastvbe;

    public Transistor()
        : this(false)
    {
    }

    public Transistor(bool pnpflag)
    {
        _pnp = pnpflag ? -1 : 1;
        Beta = 100;
    }

    /// <summary>Forward current gain; setting it recomputes the model.</summary>
    public double Beta
    {
        get => _beta;
        set
        {
            _beta = value;
            setup();
        }
    }

    public bool IsPNP
    {
        get => _pnp == -1;
        set => _pnp = value ? -1 : 1;
    }

    /// <summary>+1 for NPN, -1 for PNP.</summary>
    public double pnp => _pnp;

    /// <summary>Forward alpha, beta / (beta + 1).</summary>
    public double fgain { get; private set; }

    /// <summary>Volts above which junction steps are limited.</summary>
    public double vcrit { get; private set; }

    /// <summary>Junction shunt conductance of the running pass, siemens.</summary>
    public double gmin { get; private set; }

    /// <summary>Amperes into the collector at the last linearisation.</summary>
    public double ic { get; private set; }

    /// <summary>Amperes into the emitter at the last linearisation.</summary>
    public double ie { get; private set; }

    /// <summary>Amperes into the base at the last linearisation.</summary>
    public double ib { get; private set; }

    public Circuit.Lead leadBase => lead0;

    public Circuit.Lead leadCollector => lead1;

    public Circuit.Lead leadEmitter => new(this, 2);

    public override void step(Circuit sim)
    {
        double vbc = volt(0) - volt(1);
        double vbe = volt(0) - volt(2);
        if (Math.Abs(vbc - _lastvbc) > 0.01 || Math.Abs(vbe - _lastvbe) > 0.01)
            sim.converged = false;
        gmin = 0;
        if (sim.subIterations > 100)
            gmin = Math.Min(0.1, Math.Exp(-9 * Math.Log(10) * (1 - sim.subIterations / 3000.0)));
        vbc = _pnp * limitStep(sim, _pnp * vbc, _pnp * _lastvbc);
        vbe = _pnp * limitStep(sim, _pnp * vbe, _pnp * _lastvbe);
        _lastvbc = vbc;
        _lastvbe = vbe;
        double expbc = Math.Exp(vbc * vdcoef * _pnp);
        double expbe = Math.Max(1, Math.Exp(vbe * vdcoef * _pnp));
        ie = _pnp * leakage * (rgain * (expbc - 1) - (expbe - 1));
        ic = _pnp * leakage * (fgain * (expbe - 1) - (expbc - 1));
        ib = -(ie + ic);
        double gee = -leakage * vdcoef * expbe;
        double gec = rgain * leakage * vdcoef * expbc;
        double gce = -gee * fgain;
        double gcc = -gec / rgain;

        int b = getLeadNode(0), c = getLeadNode(1), e = getLeadNode(2);
        sim.stampMatrix(b, b, -gee - gec - gce - gcc + 2 * gmin);
        sim.stampMatrix(b, c, gec + gcc - gmin);
        sim.stampMatrix(b, e, gee + gce - gmin);
        sim.stampMatrix(c, b, gce + gcc - gmin);
        sim.stampMatrix(c, c, -gcc + gmin);
        sim.stampMatrix(c, e, -gce);
        sim.stampMatrix(e, b, gee + gec - gmin);
        sim.stampMatrix(e, c, -gec);
        sim.stampMatrix(e, e, -gee + gmin);
        sim.stampRightSide(b, -ib - (gec + gcc) * vbc - (gee + gce) * vbe);
        sim.stampRightSide(c, -ic + gce * vbe + gcc * vbc);
        sim.stampRightSide(e, -ie + gee * vbe + gec * vbc);
    }

    public override void stamp(Circuit sim)
    {
        sim.stampNonLinear(getLeadNode(0));
        sim.stampNonLinear(getLeadNode(1));
        sim.stampNonLinear(getLeadNode(2));
    }

    public override void reset()
    {
        lead_volt[0] = lead_volt[1] = lead_volt[2] = 0;
        _lastvbc = _lastvbe = 0;
    }

    public override int getLeadCount() => 3;

    public override bool nonLinear() => true;

    /// <summary>Keeps a junction's Newton step from overshooting the exponential; clears convergence when it cuts.</summary>
    public double limitStep(Circuit sim, double vnew, double vold)
    {
        if (vnew <= vcrit || Math.Abs(vnew - vold) <= 2 * vt)
            return vnew;
        if (vold > 0)
        {
            double arg = 1 + (vnew - vold) / vt;
            vnew = arg > 0 ? vold + vt * Math.Log(arg) : vcrit;
        }
        else
        {
            vnew = vt * Math.Log(vnew / vt);
        }
        sim.converged = false;
        return vnew;
    }

    private void setup()
    {
        vcrit = vt * Math.Log(vt / (Math.Sqrt(2) * leakage));
        fgain = _beta / (_beta + 1);
    }
}
