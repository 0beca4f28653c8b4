namespace Tolvern.Tests.Support;

/// <summary>
/// A trapezoidal capacitor kept in the tests (and the benchmarks) so that the core's transient path can be
/// checked on its own: a companion conductance stamped once and a current source stamped in every pass.
/// </summary>
internal sealed class TestCapacitor : CircuitElement, ICapacitorElement
{
    private double _companionOhms;
    private double _sourceAmps;
    private double _voltage;

    public TestCapacitor(double farads)
    {
        capacitance = farads;
    }

    public double capacitance { get; }

    /// <summary>Volts across the capacitor, lead 0 minus lead 1.</summary>
    public double voltage => _voltage;

    public override void stamp(Circuit sim)
    {
        _companionOhms = sim.timeStep / (2 * capacitance);
        sim.stampResistor(getLeadNode(0), getLeadNode(1), _companionOhms);
        sim.stampRightSide(getLeadNode(0));
        sim.stampRightSide(getLeadNode(1));
    }

    public override void beginStep(Circuit sim) => _sourceAmps = -_voltage / _companionOhms - current;

    public override void step(Circuit sim) => sim.stampCurrentSource(getLeadNode(0), getLeadNode(1), _sourceAmps);

    public override void setLeadVoltage(int leadX, double vValue)
    {
        base.setLeadVoltage(leadX, vValue);
        _voltage = lead_volt[0] - lead_volt[1];
    }

    public override void reset()
    {
        base.reset();
        _voltage = 0;
    }

    protected override void calculateCurrent()
    {
        if (_companionOhms > 0)
            current = (lead_volt[0] - lead_volt[1]) / _companionOhms + _sourceAmps;
    }
}
