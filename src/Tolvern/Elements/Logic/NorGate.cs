namespace Tolvern;

/// <summary>High when every input is low.</summary>
public sealed class NorGate : OrGate
{
    public override bool isInverting() => true;
}
