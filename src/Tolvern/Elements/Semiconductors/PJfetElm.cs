namespace Tolvern;

/// <summary>A P-channel JFET.</summary>
public sealed class PJfetElm : JfetElm
{
    public PJfetElm()
        : base(true)
    {
    }
}
