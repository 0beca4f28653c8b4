using Knowpoint.App.Knowledge.Records;

namespace Knowpoint.App.Elements.UI;

/// <summary>The record of a toggle list: one entry per toggle.</summary>
public sealed class CKListToggleInfo : CKUIBase
{
    public List<ListToggleInfo> m_ListToggleInfos = [];
}
