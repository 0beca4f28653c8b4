namespace Tolvern;

/// <summary>Low when every input is high.</summary>
public sealed class NandGate : AndGate
{
    public override bool isInverting() => true;
}
