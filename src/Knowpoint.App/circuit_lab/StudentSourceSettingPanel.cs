using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.CircuitLab;

/// <summary>The supply's panel: its voltage, 0 to 16 V; saving turns the knob to the new level and solves the bench.</summary>
public sealed class StudentSourceSettingPanel : WholeNumberSettingPanel
{
    public const float MaxVolts = 16;

    [NonSerialized]
    public CircuitsStudentSource? _cricuitsStudentSource;

    public InputField? InputField_VoltageValues;

    [NonSerialized]
    public float VoltageValues;

    public override float Value
    {
        get => VoltageValues;
        set => VoltageValues = value;
    }

    protected override InputField? ValueInput => InputField_VoltageValues;

    protected override float MaxValue => MaxVolts;

    protected override string Unit => "V";

    protected override float ComponentValue => _cricuitsStudentSource?.MaxVoltage ?? 0;

    /// <summary>The new maximum; the present voltage too unless the supply is broken, which keeps 0 V until repaired.</summary>
    public override void SaveSetting()
    {
        base.SaveSetting();
        if (_cricuitsStudentSource is not { } supply || !Alive(supply))
            return;
        supply.MaxVoltage = Value;
        if (!supply.isBreakdown)
            supply.currentVoltage = Value;
        Resolve();
        sceneObject.SetActive(false);
        supply.GetComponentInChildren<CircuitButtonRotation>()?.SetRotationAngleByLevel((int)Value);
    }

    protected override void SetCircuitElement<T>(T component) => _cricuitsStudentSource = component as CircuitsStudentSource;
}
