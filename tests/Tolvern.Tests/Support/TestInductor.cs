/*
 * Replaces the inductor, for one time step, with a resistor and a parallel current source. stamp
 * sets the resistor, beginStep loads the source from the last current, step stamps it, and
 * calculateCurrent adds both parts into the new current.
 */
namespace Tolvern.Tests.Support;

/// <summary>A backward-Euler inductor kept in the tests: companion resistance L / dt and last step's current as source.</summary>
internal sealed class TestInductor : CircuitElement, IInductorElement
{
    private double _companionOhms;
    private double _sourceAmps;

    public TestInductor(double henries)
    {
        inductance = henries;
    }

    public double inductance { get; }

    public override void stamp(Circuit sim)
    {
        // For example, 1 mH at a step of 1 µs gives 1000 ohms.
        _companionOhms = inductance / sim.timeStep;
        sim.stampResistor(getLeadNode(0), getLeadNode(1), _companionOhms);
        sim.stampRightSide(getLeadNode(0));
        sim.stampRightSide(getLeadNode(1));
    }

    public override void beginStep(Circuit sim) => _sourceAmps = current;

    public override void step(Circuit sim) => sim.stampCurrentSource(getLeadNode(0), getLeadNode(1), _sourceAmps);

    protected override void calculateCurrent()
    {
        // Zero before the first stamp, when dividing would fail.
        if (_companionOhms > 0)
            current = (lead_volt[0] - lead_volt[1]) / _companionOhms + _sourceAmps;
    }
}
