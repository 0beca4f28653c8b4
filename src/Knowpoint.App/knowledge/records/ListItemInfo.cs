namespace Knowpoint.App.Knowledge.Records;

/// <summary>One picture item of an experiment item list.</summary>
public sealed class ListItemInfo
{
    public int m_ID;
    public string m_strImageURL = "";
    public string m_strItemName = "";
}
