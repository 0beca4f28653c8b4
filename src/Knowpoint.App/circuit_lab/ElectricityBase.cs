using System.Numerics;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Tweens;

namespace Knowpoint.App.CircuitLab;

/// <summary>
/// A meter: range terminals, a needle, a reading text, the over-range breakdown, and the swap for the other meter
/// on the same wires. The range post is post 0 (lead 0), so a reading is positive when current enters there.
/// </summary>
public abstract class ElectricityBase : CircuitBase
{
    /// <summary>The needle's stop on the negative side of zero, in degrees.</summary>
    public const float NegativeStop = 24.33f;

    /// <summary>Seconds the needle takes to swing to a reading, and the delay of the display after a breakdown.</summary>
    public const float SwingSeconds = 0.2f;

    public List<EPostInfo> ProbePostInfos = [];

    public OutPostInfo OutCircuitsPostItem = new();

    public Transform? VoltmeterPointer;

    /// <summary>The needle angle about its local z at full scale (authoring-time; below the negative stop).</summary>
    public float PositiveMax = -73;

    [NonSerialized]
    public float CurrentPositiveValue;

    public float MaxReadNum;

    public float MinReadNum;

    [NonSerialized]
    public float k;

    /// <summary>Decimal places of the reading text.</summary>
    public int ToFixedNum = 2;

    [NonSerialized]
    public CircuitsConnectWire? _circuitsConnectWire;

    public TextMesh? ResultText;

    public string VoltageDeltaStr => LabReading.Text(VoltageDelta, ToFixedNum, "V");

    public string CurrentDeltaStr => LabReading.Text(CurrentDelta, ToFixedNum, "A");

    /// <summary>What the meter reads: current for the ammeter, voltage for the voltmeter.</summary>
    public abstract double Reading { get; }

    /// <summary>The reading as the meter writes it.</summary>
    public abstract string ReadingText { get; }

    /// <summary>The kind the meter swap turns this meter into.</summary>
    protected abstract ElementType OtherMeter { get; }

    protected override void Awake()
    {
        base.Awake();
        k = PositiveMax / MaxReadNum;
    }

    protected override void Start()
    {
        k = PositiveMax / MaxReadNum;
        _circuitsConnectWire = FindObjectOfType<CircuitsConnectWire>();
        ShowText();
    }

    /// <summary>The full scale and lowest reading of a range terminal.</summary>
    protected abstract (float Max, float Min) RangeOf(EPostType kind);

    /// <summary>Whether a reading breaks the meter on its present range.</summary>
    protected abstract bool IsOverRange(double reading);

    public EPostInfo? GetEPostInfoByType(EPostType kind) => ProbePostInfos.Find(info => info._ProbePostType == kind);

    /// <summary>The range of the terminal the meter is wired through; the last matching record wins.</summary>
    public virtual void SetElectricityMaxReadNum()
    {
        foreach (EPostInfo record in ProbePostInfos)
        {
            if (record._PostItem is null || !CircuitsPostItemList.Exists(post => post.CurrentConnectPostItem == record._PostItem))
                continue;
            (MaxReadNum, MinReadNum) = RangeOf(record._ProbePostType);
            k = PositiveMax / MaxReadNum;
        }
    }

    public override void StartTickEvent()
    {
        base.StartTickEvent();
        if (ElementBase is not null && isConnect)
            SetElectricityMaxReadNum();
    }

    /// <summary>A broken meter keeps what it shows; over range it swings, breaks and shows the reset element's 0.</summary>
    public override void DoTickEvent()
    {
        if (isBreakdown)
            return;
        if (isConnect && IsOverRange(Reading))
        {
            CurrentPositiveValue = (float)(Reading * k);
            SetResultValue();
            Breakdown();
            ElementBase?.reset();
        }
        SetPositive(Show);
    }

    public override void Breakdown()
    {
        base.Breakdown();
        ShowRenovatePop();
    }

    public override void ShowNoReading()
    {
        if (!isBreakdown)
            SetPositive(Show);
    }

    /// <summary>The needle swings to <see cref="CurrentPositiveValue"/>, held between full scale and the negative stop.</summary>
    public void SetResultValue()
    {
        CurrentPositiveValue = Math.Clamp(CurrentPositiveValue, PositiveMax, NegativeStop);
        if (VoltmeterPointer is null)
            return;
        Vector3 angles = VoltmeterPointer.localEulerAngles;
        VoltmeterPointer.DOLocalRotate(new Vector3(angles.X, angles.Y, CurrentPositiveValue), SwingSeconds);
    }

    /// <summary>Runs the display on a later frame, or 0.2 s later while broken; never after the meter is gone.</summary>
    public void SetPositive(Action action)
    {
        if (isActiveAndEnabled)
            WaitExtention.Wait(this, isBreakdown ? SwingSeconds : 0f, action);
    }

    /// <summary>Swaps the meter for the other kind on the same wires, then deletes it (which solves the bench).</summary>
    public override void ChangeElementDirection()
    {
        if (CircuitsMgr?.InstantiateElementByType(OtherMeter) is not ElectricityBase other)
            return;
        other.transform.position = transform.position;
        other.transform.rotation = transform.rotation;
        other.ToFixedNum = ToFixedNum;
        other.MaxReadNum = MaxReadNum;
        CircuitsConnectWire? wiring = _circuitsConnectWire ?? FindObjectOfType<CircuitsConnectWire>();
        if (wiring is not null)
            MoveWiresTo(other, wiring);
        DeleteCircuitElement(isDeleteWire: true, isPlaySound: false);
    }

    private void MoveWiresTo(ElectricityBase other, CircuitsConnectWire wiring)
    {
        foreach (CircuitsPostItem post in CircuitsPostItemList.ToList())
        {
            if (post == OutCircuitsPostItem._CircuitsPostItem)
            {
                foreach (CircuitsPostItem neighbour in post.NextNodeList.ToList())
                    Rewire(wiring, neighbour, other.OutCircuitsPostItem._CircuitsPostItem, other.OutCircuitsPostItem._PostItem);
                continue;
            }
            EPostInfo? record = ProbePostInfos.Find(info => info._PostItem is not null && info._PostItem == post.CurrentConnectPostItem);
            if (record?._CircuitsPostItem is null)
                continue;
            EPostInfo? counterpart = other.GetEPostInfoByType(record._ProbePostType);
            foreach (CircuitsPostItem neighbour in record._CircuitsPostItem.NextNodeList.ToList())
                Rewire(wiring, neighbour, counterpart?._CircuitsPostItem, counterpart?._PostItem);
        }
    }

    private static void Rewire(CircuitsConnectWire wiring, CircuitsPostItem from, CircuitsPostItem? to, PostItem? terminal)
    {
        if (to is null)
            return;
        wiring.ConnectPostItems.Clear();
        wiring.ConnectPostItems.Add(from);
        wiring.ConnectPostItems.Add(to);
        to.CurrentConnectPostItem = terminal;
        wiring.RendererWire(false);
    }

    private void Show()
    {
        CurrentPositiveValue = (float)(Reading * k);
        SetResultValue();
        ShowText();
    }

    private void ShowText()
    {
        if (ResultText is not null)
            ResultText.text = ReadingText;
    }
}
