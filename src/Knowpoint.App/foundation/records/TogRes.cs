namespace Knowpoint.App.Foundation.Records;

/// <summary>The look of one tab of the native tab bar.</summary>
public sealed class TogRes
{
    /// <summary>A sprite name.</summary>
    public string img = "";

    public string txt = "";
}
