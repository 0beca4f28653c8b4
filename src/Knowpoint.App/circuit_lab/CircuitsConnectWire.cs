using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.CircuitLab;

/// <summary>The wiring tool: collects two posts, makes the wire between them and links the posts.</summary>
public sealed class CircuitsConnectWire : Behaviour
{
    /// <summary>The pending posts, first selected first.</summary>
    [NonSerialized]
    public List<CircuitsPostItem> ConnectPostItems = new(2);

    /// <summary>The wire template; every new wire is a copy of it (one is made from code when the bench has none).</summary>
    public WireController? UseWireController;

    [NonSerialized]
    public bool isWireConnecting;

    /// <summary>
    /// Selects a terminal as the next wire end. A terminal without a post gets one, unless its component already
    /// holds two posts; the same post, or the other pole of the pending one, cannot be the second end.
    /// </summary>
    public CircuitsPostItem? SelectTerminal(PostItem terminal)
    {
        CircuitBase? owner = terminal._CircuitBase ?? terminal.GetComponentInParent<CircuitBase>(includeInactive: true);
        if (terminal.CircuitsPostItem_ is null)
        {
            if (owner is null || owner.GetComponentsInChildren<CircuitsPostItem>().Length > 1)
                return null;
            terminal.CircuitsPostItem_ = terminal.sceneObject.AddComponent<CircuitsPostItem>();
            owner.SetPostItemInOut();
        }
        CircuitsPostItem post = terminal.CircuitsPostItem_;
        bool taken = ConnectPostItems.Exists(pending => pending == post || pending == post.AdjoiningCircuitsPostItem);
        if (taken || ConnectPostItems.Count >= 2)
            return null;
        ConnectPostItems.Add(post);
        post.CurrentConnectPostItem = terminal;
        return post;
    }

    /// <summary>Makes the wire between the two pending posts; with <paramref name="isOnCircuitConnect"/> the bench is solved.</summary>
    public WireController? RendererWire(bool isOnCircuitConnect = true)
    {
        if (ConnectPostItems.Count < 2)
            return null;
        WireController wire = UseWireController is not null
            ? Instantiate(UseWireController)
            : new SceneObject("导线", typeof(TubeRenderer), typeof(WireController)).GetComponent<WireController>()!;
        foreach (CircuitsPostItem post in ConnectPostItems)
            post.WireControllerList.Add(wire);
        if (wire.ropeMesh is { } tube)
            Connect(tube, isOnCircuitConnect);
        VLog.LogError("连接完成");
        ConnectPostItems.Clear();
        isWireConnecting = false;
        return wire;
    }

    /// <summary>Links the pending posts as neighbours (unless they are the two poles of one component), then 6056 and maybe 6055.</summary>
    public void Connect(TubeRenderer tube, bool isOnCircuitConnect)
    {
        CircuitsPostItem first = ConnectPostItems[0];
        CircuitsPostItem second = ConnectPostItems[1];
        if (second.AdjoiningCircuitsPostItem != first || first.AdjoiningCircuitsPostItem != second)
        {
            if (!second.NextNodeList.Contains(first))
                second.NextNodeList.Add(first);
            if (!first.NextNodeList.Contains(second))
                first.NextNodeList.Add(second);
        }
        EventMgr.GetInst().EventTrigger(ListenConstCode.PHY_WIRE_CONNECT_ELEMENT);
        tube.CircuitsPostItemList = [first, second];
        if (isOnCircuitConnect)
            EventMgr.GetInst().EventTrigger(ListenConstCode.PHY_CONNECT_CIRCUIT);
    }

    /// <summary>Drops the pending posts.</summary>
    public void Disconnect()
    {
        ConnectPostItems.Clear();
        isWireConnecting = false;
    }
}
