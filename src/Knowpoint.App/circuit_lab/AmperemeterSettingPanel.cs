/*
 * Takes the component it is given as an ammeter and hands that to the base; another kind gives
 * null.
 */
namespace Knowpoint.App.CircuitLab;

/// <summary>The ammeter's panel.</summary>
public sealed class AmperemeterSettingPanel : ElectricitySettingPanelBase
{
    [NonSerialized]
    public CircuitsAmperemeter? _cricuitsAmperemeter;

    protected override void SetCircuitElement<T>(T component)
    {
        _cricuitsAmperemeter = component as CircuitsAmperemeter;
        ElectricityBase = _cricuitsAmperemeter;
    }
}
