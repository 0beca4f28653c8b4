namespace Tolvern;

/// <summary>
/// A capacitor as its companion model: a conductance stamped at analysis in parallel with a current source that
/// carries the charge from one step to the next. Trapezoidal integration unless <see cref="isTrapezoidal"/> is off.
/// </summary>
public sealed class CapacitorElm : CircuitElement, ICapacitorElement
{
    private double _capacitance = 1e-5;
    private double _compResistance;
    private double _voltdiff;
    private double _curSourceValue;

    public CapacitorElm()
    {
    }

    public CapacitorElm(double c)
    {
        capacitance = c;
    }

    /// <summary>Trapezoidal integration when true, backward Euler otherwise; read at analysis.</summary>
    public bool isTrapezoidal { get; set; } = true;

    /// <summary>Farads; a value that is not a positive number is kept and reported by the analysis.</summary>
    public double capacitance
    {
        get => _capacitance;
        set => _capacitance = value;
    }

    /// <summary>Volts across the capacitor, lead 0 minus lead 1, after the last solution.</summary>
    public double voltdiff => _voltdiff;

    public Circuit.Lead leadIn => lead0;

    public Circuit.Lead leadOut => lead1;

    protected override void calculateCurrent()
    {
        if (_compResistance > 0)
            current = (volt(0) - volt(1)) / _compResistance + _curSourceValue;
    }

    public override void beginStep(Circuit sim)
    {
        _curSourceValue = -_voltdiff / _compResistance;
        if (isTrapezoidal)
            _curSourceValue -= current;
    }

    public override void step(Circuit sim) => sim.stampCurrentSource(getLeadNode(0), getLeadNode(1), _curSourceValue);

    public override void stamp(Circuit sim)
    {
        // 0 farads would stamp an infinite conductance, NaN an undefined one: the circuit refuses to solve.
        if (!(capacitance > 0) || double.IsInfinity(capacitance))
        {
            sim.panic("Capacitance must be a positive number!", this);
            return;
        }
        _compResistance = isTrapezoidal ? sim.timeStep / (2 * capacitance) : sim.timeStep / capacitance;
        sim.stampResistor(getLeadNode(0), getLeadNode(1), _compResistance);
        sim.stampRightSide(getLeadNode(0));
        sim.stampRightSide(getLeadNode(1));
    }

    /// <summary>Discharged but for 1 mV across it, a start charge that lets oscillators begin.</summary>
    public override void reset()
    {
        current = 0;
        _voltdiff = 0.001;
    }

    /// <summary>
    /// Fully discharged: with the start charge of <see cref="reset"/> a shorted capacitor would ring a current
    /// through its short forever, since the trapezoidal rule never damps it.
    /// </summary>
    public void shorted()
    {
        current = 0;
        _voltdiff = 0;
        _curSourceValue = 0;
    }

    public override void setLeadVoltage(int leadX, double vValue)
    {
        base.setLeadVoltage(leadX, vValue);
        _voltdiff = volt(0) - volt(1);
    }
}
