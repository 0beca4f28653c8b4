using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.CircuitLab;

/// <summary>A meter's panel: one or two decimals for the reading, taken as soon as a toggle is switched on.</summary>
public abstract class ElectricitySettingPanelBase : ElementSettingPanelBase
{
    [NonSerialized]
    public ElectricityBase? ElectricityBase;

    public Toggle? Tog_OneNumber;

    public Toggle? Tog_TwoNumber;

    public override void SaveSetting()
    {
        base.SaveSetting();
        sceneObject.SetActive(false);
    }

    protected override void SetUp()
    {
        base.SetUp();
        Tog_OneNumber?.onValueChanged.AddListener(isOn => SetDecimals(isOn, 1));
        Tog_TwoNumber?.onValueChanged.AddListener(isOn => SetDecimals(isOn, 2));
        if (Tog_OneNumber is not null)
            Tog_OneNumber.isOn = true;
    }

    private void SetDecimals(bool isOn, int places)
    {
        if (isOn && ElectricityBase is not null && Alive(ElectricityBase))
            ElectricityBase.ToFixedNum = places;
    }
}
