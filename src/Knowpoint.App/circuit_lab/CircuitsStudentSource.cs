using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Tolvern;

namespace Knowpoint.App.CircuitLab;

/// <summary>The student power supply: a power switch, a knob of 0 to 16 V, and a short test on every solve.</summary>
public sealed class CircuitsStudentSource : CircuitBase
{
    private const int MaxLevel = 16;

    public float MaxVoltage;

    [NonSerialized]
    public float currentVoltage;

    /// <summary>The power switch's model; a left click on it toggles the supply.</summary>
    public SceneObject? Switch;

    public bool SwitchState;

    public DCVoltageSource? DcVoltageSource => ElementBase as DCVoltageSource;

    public override double RecordValue => currentVoltage;

    [NonSerialized]
    private CircuitButtonRotation? _knob;

    protected override void Awake()
    {
        base.Awake();
        currentVoltage = MaxVoltage;
    }

    // A bench sets its volts before the first frame: the knob starts at that level, set up before the supply listens.
    protected override void Start()
    {
        _knob = GetComponentInChildren<CircuitButtonRotation>();
        if (_knob is not null)
        {
            _knob.currentLevel = Math.Clamp((int)MaxVoltage, 0, MaxLevel);
            _knob.SetUpOnce();
            _knob.OnDragFinish += SetVoltage;
            _knob.OnDragTrigger += PlayButtonRotaSound;
        }
        ModelClickDetectorMgr.AddOnLeftMouseClickModelCallback(OptionSwitch);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_knob is not null)
        {
            _knob.OnDragFinish -= SetVoltage;
            _knob.OnDragTrigger -= PlayButtonRotaSound;
        }
        ModelClickDetectorMgr.RemoveOnLeftMouseClickModelCallback(OptionSwitch);
    }

    public override CircuitElement? CreateElement() => CircuitsMgr?.sim.Create<DCVoltageSource>();

    /// <summary>The pointer's left click on a model: toggles the power when it hit the switch.</summary>
    public void OptionSwitch(RaycastHit hit)
    {
        if (hit.collider is null || Switch is null || hit.collider.sceneObject != Switch)
            return;
        VLog.LogError(hit.collider.sceneObject.name);
        SwitchState = !SwitchState;
        SetModelBool("开关", SwitchState);
        ElementAudioMgr?.PlayAudioByType(ElementAudioType.开关);
        EventMgr.GetInst().EventTrigger(ListenConstCode.PHY_CONNECT_CIRCUIT);
    }

    /// <summary>The knob was let go at a level: that many volts, solved at once.</summary>
    public void SetVoltage(int value)
    {
        MaxVoltage = value;
        currentVoltage = value;
        EventMgr.GetInst().EventTrigger(ListenConstCode.PHY_CONNECT_CIRCUIT);
    }

    /// <summary>The knob moved one step.</summary>
    public void PlayButtonRotaSound() => ElementAudioMgr?.PlayAudioByType(ElementAudioType.旋钮转动);

    public void 修复电源()
    {
        RestoreElement();
        EventMgr.GetInst().EventTrigger(ListenConstCode.PHY_CONNECT_CIRCUIT);
    }

    protected override void PushParameters()
    {
        if (DcVoltageSource is { } source)
            source.maxVoltage = currentVoltage;
    }

    /// <summary>
    /// A short is a current that reaches the volts driving it: a loop of 1 ohm or less. The volts are those of all
    /// supplies on the supply's loop, so two aiding supplies through a fair resistance short neither.
    /// </summary>
    public override void DoTickEvent()
    {
        if (ElementBase is null)
            return;
        double voltage = VoltageDelta;
        double current = CurrentDelta;
        VLog.Log("电源：" + voltage);
        VLog.Log("电源：-电流：" + current + "_保留两位小数：" + LabReading.Round(current, 2));
        double driving = LabReading.Round(CircuitsMgr?.SuppliedVoltage(this) ?? voltage, LabReading.ReadingPlaces);
        if (voltage > 0 && current >= Math.Max(driving, voltage))
            Breakdown();
    }

    public override void Breakdown()
    {
        base.Breakdown();
        if (ElementBase is null)
            return;
        currentVoltage = 0;
        SetModelBool("短路", true);
        ShowRenovatePop();
    }

    public override void RestoreElement()
    {
        base.RestoreElement();
        currentVoltage = MaxVoltage;
        SetModelBool("短路", false);
    }
}
