/*
 * Adds three bits without keeping state: the base class's step loads the input pins, execute
 * recomputes both outputs from them, and the base class then drives the results.
 */
namespace Tolvern;

/// <summary>A full adder: "Out1" is the sum of In0, In1 and In2, "Out2" the carry.</summary>
public sealed class FullAdder : Chip
{
    private const int Sum = 0, Carry = 1, In0 = 2, In1 = 3, In2 = 4;

    public Circuit.Lead leadOut1 => new(this, Sum);

    public Circuit.Lead leadOut2 => new(this, Carry);

    public Circuit.Lead leadIn0 => new(this, In0);

    public Circuit.Lead leadIn1 => new(this, In1);

    public Circuit.Lead leadIn2 => new(this, In2);

    public bool hasReset() => false;

    public override void setupPins() => pins = [outputPin("Out1"), outputPin("Out2"), new("In0"), new("In1"), new("In2")];

    public override void execute(Circuit sim)
    {
        bool a = pins[In0].value, b = pins[In1].value, c = pins[In2].value;
        pins[Sum].value = a ^ b ^ c;
        // High when at least two inputs are: 1, 1, 0 gives sum 0 and carry 1, and 1, 1, 1 gives
        // both high.
        pins[Carry].value = (a && b) || (a && c) || (b && c);
    }

    public override string getChipName() => "Full Adder";
}
