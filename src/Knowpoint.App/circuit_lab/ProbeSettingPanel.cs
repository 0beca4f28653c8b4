/*
 * Takes the component only as a CircuitsProbe; any other type leaves ElectricityBase null.
 */
namespace Knowpoint.App.CircuitLab;

/// <summary>The voltmeter's panel.</summary>
public sealed class ProbeSettingPanel : ElectricitySettingPanelBase
{
    protected override void SetCircuitElement<T>(T component) => ElectricityBase = component as CircuitsProbe;
}
