using Knowpoint.App.CircuitLab;
using Tolvern.Tests.Support;
using static Knowpoint.App.Tests.CircuitLab.LabBench;

namespace Knowpoint.App.Tests.CircuitLab;

/// <summary>
/// Every bench of the table and 200 seeded random benches, solved by the lab and by ngspice from a netlist this
/// test writes from the bench's wiring: each component on a loop reads what ngspice's operating point gives, both
/// rounded to the lab's 4 places.
/// </summary>
public sealed class BenchSpiceTests
{
    private const int RandomBenches = 200;

    /// <summary>
    /// How far a random bench's readings may stray, in units of the larger of the reading and 1. The digits go when
    /// the matrix is stamped, not when it is solved: a post beside the ammeter (1e-10 ohm) or a closed switch (1e-9
    /// ohm) sums 1e10 (1e9) and its neighbours' 1/R into one double entry, which keeps 1/R only to about 1e-6 S
    /// (1e-7 S). That rounding is a stray conductance to ground of that size, off by up to some 1e-4 of a 100 ohm
    /// branch's current; the stamped matrix solved in exact rationals gives the lab's readings, so no pivoting or
    /// scaling in the factoring wins them back. Some 4-place readings end a unit off ngspice's. The table's benches
    /// agree exactly.
    /// </summary>
    private const double RandomBenchTolerance = 2e-3;

    [Theory]
    [MemberData(nameof(BenchTableTests.Names), MemberType = typeof(BenchTableTests))]
    public void EveryTableBenchReadsWhatNgspiceGives(string name)
    {
        using var bench = new LabBench();
        BenchTableTests.Rows[name].Build(bench);
        bench.Solve();

        AssertAgreesWithNgspice(bench, name, 0);
    }

    [Fact]
    public void SeededRandomBenchesReadWhatNgspiceGives()
    {
        int compared = 0;
        for (int seed = 0; seed < RandomBenches; seed++)
        {
            using var bench = new LabBench();
            RandomBench(bench, new Random(seed));
            bench.Solve();
            if (bench.Manager.sim.status.IsSolved)
            {
                AssertAgreesWithNgspice(bench, "seed " + seed, RandomBenchTolerance);
                compared++;
            }
        }
        // A bench without a loop (its supply off, an open switch in the chain), or whose supplies are wired straight
        // together, has no solve to compare; the seeds give enough that do.
        Assert.InRange(compared, RandomBenches / 3, RandomBenches);
    }

    private static void RandomBench(LabBench bench, Random random)
    {
        var terminals = new List<PostItem[]>();
        for (int i = 0, n = 1 + random.Next(2); i < n; i++)
        {
            var e = bench.Supply("E" + i, random.Next(0, 17), on: random.Next(4) != 0);
            terminals.Add([P0(e), P1(e)]);
        }
        for (int i = 0, n = 1 + random.Next(4); i < n; i++)
        {
            var r = bench.Resistor("R" + i, random.Next(1, 101));
            terminals.Add([P0(r), P1(r)]);
        }
        for (int i = 0, n = random.Next(2); i < n; i++)
        {
            var a = bench.Ammeter("A" + i);
            terminals.Add([Low(a), High(a), Common(a)]);
        }
        for (int i = 0, n = random.Next(2); i < n; i++)
        {
            var v = bench.Voltmeter("V" + i);
            terminals.Add([Low(v), High(v), Common(v)]);
        }
        if (random.Next(2) == 0)
        {
            var s = bench.Switch("S", closed: random.Next(2) == 0);
            terminals.Add([P0(s), P1(s)]);
        }
        if (random.Next(2) == 0)
        {
            var rheostat = bench.Add<CircuitsSlideRheostat>(ElementType.滑动变阻器, "RP");
            var plate = rheostat.RheostatSlidePlate!;
            plate.SlidePlatePos = plate.minX + plate.MaxMoveDistance * (float)random.NextDouble();
            terminals.Add([.. rheostat.ResistorPostItemInfos.Select(info => info._PostItem!)]);
        }
        // A chain through the parts in a shuffled order from the first supply back to it makes a loop likely; random
        // wires on top of it make branches, shorts and dead ends.
        int[] order = [.. Enumerable.Range(1, terminals.Count - 1).OrderBy(_ => random.Next())];
        PostItem from = terminals[0][1];
        foreach (int part in order.Take(1 + random.Next(order.Length)))
        {
            TryWire(bench, from, terminals[part][0]);
            from = terminals[part][^1];
        }
        TryWire(bench, from, terminals[0][0]);
        for (int i = 0, n = random.Next(6); i < n; i++)
        {
            int first = random.Next(terminals.Count);
            int second = (first + 1 + random.Next(terminals.Count - 1)) % terminals.Count;
            TryWire(bench, Pick(terminals[first], random), Pick(terminals[second], random));
        }
    }

    private static PostItem Pick(PostItem[] terminals, Random random) => terminals[random.Next(terminals.Length)];

    // The wiring tool refuses some pairs (a third rheostat terminal); those simply make no wire, as for a user.
    private static void TryWire(LabBench bench, PostItem a, PostItem b)
    {
        bench.Wiring.Disconnect();
        if (bench.Wiring.SelectTerminal(a) is null || bench.Wiring.SelectTerminal(b) is null)
        {
            bench.Wiring.Disconnect();
            return;
        }
        bench.Wiring.RendererWire(false);
    }

    private static void AssertAgreesWithNgspice(LabBench bench, string what, double tolerance)
    {
        var net = new BenchNetlist(bench.Manager.CircuitsBaseAllList);
        IReadOnlyDictionary<string, double> spice = Ngspice.Run(net.Spice());
        foreach (var (component, reading, value) in net.Readings(spice))
        {
            if (component.isBreakdown && component is ElectricityBase)
                continue;
            double ours = reading == "V" ? component.VoltageDelta : component.CurrentDelta;
            double theirs = LabReading.Round(value, LabReading.ReadingPlaces);
            // A short's current runs past the digits ngspice prints; there the two agree to 1 part in 10^9.
            double allowed = Math.Max(1e-9 * Math.Abs(theirs), tolerance * Math.Max(1, Math.Abs(theirs)));
            if (ours != theirs && Math.Abs(ours - theirs) > allowed)
                Assert.Fail($"{what}: {component.name} reads {ours}{reading} ({component.ElementBase?.getVoltageDelta():R} {component.ElementBase?.getCurrent():R}) here and {theirs}{reading} in ngspice.\n{string.Join("\n", bench.Loops())}\n{net.Spice()}");
        }
    }
}
