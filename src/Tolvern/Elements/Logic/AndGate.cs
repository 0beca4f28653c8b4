namespace Tolvern;

/// <summary>High when every input is high (also with no inputs).</summary>
public class AndGate : LogicGate
{
    public override bool calcFunction()
    {
        for (int i = 0; i < inputCount; i++)
        {
            if (!getInput(i))
                return false;
        }
        return true;
    }
}
