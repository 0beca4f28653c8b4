namespace Tolvern;

/// <summary>An N-channel enhancement MOSFET: threshold 1.5 V, 0.02 A/V².</summary>
public sealed class NMosfet : Mosfet
{
    public NMosfet()
        : base(false)
    {
    }
}
