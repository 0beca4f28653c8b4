using System.Numerics;
using Knowpoint.Engine.Objects;
using Tolvern;

namespace Knowpoint.App.CircuitLab;

/// <summary>
/// A pole of a bench component, where wires attach. The loop search walks from post to post: along wires
/// (<see cref="NextNodeList"/>) and through the component (<see cref="AdjoiningCircuitsPostItem"/>).
/// </summary>
public class CircuitsPostItem : Behaviour
{
    [NonSerialized]
    public CircuitBase? CircuitBase;

    /// <summary>The solver lead the post stands for in the current cycle; none outside a loop.</summary>
    [NonSerialized]
    public Circuit.Lead? lead;

    [NonSerialized]
    public CircuitsPostItem? AdjoiningCircuitsPostItem;

    [NonSerialized]
    public bool isExamine;

    /// <summary>Posts joined to this one by wires, each once, in the order the wires were made.</summary>
    [NonSerialized]
    public List<CircuitsPostItem> NextNodeList = [];

    [NonSerialized]
    public List<WireController> WireControllerList = [];

    [NonSerialized]
    public List<PostItem> PostItems = [];

    /// <summary>The terminal the post was last selected through: wire ends sit there and a meter's range follows it.</summary>
    public PostItem? CurrentConnectPostItem;

    [NonSerialized]
    public bool isConnect;

    public PostItemPos CurPostItemPos;

    protected override void Awake()
    {
        CircuitBase = GetComponentInParent<CircuitBase>(includeInactive: true);
        TakeTerminals();
    }

    protected override void Start() => TakeTerminals();

    public virtual Vector3 ConnectPos() => transform.position;

    /// <summary>Where a wire end sits: the terminal the post was selected through, else the post itself.</summary>
    public Vector3 TerminalPosition() =>
        CurrentConnectPostItem is { } terminal && Alive(terminal) ? terminal.transform.position : ConnectPos();

    /// <summary>Takes its component's lead by its side; without an element this cycle it holds none.</summary>
    public void SetInOut()
    {
        CircuitBase? owner = CircuitBase;
        if (owner is null || owner.ElementBase is null)
        {
            lead = null;
            return;
        }
        lead = CurPostItemPos == PostItemPos.Left ? owner.leadIn : owner.leadOut;
    }

    /// <summary>Back to the state before any loop: the loop flags and the lead of the last cycle go.</summary>
    public void ClearCycleState()
    {
        isExamine = false;
        isConnect = false;
        lead = null;
    }

    // The terminals are known as soon as the post exists, so a post made by the wiring tool in the middle of a
    // frame already counts its terminal; the first frame takes them again for terminals added meanwhile.
    private void TakeTerminals()
    {
        PostItems = [.. GetComponentsInChildren<PostItem>(includeInactive: true)];
        foreach (PostItem terminal in PostItems)
            terminal.CircuitsPostItem_ = this;
    }
}

/// <summary>A post with one terminal per range: the range side of a meter.</summary>
public sealed class MultipleCricuitPostItem : CircuitsPostItem
{
}
