using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Events;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.CircuitLab;

/// <summary>
/// The tube of a wire: which two posts it joins and whether it shows current flow. The solve cycle orders its posts
/// along the loop and powers it; deleting it unlinks both posts.
/// </summary>
public sealed class TubeRenderer : Behaviour
{
    private const string FlowSpeed = "_Vector1_Speed";
    private const string FlowSpacing = "_Vector1_JG";

    [NonSerialized]
    public WireController? thisWireController;

    [NonSerialized]
    public List<CircuitsPostItem> CircuitsPostItemList = [];

    [NonSerialized]
    public bool isConnect;

    private MaterialPropertyBlock? _props;
    private MeshRenderer? _renderer;

    protected override void Awake()
    {
        _props = new MaterialPropertyBlock();
        _renderer = GetComponent<MeshRenderer>();
    }

    /// <summary>When both posts lie on the loop: the later post of the loop first, then the flow display on (a tube joins two posts).</summary>
    public void SortPostItem(List<CircuitsPostItem> loop)
    {
        if (CircuitsPostItemList.Count != 2)
            return;
        int first = loop.IndexOf(CircuitsPostItemList[0]);
        int second = loop.IndexOf(CircuitsPostItemList[1]);
        if (first < 0 || second < 0)
            return;
        if (first < second)
            (CircuitsPostItemList[0], CircuitsPostItemList[1]) = (CircuitsPostItemList[1], CircuitsPostItemList[0]);
        PowerOn();
    }

    public void PowerOn()
    {
        isConnect = true;
        ApplyFlow(0.5f, null);
    }

    /// <summary>Keeps the flow only while every post is on a loop and no component at its ends is broken.</summary>
    public void DisConnect()
    {
        if (CircuitsPostItemList.Count == 0)
            return;
        isConnect = CircuitsPostItemList.TrueForAll(post => post.isConnect && post.CircuitBase is { isBreakdown: false });
        if (!isConnect)
            ApplyFlow(0f, 0f);
    }

    /// <summary>
    /// Unlinks the wire from both posts, lets their components release what only this wire held, and destroys the
    /// wire; with <paramref name="isReconnection"/> the bench is solved again without it.
    /// </summary>
    public void DeleteTubeRenderer(bool isReconnection)
    {
        VLog.Log("删除导线");
        if (CircuitsPostItemList.Count >= 2)
        {
            CircuitsPostItem first = CircuitsPostItemList[0];
            CircuitsPostItem second = CircuitsPostItemList[1];
            first.NextNodeList.Remove(second);
            second.NextNodeList.Remove(first);
        }
        List<CircuitsPostItem> posts = [.. CircuitsPostItemList];
        foreach (CircuitsPostItem post in posts)
        {
            if (thisWireController is not null)
                post.WireControllerList.Remove(thisWireController);
        }
        foreach (CircuitsPostItem post in posts)
        {
            if (Obj.Alive(post))
                post.CircuitBase?.DeleteWire(post);
        }
        CircuitsPostItemList.Clear();
        if (isReconnection)
            EventMgr.GetInst().EventTrigger(ListenConstCode.PHY_CONNECT_CIRCUIT);
        Destroy(thisWireController is not null ? thisWireController.sceneObject : sceneObject);
    }

    private void ApplyFlow(float speed, float? spacing)
    {
        if (_props is null || _renderer is null)
            return;
        _props.SetFloat(FlowSpeed, speed);
        if (spacing is { } value)
            _props.SetFloat(FlowSpacing, value);
        _renderer.SetPropertyBlock(_props);
    }
}
