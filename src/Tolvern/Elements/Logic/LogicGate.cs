namespace Tolvern;

/// <summary>
/// A logic gate: inputs on leads 0 to <see cref="inputCount"/> - 1, output on lead <see cref="inputCount"/>,
/// driven from ground at 5 V or 0 V. It reads its inputs from the previous solution, so the output follows one
/// solution later.
/// </summary>
public abstract class LogicGate : CircuitElement
{
    private int _inputCount = 2;

    /// <summary>Number of inputs; setting it re-allocates the leads, and the output moves to the new last lead.</summary>
    public int inputCount
    {
        get => _inputCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value, nameof(inputCount));
            _inputCount = value;
            allocLeads();
        }
    }

    public Circuit.Lead leadOut => new(this, _inputCount);

    /// <summary>Input x is above 2.5 V.</summary>
    public bool getInput(int x) => LogicLevel.IsHigh(volt(x));

    public override void step(Circuit sim)
    {
        bool high = calcFunction() ^ isInverting();
        sim.updateVoltageSource(0, getLeadNode(_inputCount), voltSource, LogicLevel.Drive(high));
    }

    public override void stamp(Circuit sim) => sim.stampVoltageSource(0, getLeadNode(_inputCount), voltSource);

    public override int getLeadCount() => _inputCount + 1;

    public override int getVoltageSourceCount() => 1;

    public override bool leadsAreConnected(int leadX, int leadY) => false;

    public override bool leadIsGround(int leadX) => leadX == _inputCount;

    /// <summary>The gate's function of its inputs, before any inversion.</summary>
    public abstract bool calcFunction();

    public virtual bool isInverting() => false;
}
