namespace Tolvern;

/// <summary>
/// A field-effect transistor with the square law: gate lead 0, and leads 1 and 2, of which the lower one (the
/// higher one for a P channel) acts as source in each pass. Off and saturated it keeps 1e-8 S between drain and
/// source. Source and drain may move at most 0.5 V per pass.
/// </summary>
public class Mosfet : CircuitElement
{
    private const double OffConductance = 1e-8;

    private double _threshold;
    private double _lastv1;
    private double _lastv2;

    public Mosfet(bool pnpflag)
    {
        pnp = pnpflag;
        _threshold = getDefaultThreshold();
    }

    /// <summary>P channel.</summary>
    public bool pnp { get; }

    /// <summary>Threshold volts in the channel's own polarity.</summary>
    public double threshold
    {
        get => _threshold * (pnp ? -1 : 1);
        set => _threshold = value * (pnp ? -1 : 1);
    }

    /// <summary>Amperes into lead 2 and out of lead 1, as the last linearisation gave them.</summary>
    public double ids { get; private set; }

    /// <summary>0 off, 1 linear, 2 saturation.</summary>
    public int mode { get; private set; }

    /// <summary>Transconductance of the last linearisation, siemens.</summary>
    public double gm { get; private set; }

    public Circuit.Lead leadGate => lead0;

    public Circuit.Lead leadSrc => lead1;

    public Circuit.Lead leadDrain => new(this, 2);

    public override void step(Circuit sim)
    {
        double v0 = volt(0);
        double v1 = Math.Clamp(volt(1), _lastv1 - 0.5, _lastv1 + 0.5);
        double v2 = Math.Clamp(volt(2), _lastv2 - 0.5, _lastv2 + 0.5);
        int s = pnp ? -1 : 1;
        bool leadTwoIsSource = s * v1 > s * v2;
        double vsource = leadTwoIsSource ? v2 : v1;
        double vdrain = leadTwoIsSource ? v1 : v2;
        double realvgs = v0 - vsource;
        double realvds = vdrain - vsource;
        if (Math.Abs(_lastv1 - v1) > 0.01 || Math.Abs(_lastv2 - v2) > 0.01)
            sim.converged = false;
        _lastv1 = v1;
        _lastv2 = v2;

        ids = 0;
        gm = 0;
        double beta = getBeta();
        double vgs = s * realvgs;
        double vds = s * realvds;
        if (this is JfetElm && vgs > 0.5)
        {
            sim.panic("JFET is reverse biased!", this);
            return;
        }
        double gds;
        double t = _threshold;
        if (vgs < t)
        {
            mode = 0;
            gds = OffConductance;
            ids = vds * OffConductance;
        }
        else if (vds < vgs - t)
        {
            mode = 1;
            gm = beta * vds;
            ids = beta * ((vgs - t) * vds - 0.5 * vds * vds);
            gds = beta * (vgs - vds - t);
        }
        else
        {
            mode = 2;
            gm = beta * (vgs - t);
            gds = OffConductance;
            ids = 0.5 * beta * (vgs - t) * (vgs - t) + (vds - (vgs - t)) * OffConductance;
        }

        double rs = gm * realvgs + gds * realvds - s * ids;
        int g = getLeadNode(0);
        int d = getLeadNode(leadTwoIsSource ? 1 : 2);
        int src = getLeadNode(leadTwoIsSource ? 2 : 1);
        sim.stampMatrix(d, d, gds);
        sim.stampMatrix(d, src, -gds - gm);
        sim.stampMatrix(d, g, gm);
        sim.stampMatrix(src, d, -gds);
        sim.stampMatrix(src, src, gds + gm);
        sim.stampMatrix(src, g, -gm);
        sim.stampRightSide(d, rs);
        sim.stampRightSide(src, -rs);
        if (leadTwoIsSource != pnp)
            ids = -ids;
    }

    public override void stamp(Circuit sim)
    {
        sim.stampNonLinear(getLeadNode(1));
        sim.stampNonLinear(getLeadNode(2));
    }

    public override void reset()
    {
        lead_volt[0] = lead_volt[1] = lead_volt[2] = 0;
        _lastv1 = _lastv2 = 0;
    }

    public override int getLeadCount() => 3;

    public override double getCurrent() => ids;

    public override double getVoltageDelta() => volt(2) - volt(1);

    public override bool leadsAreConnected(int leadX, int leadY) => leadX != 0 && leadY != 0;

    public override bool nonLinear() => true;

    /// <summary>Threshold volts for an N channel.</summary>
    public virtual double getDefaultThreshold() => 1.5;

    /// <summary>Amperes per square volt.</summary>
    public virtual double getBeta() => 0.02;

    /// <summary>"off", "linear" or "saturation".</summary>
    public string getState() => mode switch
    {
        0 => "off",
        1 => "linear",
        _ => "saturation",
    };
}
