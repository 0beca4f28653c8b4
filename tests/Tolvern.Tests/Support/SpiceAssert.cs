namespace Tolvern.Tests.Support;

/// <summary>Compares Tolvern's readings with ngspice's, naming the seed and the netlist when they differ.</summary>
internal static class SpiceAssert
{
    /// <summary>Relative agreement asked of every compared value.</summary>
    public const double RelativeTolerance = 1e-6;

    /// <summary>Below this many volts (or amperes) values count as equal; ngspice's own tolerances sit lower.</summary>
    public const double AbsoluteFloor = 1e-12;

    public static void Close(double ours, double spice, string what, int seed, SpiceNetlist netlist) =>
        Close(ours, spice, what, seed, netlist, RelativeTolerance, AbsoluteFloor);

    /// <summary>The same with the agreement a comparison states for itself, where the two models differ in known ways.</summary>
    public static void Close(double ours, double spice, string what, int seed, SpiceNetlist netlist,
        double relativeTolerance, double absoluteFloor)
    {
        double allowed = relativeTolerance * Math.Abs(spice) + absoluteFloor;
        if (!(Math.Abs(ours - spice) <= allowed))
        {
            Assert.Fail($"seed {seed}: {what} is {ours:R} here and {spice:R} in ngspice " +
                $"(difference {ours - spice:E3}, allowed {allowed:E3}).\n{netlist}");
        }
    }

    /// <summary>The value ngspice printed under that name, or a failure that shows what it printed.</summary>
    public static double Printed(IReadOnlyDictionary<string, double> printed, string name, int seed, SpiceNetlist netlist)
    {
        if (!printed.TryGetValue(name, out double value))
            Assert.Fail($"seed {seed}: ngspice printed no {name} (it printed {string.Join(", ", printed.Keys)}).\n{netlist}");
        return value;
    }
}
