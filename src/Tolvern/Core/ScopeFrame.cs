namespace Tolvern;

/// <summary>One recorded reading of a watched element: seconds, amperes, volts.</summary>
public sealed class ScopeFrame
{
    public double time { get; set; }

    public double current { get; set; }

    public double voltage { get; set; }
}
