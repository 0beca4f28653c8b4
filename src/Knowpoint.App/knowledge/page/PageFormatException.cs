namespace Knowpoint.App.Knowledge.Page;

/// <summary>
/// A page description that breaks its format at one place: a required key missing, a value of the wrong form, or
/// a repeated key where the page allows one. Reading the page stops there; what was built before stays.
/// </summary>
public sealed class PageFormatException : Exception
{
    public PageFormatException(string where, string problem)
        : base($"page description, {(where.Length == 0 ? "root" : where)}: {problem}")
    {
        Where = where;
        Problem = problem;
    }

    /// <summary>The JSON path of the offending value or of the object that lacks the key ("Base.camerainfo[0].pos").</summary>
    public string Where { get; }

    public string Problem { get; }
}
