namespace Tolvern;

/// <summary>
/// A transformer with a centre-tapped secondary: primary lead 0 to lead 1, secondary lead 2 to lead 4 with the
/// tap at lead 3, each half carrying half the secondary's turns. Fixed coupling 0.99, trapezoidal integration.
/// </summary>
public sealed class TappedTransformer : CircuitElement
{
    private const double Coupling = 0.99;

    private readonly double[] _current = new double[3];
    private readonly double[] _a = new double[9];
    private readonly double[] _curSourceValue = new double[3];
    private readonly double[] _voltdiff = new double[3];

    /// <summary>Henries of the primary winding, read at analysis.</summary>
    public double inductance { get; set; } = 4;

    /// <summary>Turns of the whole secondary per turn of the primary, read at analysis.</summary>
    public double ratio { get; set; } = 1;

    /// <summary>Amperes in winding 0 (primary), 1 (lead 2 to the tap) or 2 (the tap to lead 4).</summary>
    public double getWindingCurrent(int winding) => _current[winding];

    protected override void calculateCurrent()
    {
        readVoltdiff();
        for (int i = 0; i < 3; i++)
            _current[i] = _curSourceValue[i] + companionCurrent(i);
    }

    public override void beginStep(Circuit sim)
    {
        readVoltdiff();
        for (int i = 0; i < 3; i++)
            _curSourceValue[i] = _current[i] + companionCurrent(i);
    }

    public override void step(Circuit sim)
    {
        sim.stampCurrentSource(getLeadNode(0), getLeadNode(1), _curSourceValue[0]);
        sim.stampCurrentSource(getLeadNode(2), getLeadNode(3), _curSourceValue[1]);
        sim.stampCurrentSource(getLeadNode(3), getLeadNode(4), _curSourceValue[2]);
    }

    public override void stamp(Circuit sim)
    {
        double l = inductance;
        double r = ratio;
        double k = 2 * Coupling * Coupling - Coupling - 1;
        _a[0] = (1 + Coupling) / (l * (1 + Coupling - 2 * Coupling * Coupling));
        _a[1] = _a[2] = _a[3] = _a[6] = 2 * Coupling / (k * l * r);
        _a[4] = _a[8] = -4 * (1 + Coupling) / (k * l * r * r);
        _a[5] = _a[7] = 4 * Coupling / (k * l * r * r);
        for (int i = 0; i < 9; i++)
            _a[i] *= sim.timeStep / 2;
        int n0 = getLeadNode(0), n1 = getLeadNode(1), n2 = getLeadNode(2), n3 = getLeadNode(3), n4 = getLeadNode(4);
        sim.stampConductance(n0, n1, _a[0]);
        sim.stampVCCS(n0, n1, n2, n3, _a[1]);
        sim.stampVCCS(n0, n1, n3, n4, _a[2]);
        sim.stampVCCS(n2, n3, n0, n1, _a[3]);
        sim.stampConductance(n2, n3, _a[4]);
        sim.stampVCCS(n2, n3, n3, n4, _a[5]);
        sim.stampVCCS(n3, n4, n0, n1, _a[6]);
        sim.stampVCCS(n3, n4, n2, n3, _a[7]);
        sim.stampConductance(n3, n4, _a[8]);
        for (int lead = 0; lead < 5; lead++)
            sim.stampRightSide(getLeadNode(lead));
    }

    public override void reset()
    {
        Array.Clear(lead_volt, 0, 5);
        Array.Clear(_current);
    }

    public override int getLeadCount() => 5;

    public override bool leadsAreConnected(int leadX, int leadY) =>
        comparePair(leadX, leadY, 0, 1) || comparePair(leadX, leadY, 2, 3)
        || comparePair(leadX, leadY, 3, 4) || comparePair(leadX, leadY, 2, 4);

    private void readVoltdiff()
    {
        _voltdiff[0] = volt(0) - volt(1);
        _voltdiff[1] = volt(2) - volt(3);
        _voltdiff[2] = volt(3) - volt(4);
    }

    private double companionCurrent(int winding) =>
        _a[3 * winding] * _voltdiff[0] + _a[3 * winding + 1] * _voltdiff[1] + _a[3 * winding + 2] * _voltdiff[2];
}
