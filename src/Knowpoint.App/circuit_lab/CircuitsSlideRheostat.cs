using System.Numerics;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Tolvern;

namespace Knowpoint.App.CircuitLab;

/// <summary>A rheostat terminal and its position on the rheostat.</summary>
[Serializable]
public sealed class ResistorPostItemInfo
{
    public PostItem? _PostItem;

    public 接线柱接口 _接线柱接口;
}

/// <summary>
/// The slide rheostat: four terminals, of which at most two get posts when they are first wired. The wired pair
/// decides what it is: part of the coil (slider to one coil end), the whole coil, or a plain conductor along the bar.
/// </summary>
public sealed class CircuitsSlideRheostat : CircuitBase
{
    /// <summary>The least resistance the element is ever given, so a slider at a coil end is no zero resistance.</summary>
    public const double LeastElementOhms = 1e-11;

    private const string ShadingProperty = "_offset";

    // The pairs in the order they are tried: positions, which is post 0 (Left) and post 1 (Right), how to measure.
    private static readonly (接线柱接口 A, 接线柱接口 B, 接线柱接口 Post0, 接线柱接口 Post1, Measure By)[] Pairs =
    [
        (接线柱接口.右上, 接线柱接口.左下, 接线柱接口.右上, 接线柱接口.左下, Measure.Left),
        (接线柱接口.左上, 接线柱接口.右下, 接线柱接口.右下, 接线柱接口.左上, Measure.Right),
        (接线柱接口.右上, 接线柱接口.右下, 接线柱接口.右下, 接线柱接口.右上, Measure.Right),
        (接线柱接口.左上, 接线柱接口.左下, 接线柱接口.左上, 接线柱接口.左下, Measure.Left),
        (接线柱接口.左下, 接线柱接口.右下, 接线柱接口.右下, 接线柱接口.左下, Measure.Whole),
    ];

    public List<ResistorPostItemInfo> ResistorPostItemInfos = [];

    public float MaxResistance = 12;

    [NonSerialized]
    public double resistance = 1e-10;

    public RheostatSlidePlate? RheostatSlidePlate;

    [NonSerialized]
    public double currentValue;

    [NonSerialized]
    public float UnitIncrement;

    /// <summary>The posts of the wired terminals.</summary>
    [NonSerialized]
    public List<CircuitsPostItem> CircuitsPostItemAllList = [];

    [NonSerialized]
    public Dictionary<接线柱接口, CircuitsPostItem> ConnectPostItemType = [];

    /// <summary>-1 shades no coil as active (bar only, or unconnected), 0 the whole coil.</summary>
    [NonSerialized]
    public float _materialOffestValue = -1;

    public MeshRenderer? MeshRenderer;

    [NonSerialized]
    public Material? Material;

    private enum Measure
    {
        Left,
        Right,
        Whole,
    }

    public Resistor? cricuitsResistor => ElementBase as Resistor;

    public override double RecordValue => LabReading.Round(resistance, 2);

    protected override IReadOnlyList<CircuitsPostItem> AllPosts => CircuitsPostItemAllList;

    /// <summary>Resistance between the slider and the left coil end; shades that part.</summary>
    public double GetResistanceL
    {
        get
        {
            float left = RheostatSlidePlate?.GetLeftDistance ?? 0;
            _materialOffestValue = 1 - left / Travel;
            return LabReading.Round(UnitIncrement * left, 2);
        }
    }

    /// <summary>Resistance between the slider and the right coil end; shades that part.</summary>
    public double GetResistanceR
    {
        get
        {
            float right = RheostatSlidePlate?.GetRightDistance ?? 0;
            _materialOffestValue = right / Travel - 1;
            return LabReading.Round(UnitIncrement * right, 2);
        }
    }

    private float Travel => RheostatSlidePlate is { MaxMoveDistance: > 0 } plate ? plate.MaxMoveDistance : 1;

    protected override void Awake()
    {
        base.Awake();
        RheostatSlidePlate ??= GetComponentInChildren<RheostatSlidePlate>(includeInactive: true);
        Material? [] materials = MeshRenderer?.materials ?? [];
        Material = materials.Length > 1 ? materials[1] : null;
        SetUnitIncrement();
        EventMgr.GetInst().AddEventListener(ListenConstCode.PHY_WIRE_CONNECT_ELEMENT, SetResistanceValue);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        EventMgr.GetInst().RemoveEventListener(ListenConstCode.PHY_WIRE_CONNECT_ELEMENT, SetResistanceValue);
    }

    public void SetUnitIncrement() => UnitIncrement = MaxResistance / Travel;

    public override CircuitElement? CreateElement() => CircuitsMgr?.sim.Create<Resistor>();

    /// <summary>The sides come from the pair, not from the posts.</summary>
    public override void SetPostItemInOut()
    {
    }

