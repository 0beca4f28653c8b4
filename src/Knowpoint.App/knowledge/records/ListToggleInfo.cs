namespace Knowpoint.App.Knowledge.Records;

/// <summary>One toggle of a toggle list.</summary>
public sealed class ListToggleInfo
{
    public int m_ID;

    /// <summary>The event state raised when the toggle turns on.</summary>
    public int m_nEventID = -1;

    /// <summary>The event state for turning off.</summary>
    public int m_nCloseEventID = -1;

    public string m_strContent = "";
}
