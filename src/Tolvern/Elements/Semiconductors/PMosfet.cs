namespace Tolvern;

/// <summary>A P-channel enhancement MOSFET: threshold -1.5 V, 0.02 A/V².</summary>
public sealed class PMosfet : Mosfet
{
    public PMosfet()
        : base(true)
    {
    }
}
