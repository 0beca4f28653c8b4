namespace Tolvern;

/// <summary>High when an odd number of inputs is high.</summary>
public sealed class XorGate : LogicGate
{
    public override bool calcFunction()
    {
        bool odd = false;
        for (int i = 0; i < inputCount; i++)
            odd ^= getInput(i);
        return odd;
    }
}
