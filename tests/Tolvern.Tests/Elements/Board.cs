using Tolvern.Tests.Support;

namespace Tolvern.Tests.Elements;

/// <summary>
/// Builds a circuit by placing elements with their leads on named nodes: the first lead placed on a node
/// anchors it and later leads join it. Node "0" is a <see cref="Ground"/>; a null name leaves the lead free.
/// Every placed element counts as connected, so gated readings show.
/// </summary>
internal sealed class Board
{
    private readonly Dictionary<string, Circuit.Lead> _anchors = [];

    public Board()
    {
        Circuit = new Circuit(Log);
    }

    public Circuit Circuit { get; }

    public RecordingLog Log { get; } = new();

    public T Place<T>(T elm, params string?[] nodes) where T : ICircuitElement
    {
        Circuit.AddElement(elm);
        if (elm is CircuitElement connected)
            connected.isNormalConnection = true;
        for (int lead = 0; lead < nodes.Length; lead++)
        {
            if (nodes[lead] is { } node)
                Circuit.Connect(Anchor(node), new Circuit.Lead(elm, lead));
        }
        return elm;
    }

    /// <summary>A rail on the node whose level can change between ticks without a new analysis.</summary>
    public VarRailElm Rail(string node, double volts)
    {
        VarRailElm rail = Place(new VarRailElm(), node);
        Set(rail, volts);
        return rail;
    }

    /// <summary>A 0 V / 5 V rail on the node.</summary>
    public VarRailElm Level(string node, bool high) => Rail(node, high ? 5 : 0);

    public static void Set(VarRailElm rail, double volts) => rail.output = volts / rail.maxVoltage;

    public static void Set(VarRailElm rail, bool high) => Set(rail, high ? 5 : 0);

    /// <summary>Volts on the node in the last solution.</summary>
    public double V(string node)
    {
        Circuit.Lead anchor = _anchors[node];
        return anchor.elem.getLeadVoltage(anchor.ndx);
    }

    /// <summary>The node is above 2.5 V.</summary>
    public bool High(string node) => V(node) > 2.5;

    /// <summary>Runs the ticks and insists that every one solved.</summary>
    public void Tick(int ticks = 1)
    {
        Circuit.doTicks(ticks);
        Assert.True(Circuit.status.IsSolved, Circuit.status.ToString());
    }

    private Circuit.Lead Anchor(string node)
    {
        if (!_anchors.TryGetValue(node, out Circuit.Lead? anchor))
        {
            ICircuitElement holder = node == "0" ? new Ground() : new Output();
            Circuit.AddElement(holder);
            _anchors[node] = anchor = new Circuit.Lead(holder, 0);
        }
        return anchor;
    }
}
