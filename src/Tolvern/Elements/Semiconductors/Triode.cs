namespace Tolvern;

/// <summary>
/// A vacuum triode with the three-halves power law: plate lead 0, grid lead 1, cathode lead 2. A grid above the
/// cathode draws current through <see cref="gridCurrentR"/>. Grid and cathode may move at most 0.5 V per pass.
/// </summary>
public sealed class Triode : CircuitElement
{
    private double _lastv0;
    private double _lastv1;
    private double _lastv2;

    /// <summary>Amplification factor.</summary>
    public double mu { get; set; } = 93;

    /// <summary>Perveance divisor.</summary>
    public double kg1 { get; set; } = 680;

    /// <summary>Ohms from grid to cathode while the grid is positive.</summary>
    public double gridCurrentR { get; set; } = 6000;

    /// <summary>Amperes into the plate.</summary>
    public double currentp { get; private set; }

    /// <summary>Amperes into the grid.</summary>
    public double currentg { get; private set; }

    /// <summary>Amperes out of the cathode.</summary>
    public double currentc { get; private set; }

    public Circuit.Lead leadPlate => lead0;

    public Circuit.Lead leadGrid => lead1;

    public Circuit.Lead leadCath => new(this, 2);

    public override void step(Circuit sim)
    {
        double v0 = volt(0);
        double v1 = Math.Clamp(volt(1), _lastv1 - 0.5, _lastv1 + 0.5);
        double v2 = Math.Clamp(volt(2), _lastv2 - 0.5, _lastv2 + 0.5);
        if (Math.Abs(_lastv0 - v0) > 0.01 || Math.Abs(_lastv1 - v1) > 0.01 || Math.Abs(_lastv2 - v2) > 0.01)
            sim.converged = false;
        _lastv0 = v0;
        _lastv1 = v1;
        _lastv2 = v2;
        int plate = getLeadNode(0), grid = getLeadNode(1), cath = getLeadNode(2);
        double vgk = v1 - v2;
        double vpk = v0 - v2;
        currentg = 0;
        if (vgk > 0.01)
        {
            sim.stampResistor(grid, cath, gridCurrentR);
            currentg = vgk / gridCurrentR;
        }
        // Linearised with the true partial derivatives: gm on the grid-cathode voltage and gm / mu on the
        // plate-cathode voltage. Swapping them still has the same fixed point but converges so slowly that a
        // pass which moves less than 10 mV can be far from it.
        double x = vgk + vpk / mu;
        double ip, gm, gp;
        if (x < 0)
        {
            ip = vpk * 1e-8;
            gp = 1e-8;
            gm = 0;
        }
        else
        {
            ip = Math.Pow(x, 1.5) / kg1;
            gm = 1.5 * Math.Sqrt(x) / kg1;
            gp = gm / mu;
        }
        currentp = ip;
        currentc = ip + currentg;
        sim.stampMatrix(plate, plate, gp);
        sim.stampMatrix(plate, cath, -gp - gm);
        sim.stampMatrix(plate, grid, gm);
        sim.stampMatrix(cath, plate, -gp);
        sim.stampMatrix(cath, cath, gp + gm);
        sim.stampMatrix(cath, grid, -gm);
        double rs = vgk * gm + vpk * gp - ip;
        sim.stampRightSide(plate, rs);
        sim.stampRightSide(cath, -rs);
    }

    public override void stamp(Circuit sim)
    {
        sim.stampNonLinear(getLeadNode(0));
        sim.stampNonLinear(getLeadNode(1));
        sim.stampNonLinear(getLeadNode(2));
    }

    public override void reset() => lead_volt[0] = lead_volt[1] = lead_volt[2] = 0;

    public override int getLeadCount() => 3;

    public override bool leadsAreConnected(int leadX, int leadY) => leadX != 1 && leadY != 1;

    public override bool nonLinear() => true;
}
