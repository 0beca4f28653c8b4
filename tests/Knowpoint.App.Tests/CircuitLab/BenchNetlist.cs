/*
 * Turns a wired bench into a SPICE deck and turns the simulator's answers back into readings per
 * component, as a second opinion on the lab's solver. The constructor merges wired posts into
 * nodes and adds a card for the components on a loop. Spice() then renders the deck, and
 * Readings() takes the node voltages and source currents that the deck's print line asked for.
 * Both work from the same part list, so names given while adding parts must match those in the
 * results.
 */
using Knowpoint.App.CircuitLab;
using Tolvern.Tests.Support;

namespace Knowpoint.App.Tests.CircuitLab;

/// <summary>
/// The connected components of a bench as a netlist: posts joined by wires (or the rheostat's bar) are one node,
/// also through a post of a component that is off every loop.
/// </summary>
internal sealed class BenchNetlist
{
    /// <summary>
    /// Union-find forest over the posts: a post that is its own parent stands for its whole node.
    /// </summary>
    private readonly Dictionary<CircuitsPostItem, CircuitsPostItem> _parent = [];
    private readonly SpiceNetlist _netlist = new("bench");
    private readonly List<(CircuitBase Component, string Voltage, string? Current, double Ohms)> _parts = [];
    /// <summary>
    /// Serves as a set of node names; the value is always true.
    /// </summary>
    private readonly Dictionary<string, bool> _joined = [];
    private readonly List<(string A, string B)> _joins = [];
    private int _sources;

    public BenchNetlist(List<CircuitBase> components)
    {
        var posts = components.SelectMany(c => c.GetComponentsInChildren<CircuitsPostItem>()).ToHashSet();
        foreach (CircuitsPostItem post in posts)
            _parent[post] = post;
        foreach (CircuitsPostItem post in posts)
        {
            // Posts of components off the loops are merged too, since a wire path may run through
            // them. Neighbours outside the given components are skipped, as Find has no entry for
            // them.
            foreach (CircuitsPostItem next in post.NextNodeList.Where(posts.Contains))
                _parent[Find(post)] = Find(next);
        }
        foreach (CircuitBase component in components.Where(c => c.isConnect))
            AddPart(component);
    }

    /// <summary>
    /// The netlist, each separate part of it tied to ground at one node: a single tie carries no current, so the
    /// readings stay what the bench gives, and no part floats.
    /// </summary>
    public string Spice()
    {
        // A second union-find, this time over node names, groups the nodes that components link
        // into islands.
        var islands = _joined.Keys.ToDictionary(node => node, node => node);
        string Root(string node) => islands[node] == node ? node : islands[node] = Root(islands[node]);
        foreach (var (a, b) in _joins)
            islands[Root(a)] = Root(b);
        var ties = new SpiceNetlist("ties");
        foreach (string island in _joined.Keys.Select(Root).Distinct())
            ties.Resistor(island, "0", 1);
        string cards = _netlist.ToSpice("op", "print " + string.Join(" ", Prints()));
        // Tie cards are renamed from R to RTIE so they can't clash with the bench's own resistors.
        // They go in after the first line, which SPICE takes as the title.
        string tieCards = string.Join("\n", ties.ToSpice().Split('\n').Where(line => line.StartsWith('R')).Select(line => "RTIE" + line[1..]));
        int afterTitle = cards.IndexOf('\n') + 1;
        return cards[..afterTitle] + tieCards + "\n" + cards[afterTitle..];
    }

    public IEnumerable<(CircuitBase Component, string Reading, double Value)> Readings(IReadOnlyDictionary<string, double> spice)
    {
        double Volts(string difference)
        {
            string[] nodes = difference.Split(' ');
            return spice[$"v({nodes[0]})"] - spice[$"v({nodes[1]})"];
        }
        foreach (var part in _parts)
        {
            double volts = Volts(part.Voltage);
            yield return (part.Component, "V", volts);
            // SPICE counts a source's current as flowing from its plus node through the source, so
            // a supply delivering 0.6 A prints -0.6 and is negated here. The ammeter's source
            // already points along the reading.
            if (part.Current is { } source)
                yield return (part.Component, "A", part.Component is CircuitsStudentSource ? -spice[$"i({source})"] : spice[$"i({source})"]);
            else if (part.Ohms > 0)
                yield return (part.Component, "A", volts / part.Ohms);
        }
    }

    /// <summary>
    /// Only sources need a printed current; resistor currents come from volts over ohms.
    /// </summary>
    private IEnumerable<string> Prints() =>
        _joined.Keys.Select(n => $"v({n})").Concat(_parts.Where(p => p.Current != null).Select(p => $"i({p.Current})"));

    private void AddPart(CircuitBase component)
    {
        if (component.CircuitsPostItemList.Count < 2)
            return;
        CircuitsPostItem lead0 = component.CircuitsPostItemList.First(p => p.CurPostItemPos == PostItemPos.Left);
        CircuitsPostItem lead1 = component.CircuitsPostItemList.First(p => p.CurPostItemPos == PostItemPos.Right);
        string a = Node(lead0), b = Node(lead1);
        // Done before the switch so that a probe, which adds no card, still has its nodes printed.
        Join(a, b);
        switch (component)
        {
            case CircuitsStudentSource supply:
                // The volts the solve ran at: a supply that shorted in it has dropped to 0 since.
                _netlist.DcSource(b, a, supply.DcVoltageSource!.maxVoltage);
                // The name counts DcSource calls, so each call needs exactly one increment, in the
                // same order.
                _parts.Add((component, b + " " + a, "v" + ++_sources, 0));
                break;
            case CircuitsAmperemeter ammeter:
                // A 0 V source to read the current, in series with the ammeter's own resistance.
                string inside = a + "m";
                Join(a, inside);
                _netlist.DcSource(a, inside, 0);
                _netlist.Resistor(inside, b, ammeter.cricuitsAmperemeter!.resistance);
                _parts.Add((component, a + " " + b, "v" + ++_sources, 0));
                break;
            case CircuitsProbe:
                _parts.Add((component, a + " " + b, null, 0));
                break;
            case CircuitResistor resistor:
                AddResistor(component, a, b, resistor.resistance);
                break;
            case CircuitsSlideRheostat rheostat:
                // The floor also keeps the ohms above zero, without which Readings would give no
                // current.
                AddResistor(component, a, b, Math.Max(rheostat.resistance, CircuitsSlideRheostat.LeastElementOhms));
                break;
            case CircuitsSwitch knife:
                // Invert means closed here: 1e-9 ohm against 1e10 ohm when open.
                AddResistor(component, a, b, knife.Invert ? 1e-9 : 1e10);
                break;
        }
    }

    private void Join(string a, string b)
    {
        _joined[a] = _joined[b] = true;
        _joins.Add((a, b));
    }

    private void AddResistor(CircuitBase component, string a, string b, double ohms)
    {
        _netlist.Resistor(a, b, ohms);
        _parts.Add((component, a + " " + b, null, ohms));
    }

    /// <summary>
    /// Instance ids can be negative: -12 becomes nm12, which keeps a minus sign out of the print
    /// expressions.
    /// </summary>
    private string Node(CircuitsPostItem post) => "n" + Find(post).GetInstanceID().ToString(System.Globalization.CultureInfo.InvariantCulture).Replace('-', 'm');

    private CircuitsPostItem Find(CircuitsPostItem post)
    {
        // Each step points the post at its grandparent, which shortens later lookups.
        while (_parent[post] != post)
            post = _parent[post] = _parent[_parent[post]];
        return post;
    }
}
