namespace Tolvern;

/// <summary>
/// The exponential junction model shared by the diode elements and the thyristor: linearised around the
/// voltage of the previous pass, with Newton steps limited so that the exponential stays finite. With a Zener
/// voltage it also breaks down in reverse.
/// </summary>
public sealed class Diode
{
    // Reverse current at the Zener voltage, amperes.
    private const double ZenerKneeCurrent = -0.005;

    private readonly int[] _nodes = new int[2];

    /// <summary>Saturation current in amperes; takes effect at the next <see cref="setup"/>.</summary>
    public double leakage { get; set; } = 1e-14;

    /// <summary>Volts, 1 / <see cref="vdcoef"/>.</summary>
    public double vt { get; private set; }

    /// <summary>Exponent coefficient, per volt.</summary>
    public double vdcoef { get; private set; }

    /// <summary>Forward volts at which the junction carries 1 A.</summary>
    public double fwdrop { get; private set; }

    /// <summary>Zener volts, 0 for an ordinary junction.</summary>
    public double zvoltage { get; private set; }

    /// <summary>Volts; puts the 5 mA point of the reverse breakdown at the Zener voltage.</summary>
    public double zoffset { get; private set; }

    /// <summary>Volts across the junction that the previous pass linearised around.</summary>
    public double lastvoltdiff { get; private set; }

    /// <summary>Volts above which Newton steps are limited.</summary>
    public double vcrit { get; private set; }

    public void setup(double fw, double zv)
    {
        fwdrop = fw;
        zvoltage = zv;
        vdcoef = Math.Log(1 / leakage + 1) / fwdrop;
        vt = 1 / vdcoef;
        vcrit = vt * Math.Log(vt / (Math.Sqrt(2) * leakage));
        zoffset = zv == 0 ? 0 : zv - Math.Log(-(1 + ZenerKneeCurrent / leakage)) / vdcoef;
    }

    public void reset() => lastvoltdiff = 0;

    /// <summary>Remembers the anode and cathode nodes and marks their rows as changing in every pass.</summary>
    public void stamp(Circuit sim, int n0, int n1)
    {
        _nodes[0] = n0;
        _nodes[1] = n1;
        sim.stampNonLinear(n0);
        sim.stampNonLinear(n1);
    }

    public void doStep(Circuit sim, double voltdiff)
    {
        if (Math.Abs(voltdiff - lastvoltdiff) > 0.01)
            sim.converged = false;
        voltdiff = limitStep(sim, voltdiff, lastvoltdiff);
        lastvoltdiff = voltdiff;
        double geq;
        double nc;
        if (voltdiff >= 0 || zvoltage == 0)
        {
            // The reverse branch of an ordinary junction is kept linear.
            double e = voltdiff < 0 ? 1 : Math.Exp(voltdiff * vdcoef);
            geq = vdcoef * leakage * e;
            nc = (e - 1) * leakage - geq * voltdiff;
        }
        else
        {
            double ef = Math.Exp(voltdiff * vdcoef);
            double er = Math.Exp((-voltdiff - zoffset) * vdcoef);
            geq = leakage * vdcoef * (ef + er);
            nc = leakage * (ef - er - 1) - geq * voltdiff;
        }
        sim.stampConductance(_nodes[0], _nodes[1], geq);
        sim.stampCurrentSource(_nodes[0], _nodes[1], nc);
    }

    /// <summary>The voltage the next linearisation may use, moving from <paramref name="vold"/> towards <paramref name="vnew"/>.</summary>
    public double limitStep(Circuit sim, double vnew, double vold)
    {
        if (vnew > vcrit && Math.Abs(vnew - vold) > 2 * vt)
            return limitForward(sim, vnew, vold);
        if (vnew < 0 && zoffset != 0)
        {
            // The breakdown knee is a forward junction seen from the other side.
            double vnewZ = -vnew - zoffset;
            double voldZ = -vold - zoffset;
            if (vnewZ > vcrit && Math.Abs(vnewZ - voldZ) > 2 * vt)
                vnewZ = limitForward(sim, vnewZ, voldZ);
            return -(vnewZ + zoffset);
        }
        return vnew;
    }

    /// <summary>Amperes from anode to cathode at <paramref name="voltdiff"/> volts; keeps the exponential in reverse.</summary>
    public double calculateCurrent(double voltdiff)
    {
        if (voltdiff >= 0 || zvoltage == 0)
            return leakage * (Math.Exp(voltdiff * vdcoef) - 1);
        return leakage * (Math.Exp(voltdiff * vdcoef) - Math.Exp((-voltdiff - zoffset) * vdcoef) - 1);
    }

    private double limitForward(Circuit sim, double vnew, double vold)
    {
        if (vold > 0)
        {
            double arg = 1 + (vnew - vold) / vt;
            vnew = arg > 0 ? Math.Max(vt * Math.Log(1e-6 / leakage), vold + vt * Math.Log(arg)) : vcrit;
        }
        else
        {
            vnew = vt * Math.Log(vnew / vt);
        }
        sim.converged = false;
        return vnew;
    }
}
