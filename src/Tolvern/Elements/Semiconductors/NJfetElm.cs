namespace Tolvern;

/// <summary>An N-channel JFET.</summary>
public sealed class NJfetElm : JfetElm
{
    public NJfetElm()
        : base(false)
    {
    }
}