    /// <summary>Re-reads which terminals are wired and recomputes the pair, its sides, the resistance and the shading.</summary>
    public void SetResistanceValue()
    {
        CircuitsPostItemList.Clear();
        CircuitsPostItemAllList = [.. GetComponentsInChildren<CircuitsPostItem>()];
        foreach (CircuitsPostItem post in CircuitsPostItemAllList)
        {
            post.AdjoiningCircuitsPostItem = null;
            ResistorPostItemInfo? record = ResistorPostItemInfos.Find(info => info._PostItem is not null && info._PostItem.CircuitsPostItem_ == post);
            if (record is not null && !ConnectPostItemType.ContainsKey(record._接线柱接口) && post.NextNodeList.Count > 0)
                ConnectPostItemType[record._接线柱接口] = post;
        }
        PostConnect();
    }

    /// <summary>Chooses the pair of poles from the wired terminals; the bar ends alone join like a wire.</summary>
    public void PostConnect()
    {
        if (ConnectPostItemType.TryGetValue(接线柱接口.右上, out CircuitsPostItem? rightBar)
            && ConnectPostItemType.TryGetValue(接线柱接口.左上, out CircuitsPostItem? leftBar))
        {
            if (!rightBar.NextNodeList.Contains(leftBar))
                rightBar.NextNodeList.Add(leftBar);
            if (!leftBar.NextNodeList.Contains(rightBar))
                leftBar.NextNodeList.Add(rightBar);
            rightBar.CurPostItemPos = PostItemPos.Left;
            leftBar.CurPostItemPos = PostItemPos.Left;
            Shade(-1);
        }
        foreach (var pair in Pairs)
        {
            if (!ConnectPostItemType.ContainsKey(pair.A) || !ConnectPostItemType.ContainsKey(pair.B))
                continue;
            CircuitsPostItem post0 = ConnectPostItemType[pair.Post0];
            CircuitsPostItem post1 = ConnectPostItemType[pair.Post1];
            CircuitsPostItemList.Add(post0);
            CircuitsPostItemList.Add(post1);
            SetAdjoiningCircuitsPostItem();
            post0.CurPostItemPos = PostItemPos.Left;
            post1.CurPostItemPos = PostItemPos.Right;
            switch (pair.By)
            {
                case Measure.Left:
                    resistance = GetResistanceL;
                    break;
                case Measure.Right:
                    resistance = GetResistanceR;
                    break;
                default:
                    resistance = MaxResistance;
                    Shade(0);
                    break;
            }
            return;
        }
    }

    /// <summary>Connected when two of its posts lie on a loop; the element never gets less than 1e-11 ohm.</summary>
    public override void StartTickEvent()
    {
        isConnect = CircuitsPostItemAllList.Count > 1 && CircuitsPostItemAllList.Count(post => post.isExamine) >= 2;
        if (isConnect)
        {
            Material?.SetVector(ShadingProperty, new Vector4(0, _materialOffestValue, 0, 0));
            if (cricuitsResistor is { } element)
            {
                element.resistance = Math.Max(resistance, LeastElementOhms);
                element.isNormalConnection = true;
            }
        }
        else
        {
            Material?.SetVector(ShadingProperty, new Vector4(0, -1, 0, 0));
            if (ElementBase is not null)
                ElementBase.isNormalConnection = false;
        }
    }

    public override void DoTickEvent()
    {
        if (ElementBase is null)
            return;
        currentValue = CurrentDelta;
        VLog.Log(name + "-电流：" + CurrentDelta + "_保留两位小数：" + LabReading.Round(CurrentDelta, 2));
        VLog.Log(name + "-电压:" + VoltageDelta);
    }

    /// <summary>A post left without wires loses its bar link; one left without neighbours is destroyed, unwiring its terminal.</summary>
    public override void DeleteWire(CircuitsPostItem post)
    {
        if (post.WireControllerList.Count == 0)
            post.NextNodeList.Clear();
        if (!CircuitsPostItemAllList.Contains(post))
        {
            // A terminal picked for a wire that was then cancelled: no wiring was read with it, it only gives its
            // post back so that the other terminals stay free.
            if (post.WireControllerList.Count == 0)
                GiveBack(post);
            return;
        }
        if (post.NextNodeList.Count == 0)
        {
            post.AdjoiningCircuitsPostItem = null;
            CircuitsPostItemList.Clear();
            CircuitsPostItemAllList.Clear();
            foreach (接线柱接口 position in ConnectPostItemType.Where(entry => entry.Value == post).Select(entry => entry.Key).ToList())
                ConnectPostItemType.Remove(position);
            foreach (CircuitsPostItem other in ConnectPostItemType.Values)
                other.NextNodeList.Remove(post);
            GiveBack(post);
        }
        SetResistanceValue();
    }

    private static void GiveBack(CircuitsPostItem post)
    {
        if (post.CurrentConnectPostItem is { } terminal)
            terminal.CircuitsPostItem_ = null;
        DestroyImmediate(post);
    }

    private void Shade(float offset)
    {
        _materialOffestValue = offset;
        Material?.SetVector(ShadingProperty, new Vector4(0, offset, 0, 0));
    }
}
