using Tolvern.Tests.Support;

namespace Tolvern.Tests.Spice;

/// <summary>
/// Random connected resistor networks with one or two DC sources and resistors left dangling (one end, or a chain,
/// joined to nothing), operating point against ngspice.
/// </summary>
public sealed class SpiceResistorNetworkTests
{
    public static TheoryData<int> Seeds => [.. Enumerable.Range(1, 40)];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void NodeVoltagesAndSourceCurrentsMatchNgspice(int seed)
    {
        var (netlist, sources) = RandomNetwork(seed);
        var log = new RecordingLog();
        BuiltNetlist built = netlist.Build(log);
        built.Circuit.doTick();
        Assert.True(built.Circuit.status.IsSolved, $"seed {seed}: {built.Circuit.status}\n{netlist}");

        string[] nodes = [.. netlist.Nodes.Where(n => n != "0")];
        string[] printed = [.. nodes.Select(n => $"v({n})"), .. Enumerable.Range(1, sources.Count).Select(k => $"i(v{k})")];
        IReadOnlyDictionary<string, double> spice = Ngspice.Run(netlist.ToSpice("op", "print " + string.Join(" ", printed)));

        foreach (string node in nodes)
            SpiceAssert.Close(built.VoltageOf(node), SpiceAssert.Printed(spice, $"v({node})", seed, netlist), $"v({node})", seed, netlist);
        for (int k = 0; k < sources.Count; k++)
        {
            // ngspice counts a source's current from + through the source to -, the opposite of its delivered current.
            double ngspice = -SpiceAssert.Printed(spice, $"i(v{k + 1})", seed, netlist);
            SpiceAssert.Close(sources[k].getCurrent(), ngspice, $"current of V{k + 1}", seed, netlist);
        }
        Assert.Empty(log.Errors);
    }

    // A spanning tree over ground and the nodes keeps every node connected; extra resistors add meshes; two
    // sources never share both nodes, so no loop of sources alone can form.
    private static (SpiceNetlist Netlist, List<DCVoltageSource> Sources) RandomNetwork(int seed)
    {
        var rng = new Random(seed);
        int nodeCount = rng.Next(3, 13);
        string Name(int k) => k == 0 ? "0" : $"n{k}";
        double Ohms() => Math.Round(Math.Pow(10, 1 + 4 * rng.NextDouble()), 3);

        var netlist = new SpiceNetlist($"random resistor network, seed {seed}");
        for (int k = 1; k <= nodeCount; k++)
            netlist.Resistor(Name(k), Name(rng.Next(0, k)), Ohms());
        int extra = rng.Next(0, nodeCount + 1);
        for (int e = 0; e < extra; e++)
        {
            int a = rng.Next(0, nodeCount + 1);
            int b = (a + rng.Next(1, nodeCount + 1)) % (nodeCount + 1);
            netlist.Resistor(Name(a), Name(b), Ohms());
        }

        // Dangling ends: a resistor from a node to an end of its own, sometimes a second one on from that end.
        int danglingCount = rng.Next(1, 4);
        for (int d = 1; d <= danglingCount; d++)
        {
            netlist.Resistor(Name(rng.Next(0, nodeCount + 1)), $"d{d}", Ohms());
            if (rng.Next(2) == 0)
                netlist.Resistor($"d{d}", $"d{d}x", Ohms());
        }

        var created = new List<DCVoltageSource>();
        var pairs = new HashSet<(int, int)>();
        int sourceCount = rng.Next(1, 3);
        while (pairs.Count < sourceCount)
        {
            int plus = rng.Next(0, nodeCount + 1);
            int minus = (plus + rng.Next(1, nodeCount + 1)) % (nodeCount + 1);
            if (!pairs.Add((Math.Min(plus, minus), Math.Max(plus, minus))))
                continue;
            double volts = Math.Round(rng.NextDouble() * 20 - 10, 3);
            netlist.Add('V', $"{Name(plus)} {Name(minus)} DC {SpiceNetlist.Number(volts)}", sim =>
            {
                var source = sim.Create<DCVoltageSource>();
                source.maxVoltage = volts;
                source.isNormalConnection = true;
                created.Add(source);
                return source;
            }, Name(minus), Name(plus));
        }
        return (netlist, created);
    }
}
