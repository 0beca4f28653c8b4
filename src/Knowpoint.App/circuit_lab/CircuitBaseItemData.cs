using Knowpoint.Engine.Objects;

namespace Knowpoint.App.CircuitLab;

/// <summary>One catalog entry: the bench component to copy for a kind, with its setting panel and repair pop-up when it has them.</summary>
[Serializable]
public sealed class CircuitBaseItemInfo
{
    public ElementType ElementType;

    public CircuitBase? CircuitBase;

    public ElementSettingPanelBase? ElementSettingPanelBase;

    public ElementRenovatePop? ElementRenovatePop;
}

/// <summary>The catalog of component templates, a data asset made at authoring time; look-ups take the first entry of a kind.</summary>
public sealed class CircuitBaseItemData : Behaviour
{
    public List<CircuitBaseItemInfo> CircuitBaseItemInfos = [];

    public CircuitBaseItemInfo? Find(ElementType kind) => CircuitBaseItemInfos.FirstOrDefault(info => info.ElementType == kind);
}
