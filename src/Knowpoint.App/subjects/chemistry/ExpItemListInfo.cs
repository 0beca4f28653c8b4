using Knowpoint.App.Knowledge.Records;

namespace Knowpoint.App.Subjects.Chemistry;

/// <summary>The record of an experiment item list: its pictured items.</summary>
public sealed class ExpItemListInfo : CKUIBase
{
    public List<ListItemInfo> m_ListItemInfos = [];
    public string m_sResName = "";
    public int m_eventid;
}
