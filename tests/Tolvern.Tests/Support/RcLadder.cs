namespace Tolvern.Tests.Support;

/// <summary>
/// An RC ladder: a source on node "in", then per section a series resistor to node "n{k}" and a capacitor from
/// it to ground. Used by the ngspice comparisons and by the transient benchmark.
/// </summary>
internal static class RcLadder
{
    public static string NodeName(int section) => $"n{section}";

    /// <summary>A ladder whose sections have the given resistances and capacitances, in order.</summary>
    public static SpiceNetlist Sections(SpiceNetlist netlist, IReadOnlyList<(double Ohms, double Farads)> sections)
    {
        string previous = "in";
        for (int k = 1; k <= sections.Count; k++)
        {
            string node = NodeName(k);
            netlist.Resistor(previous, node, sections[k - 1].Ohms).Capacitor(node, "0", sections[k - 1].Farads);
            previous = node;
        }
        return netlist;
    }

    /// <summary>A uniform ladder charged from a DC source switched on at time 0.</summary>
    public static SpiceNetlist Charging(int sections, double volts, double ohms, double farads) =>
        Sections(new SpiceNetlist($"rc ladder of {sections}").DcSource("in", "0", volts),
            Enumerable.Repeat((ohms, farads), sections).ToList());
}
