using System.Globalization;
using System.Text;

namespace Tolvern.Tests.Support;

/// <summary>
/// A circuit described once by named nodes ("0" is ground), written as a SPICE netlist for ngspice and built as
/// a Tolvern circuit, so that both solve the same thing. New element kinds are one <see cref="Add"/> call.
/// </summary>
internal sealed class SpiceNetlist
{
    private readonly List<Item> _items = [];
    private readonly Dictionary<char, int> _counts = [];
    private readonly List<string> _models = [];

    public SpiceNetlist(string title)
    {
        Title = title;
    }

    public string Title { get; }

    /// <summary>Every node name used, ground included, in order of first use.</summary>
    public IReadOnlyList<string> Nodes => _items.SelectMany(item => item.LeadNodes).Prepend("0").Distinct().ToList();

    /// <summary>
    /// Adds one element: its SPICE card after the name (nodes and value, in SPICE's order), how to create it in a
    /// circuit, and the node of each of its leads in Tolvern's lead order.
    /// </summary>
    public SpiceNetlist Add(char kind, string card, Func<Circuit, ICircuitElement> create, params string[] leadNodes)
    {
        _counts[kind] = _counts.GetValueOrDefault(kind) + 1;
        _items.Add(new Item($"{kind}{_counts[kind]} {card}", create, leadNodes));
        return this;
    }

    /// <summary>Adds a ".model" card for element cards to name (once per name); models follow the elements.</summary>
    public SpiceNetlist Model(string name, string definition)
    {
        string card = $".model {name} {definition}";
        if (!_models.Contains(card))
            _models.Add(card);
        return this;
    }

    public SpiceNetlist Resistor(string a, string b, double ohms) =>
        Add('R', $"{a} {b} {Number(ohms)}", sim => Connected(sim.Create<Tolvern.Resistor>(ohms)), a, b);

    public SpiceNetlist Capacitor(string a, string b, double farads) =>
        Add('C', $"{a} {b} {Number(farads)}", sim => Connected(sim.Create<TestCapacitor>(farads)), a, b);

    /// <summary>V(plus) - V(minus) = volts; Tolvern holds lead 1 above lead 0, so plus is lead 1.</summary>
    public SpiceNetlist DcSource(string plus, string minus, double volts) =>
        Add('V', $"{plus} {minus} DC {Number(volts)}", sim =>
        {
            var source = sim.Create<DCVoltageSource>();
            source.maxVoltage = volts;
            return Connected(source);
        }, minus, plus);

    /// <summary>amplitude sin(2 pi hertz t), starting at 0 V.</summary>
    public SpiceNetlist SineSource(string plus, string minus, double amplitude, double hertz) =>
        Add('V', $"{plus} {minus} SIN(0 {Number(amplitude)} {Number(hertz)})", sim =>
        {
            var source = sim.Create<Voltage>(Voltage.WaveType.AC);
            source.maxVoltage = amplitude;
            source.frequency = hertz;
            return Connected(source);
        }, minus, plus);

    /// <summary>The netlist with a control block of the given lines, numbers printed to full precision.</summary>
    public string ToSpice(params string[] controlLines)
    {
        var text = new StringBuilder();
        text.Append(Title).Append('\n');
        foreach (Item item in _items)
            text.Append(item.Card).Append('\n');
        foreach (string model in _models)
            text.Append(model).Append('\n');
        text.Append(".control\nset numdgt=15\n");
        foreach (string line in controlLines)
            text.Append(line).Append('\n');
        text.Append(".endc\n.end\n");
        return text.ToString();
    }

    /// <summary>
    /// Builds the circuit as a user of the library would: a <see cref="Ground"/> on node "0" and plain
    /// <see cref="Circuit.Connect(Circuit.Lead, Circuit.Lead)"/> calls joining the leads of every node; a node with
    /// a single lead is left joined to nothing.
    /// </summary>
    public BuiltNetlist Build(ICircuitLog? log = null)
    {
        var sim = new Circuit(log);
        var leadsOnNode = new Dictionary<string, List<Circuit.Lead>> { ["0"] = [sim.Create<Ground>().leadIn] };
        foreach (Item item in _items)
        {
            ICircuitElement elm = item.Create(sim);
            for (int lead = 0; lead < item.LeadNodes.Length; lead++)
            {
                if (!leadsOnNode.TryGetValue(item.LeadNodes[lead], out List<Circuit.Lead>? leads))
                    leadsOnNode[item.LeadNodes[lead]] = leads = [];
                leads.Add(new Circuit.Lead(elm, lead));
            }
        }
        foreach (List<Circuit.Lead> leads in leadsOnNode.Values)
        {
            for (int k = 1; k < leads.Count; k++)
                sim.Connect(leads[0], leads[k]);
        }
        return new BuiltNetlist(sim, leadsOnNode.ToDictionary(pair => pair.Key, pair => pair.Value[0]));
    }

    public override string ToString() => ToSpice();

    public static string Number(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static T Connected<T>(T elm) where T : CircuitElement
    {
        elm.isNormalConnection = true;
        return elm;
    }

    private sealed record Item(string Card, Func<Circuit, ICircuitElement> Create, string[] LeadNodes);
}

/// <summary>A netlist built as a circuit, with a lead on every named node to read its voltage from.</summary>
internal sealed class BuiltNetlist(Circuit circuit, IReadOnlyDictionary<string, Circuit.Lead> nodeLeads)
{
    public Circuit Circuit { get; } = circuit;

    public double VoltageOf(string node)
    {
        Circuit.Lead lead = nodeLeads[node];
        return lead.elem.getLeadVoltage(lead.ndx);
    }
}
