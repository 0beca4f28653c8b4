namespace Tolvern;

/// <summary>
/// A phase comparator: "O" goes high after a rising edge of "I1" and low after a rising edge of "I2", until a
/// rising edge of the other input clears both; while neither is pending the output floats.
/// </summary>
public sealed class PhaseCompElm : Chip
{
    private const int I1 = 0, I2 = 1, O = 2;

    private bool _ff1;
    private bool _ff2;

    public override void setupPins() => pins = [new("I1"), new("I2"), outputPin("O")];

    public override void stamp(Circuit sim)
    {
        sim.stampNonLinear(sim.nodeCount + pins[O].voltSource);
        sim.stampNonLinear(getLeadNode(O));
    }

    public override void step(Circuit sim)
    {
        bool in1 = LogicLevel.IsHigh(volt(I1));
        bool in2 = LogicLevel.IsHigh(volt(I2));
        if (in1 && !pins[I1].value)
            _ff1 = true;
        if (in2 && !pins[I2].value)
            _ff2 = true;
        int vn = sim.nodeCount + pins[O].voltSource;
        if (_ff1 && _ff2)
        {
            _ff1 = _ff2 = false;
            sim.stampMatrix(vn, vn, 1);
        }
        else if (_ff1)
        {
            sim.stampVoltageSource(0, getLeadNode(O), pins[O].voltSource, LogicLevel.High);
        }
        else if (_ff2)
        {
            sim.stampVoltageSource(0, getLeadNode(O), pins[O].voltSource, LogicLevel.Low);
        }
        else
        {
            // No source current: the output floats.
            sim.stampMatrix(vn, vn, 1);
        }
        pins[I1].value = in1;
        pins[I2].value = in2;
    }

    public override bool nonLinear() => true;

    public override string getChipName() => "phase comparator";
}
