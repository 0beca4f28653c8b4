using Knowpoint.App.Foundation.Events;
using Tolvern;

namespace Knowpoint.App.CircuitLab;

/// <summary>The knife switch: closed (<see cref="Invert"/>) its poles adjoin and loops pass through it; open they do not.</summary>
public sealed class CircuitsSwitch : CircuitBase
{
    /// <summary>The switch is closed.</summary>
    public bool Invert;

    [NonSerialized]
    private CircuitSwitchRotation? _lever;

    public AnalogSwitch? cricuitsAnalogSwitch => ElementBase as AnalogSwitch;

    public override CircuitElement? CreateElement() => CircuitsMgr?.sim.Create<AnalogSwitch>();

    // The poles adjoin from creation; a switch authored open must not let the first loop search through it.
    protected override void Awake()
    {
        base.Awake();
        if (!Invert)
            InternalDisconnection();
    }

    protected override void Start()
    {
        _lever = GetComponentInChildren<CircuitSwitchRotation>();
        if (_lever is null)
            return;
        _lever.SetUpOnce();
        _lever.OnDragFinish += OpenSwitch;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_lever is not null)
            _lever.OnDragFinish -= OpenSwitch;
    }

    /// <summary>The lever was let go: closed at its closed end, open anywhere else; the bench is solved.</summary>
    public void OpenSwitch(bool isOn)
    {
        Invert = isOn;
        if (isOn)
        {
            ElementAudioMgr?.PlayAudioByType(ElementAudioType.开关);
            SetAdjoiningCircuitsPostItem();
            if (CircuitsPostItemList.Count >= 2)
            {
                CircuitsPostItemList[0].CurPostItemPos = PostItemPos.Left;
                CircuitsPostItemList[1].CurPostItemPos = PostItemPos.Right;
            }
        }
        else
        {
            InternalDisconnection();
        }
        EventMgr.GetInst().EventTrigger(ListenConstCode.PHY_CONNECT_CIRCUIT);
    }

    protected override void PushParameters()
    {
        if (cricuitsAnalogSwitch is { } element)
            element.invert = Invert;
    }
}
