namespace Tolvern;

/// <summary>High when at least one input is high.</summary>
public class OrGate : LogicGate
{
    public override bool calcFunction()
    {
        for (int i = 0; i < inputCount; i++)
        {
            if (getInput(i))
                return true;
        }
        return false;
    }
}
