using Knowpoint.App.Knowledge.Records;

namespace Knowpoint.App.Elements.Labels;

/// <summary>The record of a model label: its element id and one variant per event state.</summary>
public sealed class CKModelLabelInfo
{
    /// <summary>The element id.</summary>
    public int m_ModelLabelID;

    /// <summary>Event state to variant; the players keep the first variant of a state.</summary>
    public Dictionary<int, ModelLabelInfo> m_ModelLabelsMap = [];
}
