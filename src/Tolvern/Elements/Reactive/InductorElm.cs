namespace Tolvern;

/// <summary>
/// An inductor as its companion model: a resistance stamped at analysis in parallel with a current source that
/// carries the current from one step to the next. Backward Euler unless <see cref="isTrapezoidal"/> is on. It
/// counts as nonlinear, so its circuit refactors the matrix in every tick, and it never holds a tick back.
/// </summary>
public sealed class InductorElm : CircuitElement, IInductorElement
{
    private readonly int[] _nodes = new int[2];
    private double _compResistance;
    private double _curSourceValue;

    public InductorElm()
    {
    }

    public InductorElm(double induc)
    {
        inductance = induc;
    }

    /// <summary>Henries, read at analysis.</summary>
    public double inductance { get; set; } = 1;

    /// <summary>Trapezoidal integration when true, backward Euler otherwise; read at analysis.</summary>
    public bool isTrapezoidal { get; set; }

    public Circuit.Lead leadIn => lead0;

    public Circuit.Lead leadOut => lead1;

    protected override void calculateCurrent()
    {
        if (_compResistance > 0)
            current = (volt(0) - volt(1)) / _compResistance + _curSourceValue;
    }

    public override void beginStep(Circuit sim)
    {
        _curSourceValue = isTrapezoidal ? (volt(0) - volt(1)) / _compResistance + current : current;
    }

    public override void step(Circuit sim) => sim.stampCurrentSource(_nodes[0], _nodes[1], _curSourceValue);

    public override void stamp(Circuit sim)
    {
        _nodes[0] = getLeadNode(0);
        _nodes[1] = getLeadNode(1);
        _compResistance = isTrapezoidal ? 2 * inductance / sim.timeStep : inductance / sim.timeStep;
        sim.stampResistor(_nodes[0], _nodes[1], _compResistance);
        sim.stampRightSide(_nodes[0]);
        sim.stampRightSide(_nodes[1]);
    }

    public override void reset()
    {
        lead_volt[0] = lead_volt[1] = 0;
        current = 0;
    }

    public override bool nonLinear() => true;
}
