using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Tolvern;

namespace Knowpoint.App.CircuitLab;

/// <summary>
/// A component on the bench: its posts, its solver element of the current cycle (linked both ways), its connection
/// and breakdown flags, and the operations the pop-ups, panels and the record table apply to it.
/// </summary>
public abstract class CircuitBase : Behaviour, ICircuitBase
{
    [NonSerialized]
    public CircuitElement? ElementBase;

    [NonSerialized]
    public CircuitsMgr? CircuitsMgr;

    [NonSerialized]
    public Circuit.Lead? leadIn;

    [NonSerialized]
    public Circuit.Lead? leadOut;

    /// <summary>The poles; entries 0 and 1 are the two the loop search and the leads use.</summary>
    [NonSerialized]
    public List<CircuitsPostItem> CircuitsPostItemList = new(2);

    [NonSerialized]
    public bool isConnect;

    [NonSerialized]
    public bool isBreakdown;

    public ElementBaseInfo ElementBaseInfo = new();

    [NonSerialized]
    public TextMesh? ElementName;

    [NonSerialized]
    public Transform? Model;

    [NonSerialized]
    public Animator? ModelAnimator;

    public string HeaderName = "";

    public string IndexName = "";

    public bool canRecord;

    /// <summary>The component's setting panel, set by the bench manager; none for a kind without one.</summary>
    [NonSerialized]
    public ElementSettingPanelBase? ElementSettingPanelBase;

    /// <summary>The component's repair pop-up, set by the bench manager; none for a kind without one.</summary>
    [NonSerialized]
    public ElementRenovatePop? ElementRenovatePop;

    /// <summary>The component's function pop-up, set by its pop-up owner.</summary>
    [NonSerialized]
    public UIFunctionPopBase? UIFunctionPopBase;

    private bool _listening;

    public event Action? OnDeleteCircuitElement;

    /// <summary>The component's sound player.</summary>
    [NonSerialized]
    public ElementAudioMgr? ElementAudioMgr;

    /// <summary>The value the record table takes for this component.</summary>
    public virtual double RecordValue => CurrentDelta;

    /// <summary>The element's voltage rounded to 4 places; 0 without an element.</summary>
    public double VoltageDelta => ElementBase is null ? 0 : LabReading.Round(ElementBase.getVoltageDelta(), LabReading.ReadingPlaces);

    /// <summary>The element's current rounded to 4 places; 0 without an element.</summary>
    public double CurrentDelta => ElementBase is null ? 0 : LabReading.Round(ElementBase.getCurrent(), LabReading.ReadingPlaces);

    /// <summary>Every wire on every post, post by post.</summary>
    public List<WireController> WireControllerAllList => [.. AllPosts.SelectMany(post => post.WireControllerList)];

    /// <summary>Every post the component has, poles or not (the rheostat's bar ends are posts without being poles).</summary>
    protected virtual IReadOnlyList<CircuitsPostItem> AllPosts => CircuitsPostItemList;

    public void 删除元件()
    {
        VLog.LogError("删除元件");
        DeleteCircuitElement(true, true);
    }

    protected override void Awake()
    {
        CircuitsMgr = FindObjectOfType<CircuitsMgr>();
        ElementAudioMgr = GetComponentInChildren<ElementAudioMgr>(includeInactive: true);
        CircuitsPostItemList = [.. GetComponentsInChildren<CircuitsPostItem>()];
        ElementName = transform.Find("Name (Text)")?.GetComponent<TextMesh>();
        Model = transform.Find("Model");
        ModelAnimator = Model?.GetComponent<Animator>();
        if (CircuitsPostItemList.Count > 0)
            SetAdjoiningCircuitsPostItem();
        ElementBaseInfo.originalElementPos = transform.position;
        EventMgr.GetInst().AddEventListener(ListenConstCode.PHY_FINISH_TICK, DoTickEvent);
        EventMgr.GetInst().AddEventListener(ListenConstCode.PHY_START_TICK, StartTickEvent);
        _listening = true;
    }

    protected override void OnDestroy() => StopListening();

    public virtual void SetElementInOut()
    {
        leadIn = ElementBase?.lead0;
        leadOut = ElementBase?.lead1;
    }

    /// <summary>Posts 0 and 1 adjoin: current can pass through the component.</summary>
    public virtual void SetAdjoiningCircuitsPostItem()
    {
        if (CircuitsPostItemList.Count < 2)
            return;
        CircuitsPostItemList[0].AdjoiningCircuitsPostItem = CircuitsPostItemList[1];
        CircuitsPostItemList[1].AdjoiningCircuitsPostItem = CircuitsPostItemList[0];
    }

    public virtual void SetPostItemInOut()
    {
        foreach (CircuitsPostItem post in CircuitsPostItemList)
            post.SetInOut();
    }

    /// <summary>Creates this cycle's element once and links it both ways; later calls in the cycle do nothing.</summary>
    public virtual void CreateCircuits()
    {
        if (ElementBase is not null)
            return;
        CircuitElement? made = CreateElement();
        if (made is null)
            return;
        ElementBase = made;
        made.circuitBase = this;
        SetElementInOut();
    }

