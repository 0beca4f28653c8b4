namespace Tolvern;

/// <summary>
/// A tunnel diode with its own current law: a peak of 4.7 mA at 0.1 V, a valley near 0.37 V, then the ordinary
/// junction rise. Its voltage may move at most 1 V per pass.
/// </summary>
public sealed class TunnelDiode : CircuitElement
{
    public const double pvp = 0.1;
    public const double pip = 0.0047;
    public const double pvv = 0.37;
    public const double pvt = 0.026;
    public const double pvpp = 0.525;
    public const double piv = 3.7e-4;

    private double _lastvoltdiff;

    public Circuit.Lead leadIn => lead0;

    public Circuit.Lead leadOut => lead1;

    protected override void calculateCurrent() => current = currentAt(volt(0) - volt(1));

    public override void step(Circuit sim)
    {
        double v = volt(0) - volt(1);
        if (Math.Abs(v - _lastvoltdiff) > 0.01)
            sim.converged = false;
        v = limitStep(v, _lastvoltdiff);
        _lastvoltdiff = v;
        double i = currentAt(v);
        double geq = pip * Math.Exp(-pvpp / pvt) * Math.Exp(v / pvt) / pvt
            + pip * Math.Exp(1 - v / pvp) / pvp
            - Math.Exp(1 - v / pvp) * pip * v / (pvp * pvp)
            + Math.Exp(v - pvv) * piv;
        sim.stampConductance(getLeadNode(0), getLeadNode(1), geq);
        sim.stampCurrentSource(getLeadNode(0), getLeadNode(1), i - geq * v);
    }

    public override void stamp(Circuit sim)
    {
        sim.stampNonLinear(getLeadNode(0));
        sim.stampNonLinear(getLeadNode(1));
    }

    public override void reset()
    {
        lead_volt[0] = lead_volt[1] = 0;
        _lastvoltdiff = 0;
    }

    public override bool nonLinear() => true;

    /// <summary>vnew kept within 1 V of vold.</summary>
    public double limitStep(double vnew, double vold) => Math.Clamp(vnew, vold - 1, vold + 1);

    private static double currentAt(double v) =>
        pip * Math.Exp(-pvpp / pvt) * (Math.Exp(v / pvt) - 1)
        + pip * (v / pvp) * Math.Exp(1 - v / pvp)
        + piv * Math.Exp(v - pvv);
}
