using Tolvern.Tests.Support;

namespace Tolvern.Tests.Spice;

/// <summary>
/// Random RC ladders driven by a sine from 0 V, transient against ngspice at three instants. The sine starts
/// with every node at rest and no current, so both simulators begin from the same consistent state.
/// </summary>
public sealed class SpiceRcLadderTests
{
    // Small against the ladders' time constants (0.25 to 4 ms), so both integrations sit far inside 1e-6.
    private const double TimeStep = 2e-7;
    private static readonly int[] CheckedTicks = [5000, 10000, 15000];

    public static TheoryData<int> Seeds => [.. Enumerable.Range(1, 6)];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void NodeVoltagesFollowNgspiceOverTime(int seed)
    {
        var rng = new Random(seed);
        int sections = rng.Next(3, 11);
        double amplitude = Math.Round(1 + 9 * rng.NextDouble(), 3);
        double hertz = Math.Round(20 + 80 * rng.NextDouble(), 3);
        var parts = Enumerable.Range(0, sections)
            .Select(_ => (Math.Round(500 + 1500 * rng.NextDouble(), 3), Math.Round(0.5e-6 + 1.5e-6 * rng.NextDouble(), 12)))
            .ToList();
        SpiceNetlist netlist = RcLadder.Sections(
            new SpiceNetlist($"rc ladder, seed {seed}").SineSource("in", "0", amplitude, hertz), parts);

        BuiltNetlist built = netlist.Build();
        built.Circuit.timeStep = TimeStep;
        var ours = new Dictionary<string, double>();
        int ticked = 0;
        foreach (int ticks in CheckedTicks)
        {
            built.Circuit.doTicks(ticks - ticked);
            ticked = ticks;
            Assert.True(built.Circuit.status.IsSolved, $"seed {seed}: {built.Circuit.status}");
            for (int k = 1; k <= sections; k++)
                ours[Key(ticks, k)] = built.VoltageOf(RcLadder.NodeName(k));
        }

        // A tick solves the circuit at the time it starts from, so after n ticks the solution is that of (n - 1) steps.
        double stop = CheckedTicks[^1] * TimeStep + 10 * TimeStep;
        var control = new List<string>
        {
            "option reltol=1e-9 abstol=1e-15 vntol=1e-12",
            $"tran {SpiceNetlist.Number(TimeStep)} {SpiceNetlist.Number(stop)} 0 {SpiceNetlist.Number(TimeStep)}",
            "linearize " + string.Join(" ", Enumerable.Range(1, sections).Select(k => $"v({RcLadder.NodeName(k)})")),
        };
        foreach (int ticks in CheckedTicks)
        {
            for (int k = 1; k <= sections; k++)
                control.Add($"let {Key(ticks, k)} = v({RcLadder.NodeName(k)})[{ticks - 1}]");
        }
        control.Add("print " + string.Join(" ", ours.Keys));
        IReadOnlyDictionary<string, double> spice = Ngspice.Run(netlist.ToSpice([.. control]));

        foreach (var (key, value) in ours)
            SpiceAssert.Close(value, SpiceAssert.Printed(spice, key, seed, netlist), key, seed, netlist);
    }

    private static string Key(int ticks, int section) => $"t{ticks}_n{section}";
}
