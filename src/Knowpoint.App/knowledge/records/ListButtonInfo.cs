namespace Knowpoint.App.Knowledge.Records;

/// <summary>One button of a button list.</summary>
public sealed class ListButtonInfo
{
    public int m_ID;
    public int m_nEventID = -1;
    public string m_strImageURL = "";

    /// <summary>Name of the background picture; some names also choose the caption.</summary>
    public string m_strImageName = "";

    public string m_strIconName = "";
}
