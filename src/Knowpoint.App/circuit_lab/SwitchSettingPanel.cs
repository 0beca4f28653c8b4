namespace Knowpoint.App.CircuitLab;

/// <summary>The knife switch's panel: the label only; it stays open after a save until cancelled.</summary>
public sealed class SwitchSettingPanel : ElementSettingPanelBase
{
    [NonSerialized]
    public CircuitsSwitch? _cricuitsSwitch;

    protected override void SetCircuitElement<T>(T component) => _cricuitsSwitch = component as CircuitsSwitch;
}
