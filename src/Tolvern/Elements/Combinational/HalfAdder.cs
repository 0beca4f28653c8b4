/*
 * Adds two bits without keeping state, as execute rewrites both output pins from the input levels
 * that the base class loaded earlier in the step.
 */
namespace Tolvern;

/// <summary>A half adder: "Out1" is the sum of In0 and In1, "Out2" the carry.</summary>
public sealed class HalfAdder : Chip
{
    private const int Sum = 0, Carry = 1, In0 = 2, In1 = 3;

    public Circuit.Lead leadOut1 => new(this, Sum);

    public Circuit.Lead leadOut2 => new(this, Carry);

    public Circuit.Lead leadIn0 => new(this, In0);

    public Circuit.Lead leadIn1 => new(this, In1);

    public bool hasReset() => false;

    /// <summary>
    /// The order must match the index constants, which execute and the lead properties use to find
    /// their pins.
    /// </summary>
    public override void setupPins() => pins = [outputPin("Out1"), outputPin("Out2"), new("In0"), new("In1")];

    public override void execute(Circuit sim)
    {
        bool a = pins[In0].value, b = pins[In1].value;
        pins[Sum].value = a ^ b;
        pins[Carry].value = a && b;
    }

    public override string getChipName() => "Half Adder";
}