    /// <summary>
    /// Takes the component off the bench: its wires first, then a solve without it, then its listeners, then the
    /// object, then 6057. It leaves every neighbour list and the last cycle's loops at once, not at the frame's end.
    /// </summary>
    public virtual void DeleteCircuitElement(bool isDeleteWire, bool isPlaySound)
    {
        if (isPlaySound)
            ElementAudioMgr?.PlayAudioByType(ElementAudioType.删除模型);
        CircuitsMgr?.CircuitsBaseAllList.Remove(this);
        if (isDeleteWire)
        {
            foreach (CircuitsPostItem post in AllPosts.ToList())
            {
                foreach (WireController wire in post.WireControllerList.ToList())
                {
                    if (wire.ropeMesh is { } tube && tube.CircuitsPostItemList.Count <= 2)
                        tube.DeleteTubeRenderer(false);
                }
            }
        }
        LeaveBench();
        EventMgr.GetInst().EventTrigger(ListenConstCode.PHY_CONNECT_CIRCUIT);
        OnDeleteCircuitElement?.Invoke();
        Destroy(sceneObject);
        EventMgr.GetInst().EventTrigger(ListenConstCode.PHY_ELEMENT_DESTROY, this);
    }

    public abstract CircuitElement? CreateElement();

    public virtual void Breakdown()
    {
        VLog.LogError("元件损坏");
        isBreakdown = true;
        ElementAudioMgr?.PlayAudioByType(ElementAudioType.损坏);
    }

    // The solver reports a loop without resistance from inside its tick; the break is applied after 6050.
    void ICircuitBase.Breakdown()
    {
        if (CircuitsMgr is { } manager)
            manager.ReportBreakdown(this);
        else
            Breakdown();
    }

    public virtual void RestoreElement() => isBreakdown = false;

    /// <summary>A broken component shows its repair pop-up when it has one.</summary>
    protected void ShowRenovatePop()
    {
        if (ElementRenovatePop is not null && Alive(ElementRenovatePop))
            ElementRenovatePop.sceneObject.SetActive(true);
    }

    /// <summary>No current passes through the component.</summary>
    public virtual void InternalDisconnection()
    {
        foreach (CircuitsPostItem post in CircuitsPostItemList)
            post.AdjoiningCircuitsPostItem = null;
    }

    public virtual void DeleteWire(CircuitsPostItem post)
    {
    }

    /// <summary>Reverses the poles: every wire and neighbour of one pole moves to the other; then the bench is solved.</summary>
    public virtual void ChangeElementDirection()
    {
        if (CircuitsPostItemList.Count < 2)
            return;
        for (int i = 0; i < 2; i++)
        {
            CircuitsPostItem p = CircuitsPostItemList[i];
            CircuitsPostItem q = CircuitsPostItemList[1 - i];
            foreach (WireController wire in p.WireControllerList)
            {
                if (wire.ropeMesh is { } tube && tube.CircuitsPostItemList.Remove(p))
                    tube.CircuitsPostItemList.Add(q);
            }
            foreach (CircuitsPostItem neighbour in p.NextNodeList)
            {
                if (neighbour.NextNodeList.Remove(p))
                    neighbour.NextNodeList.Add(q);
            }
        }
        CircuitsPostItem post0 = CircuitsPostItemList[0];
        CircuitsPostItem post1 = CircuitsPostItemList[1];
        (post0.NextNodeList, post1.NextNodeList) = ([.. post1.NextNodeList], [.. post0.NextNodeList]);
        (post0.WireControllerList, post1.WireControllerList) = ([.. post1.WireControllerList], [.. post0.WireControllerList]);
        EventMgr.GetInst().EventTrigger(ListenConstCode.PHY_CONNECT_CIRCUIT);
    }

    public virtual void DoTickEvent()
    {
    }

    /// <summary>
    /// Before the solve: the kind's parameters go into the element, then the component is connected when it has two
    /// posts or more and every one lies on a loop; an element of a component not connected reads 0.
    /// </summary>
    public virtual void StartTickEvent()
    {
        PushParameters();
        isConnect = CircuitsPostItemList.Count >= 2 && CircuitsPostItemList.TrueForAll(post => post.isExamine);
        if (ElementBase is not null)
            ElementBase.isNormalConnection = isConnect;
    }

    /// <summary>The kind's settings into this cycle's element, when it has one.</summary>
    protected virtual void PushParameters()
    {
    }

    /// <summary>The element of the last cycle and its leads go.</summary>
    public void ResetCircuitElement()
    {
        ElementBase = null;
        leadIn = null;
        leadOut = null;
    }

    /// <summary>What the component shows when the bench has no reading to give (no supply, or a search past its bound).</summary>
    public virtual void ShowNoReading()
    {
    }

    /// <summary>Sets a bool of the model's animator when the model has one.</summary>
    protected void SetModelBool(string name, bool value)
    {
        if (ModelAnimator is not null && ModelAnimator.runtimeAnimatorController is not null)
            ModelAnimator.SetBool(name, value);
    }

    // A deleted component takes part in no later cycle, even before its object is gone at the end of the frame.
    private void LeaveBench()
    {
        StopListening();
        ResetCircuitElement();
        foreach (CircuitsPostItem post in AllPosts)
        {
            foreach (CircuitsPostItem neighbour in post.NextNodeList)
                neighbour.NextNodeList.Remove(post);
            post.NextNodeList.Clear();
            post.ClearCycleState();
        }
        CircuitsMgr?.ForgetPosts([.. AllPosts]);
    }

    private void StopListening()
    {
        if (!_listening)
            return;
        _listening = false;
        EventMgr.GetInst().RemoveEventListener(ListenConstCode.PHY_FINISH_TICK, DoTickEvent);
        EventMgr.GetInst().RemoveEventListener(ListenConstCode.PHY_START_TICK, StartTickEvent);
    }
}
