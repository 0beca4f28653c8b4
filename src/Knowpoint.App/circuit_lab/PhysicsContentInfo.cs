using Knowpoint.App.Foundation.Records;

namespace Knowpoint.App.CircuitLab;

/// <summary>The content panel's JSON: a title and the tabs in display order.</summary>
public sealed class PhysicsContentInfo
{
    public string name = "";

    public List<TabListItem> tabList = [];
}

/// <summary>One tab of the content panel: its caption and its page.</summary>
public sealed class TabListItem
{
    public string togName = "";

    public TogRes togRes = new();
}
