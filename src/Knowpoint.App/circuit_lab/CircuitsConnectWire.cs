using System.Numerics;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Timing;

namespace Knowpoint.App.CircuitLab;

/// <summary>
/// The wiring tool: a left click on a terminal starts a wire, a preview follows the pointer, a left click on a
/// terminal of another post makes the wire and links the posts; a right release cancels.
/// </summary>
public sealed class CircuitsConnectWire : Behaviour
{
    /// <summary>The pending posts, first selected first.</summary>
    [NonSerialized]
    public List<CircuitsPostItem> ConnectPostItems = new(2);

    /// <summary>The wire template; every new wire is a copy of it (one is made from code when the bench has none).</summary>
    public WireController? UseWireController;

    [NonSerialized]
    public Camera? mainCam;

    /// <summary>The preview's free end.</summary>
    [NonSerialized]
    public Vector3 mousePosInWorld;

    /// <summary>The layers on which the preview's free end may rest.</summary>
    public int _LayerMask;

    /// <summary>A wire is being drawn (one post pending); wire pop-ups stay closed meanwhile.</summary>
    [NonSerialized]
    public bool isWireConnecting;

    private const float PreviewReach = 1000f;

    // The frame whose right release cancelled a pending wire: that release's click on a wire opens no pop-up.
    private int _cancelledFrame = -1;

    private readonly Vector3[] _preview = new Vector3[2];

    /// <summary>Wire pop-ups stay shut while a wire is drawn and for the click that cancels it.</summary>
    public bool BlocksWirePopUps => isWireConnecting || _cancelledFrame == Time.frameCount;

    protected override void Start()
    {
        mainCam ??= Camera.main;
        ModelClickDetectorMgr.AddOnLeftMouseButtonUpCallback(FinishWire);
        ModelClickDetectorMgr.AddOnRightMouseButtonUpCallback(Disconnect);
        ModelClickDetectorMgr.AddOnLeftMouseClickModelCallback(SelectPostItem);
    }

    protected override void OnDestroy()
    {
        ModelClickDetectorMgr.RemoveOnLeftMouseButtonUpCallback(FinishWire);
        ModelClickDetectorMgr.RemoveOnRightMouseButtonUpCallback(Disconnect);
        ModelClickDetectorMgr.RemoveOnLeftMouseClickModelCallback(SelectPostItem);
    }

    protected override void Update()
    {
        if (ConnectPostItems.Count != 1)
            return;
        isWireConnecting = true;
        MouseMovePosRenderWire();
    }

    /// <summary>A left click on a model: its terminal, if it has one, becomes the next wire end.</summary>
    public void SelectPostItem(RaycastHit hit)
    {
        if (hit.collider is null || hit.transform.GetComponentInParent<PostItem>(includeInactive: true) is not { } terminal)
            return;
        SelectTerminal(terminal);
    }

    /// <summary>The preview runs from the pending terminal to the point under the pointer at that terminal's depth, or on a surface of the allowed layers.</summary>
    public void MouseMovePosRenderWire()
    {
        if (mainCam is null || !Alive(mainCam) || ConnectPostItems.Count == 0)
            return;
        Vector3 start = ConnectPostItems[0].TerminalPosition();
        Vector3 pointer = Input.mousePosition;
        float depth = mainCam.WorldToScreenPoint(start).Z;
        mousePosInWorld = mainCam.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, depth));
        if (Physics.Raycast(mainCam.ScreenPointToRay(pointer), out RaycastHit hit, PreviewReach, _LayerMask))
            mousePosInWorld = hit.point;
        if (UseWireController?.ropeMesh is not { } preview)
            return;
        _preview[0] = start;
        _preview[1] = mousePosInWorld;
        preview.SetPositions(_preview);
    }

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
        owner?.ElementAudioMgr?.PlayAudioByType(ElementAudioType.点击接线柱);
        return post;
    }

    public WireController? RendererWire() => RendererWire(true);

    private void FinishWire() => RendererWire();

    /// <summary>Makes the wire between the two pending posts; with <paramref name="isOnCircuitConnect"/> the bench is solved.</summary>
    public WireController? RendererWire(bool isOnCircuitConnect)
    {
        if (ConnectPostItems.Count < 2)
            return null;
        UseWireController?.ClearWireMesh();
        WireController wire = UseWireController is not null
            ? Instantiate(UseWireController)
            : new SceneObject("导线", typeof(TubeRenderer), typeof(WireController)).GetComponent<WireController>()!;
        foreach (CircuitsPostItem post in ConnectPostItems)
            post.WireControllerList.Add(wire);
        if (wire.GetComponent<WireFunctionPop>() is { } pop)
            pop.isEnable = true;
        if (wire.ropeMesh is { } tube)
        {
            tube.SetPositions([ConnectPostItems[0].TerminalPosition(), ConnectPostItems[1].TerminalPosition()]);
            tube.GenerateWireMeshCollider();
            Connect(tube, isOnCircuitConnect);
        }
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

    /// <summary>
    /// Drops the pending posts and hides the preview. A rheostat terminal that got its post for this wire and has
    /// no wire gives the post back, so abandoned terminals never block the other two.
    /// </summary>
    public void Disconnect()
    {
        if (ConnectPostItems.Count > 0)
            _cancelledFrame = Time.frameCount;
        foreach (CircuitsPostItem post in ConnectPostItems)
        {
            if (Alive(post) && post.WireControllerList.Count == 0)
                post.CircuitBase?.DeleteWire(post);
        }
        ConnectPostItems.Clear();
        UseWireController?.ClearWireMesh();
        isWireConnecting = false;
    }

}
