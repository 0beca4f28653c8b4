using Knowpoint.App.Knowledge.Records;

namespace Knowpoint.App.Elements.UI;

/// <summary>The record of a button list: one entry per button.</summary>
public sealed class CKListButtonInfo : CKUIBase
{
    public List<ListButtonInfo> m_ListButtonInfos = [];
    public string m_strName = "";
}
