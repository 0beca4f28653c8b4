namespace Tolvern;

/// <summary>
/// Two coupled windings: the primary from lead 0 to lead 2, the secondary from lead 1 to lead 3 with
/// <see cref="ratio"/> times the primary's turns. Companion model of the coupled inductances, stamped at analysis.
/// </summary>
public sealed class Transformer : CircuitElement
{
    private readonly double[] _current = new double[2];
    private double _a1, _a2, _a3, _a4;
    private double _curSourceValue1, _curSourceValue2;

    /// <summary>Henries of the primary winding, read at analysis.</summary>
    public double inductance { get; set; } = 4;

    /// <summary>Turns of the secondary per turn of the primary, read at analysis.</summary>
    public double ratio { get; set; } = 1;

    /// <summary>Coupling of the windings, below 1; read at analysis.</summary>
    public double couplingCoef { get; set; } = 0.999;

    /// <summary>Trapezoidal integration when true, backward Euler otherwise; read at analysis.</summary>
    public bool isTrapezoidal { get; set; } = true;

    /// <summary>Amperes in winding 0 (primary, lead 0 to lead 2) or 1 (secondary, lead 1 to lead 3).</summary>
    public double getWindingCurrent(int winding) => _current[winding];

    protected override void calculateCurrent()
    {
        double v1 = volt(0) - volt(2);
        double v2 = volt(1) - volt(3);
        _current[0] = _curSourceValue1 + v1 * _a1 + v2 * _a2;
        _current[1] = _curSourceValue2 + v1 * _a3 + v2 * _a4;
    }

    public override void beginStep(Circuit sim)
    {
        if (isTrapezoidal)
        {
            double v1 = volt(0) - volt(2);
            double v2 = volt(1) - volt(3);
            _curSourceValue1 = v1 * _a1 + v2 * _a2 + _current[0];
            _curSourceValue2 = v1 * _a3 + v2 * _a4 + _current[1];
        }
        else
        {
            _curSourceValue1 = _current[0];
            _curSourceValue2 = _current[1];
        }
    }

    public override void step(Circuit sim)
    {
        sim.stampCurrentSource(getLeadNode(0), getLeadNode(2), _curSourceValue1);
        sim.stampCurrentSource(getLeadNode(1), getLeadNode(3), _curSourceValue2);
    }

    public override void stamp(Circuit sim)
    {
        double l1 = inductance;
        double l2 = inductance * ratio * ratio;
        double m = couplingCoef * Math.Sqrt(l1 * l2);
        double d = 1 / (l1 * l2 - m * m);
        double h = isTrapezoidal ? sim.timeStep / 2 : sim.timeStep;
        _a1 = l2 * d * h;
        _a2 = _a3 = -m * d * h;
        _a4 = l1 * d * h;
        int n0 = getLeadNode(0), n1 = getLeadNode(1), n2 = getLeadNode(2), n3 = getLeadNode(3);
        sim.stampConductance(n0, n2, _a1);
        sim.stampVCCS(n0, n2, n1, n3, _a2);
        sim.stampVCCS(n1, n3, n0, n2, _a3);
        sim.stampConductance(n1, n3, _a4);
        sim.stampRightSide(n0);
        sim.stampRightSide(n1);
        sim.stampRightSide(n2);
        sim.stampRightSide(n3);
    }

    public override void reset()
    {
        Array.Clear(lead_volt, 0, 4);
        Array.Clear(_current);
    }

    public override int getLeadCount() => 4;

    public override bool leadsAreConnected(int leadX, int leadY) => comparePair(leadX, leadY, 0, 2) || comparePair(leadX, leadY, 1, 3);
}
