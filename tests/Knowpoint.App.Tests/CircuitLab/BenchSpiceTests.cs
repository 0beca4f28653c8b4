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

    /// <summary>
    /// The connected components of a bench as a netlist: posts joined by wires (or the rheostat's bar) are one node,
    /// also through a post of a component that is off every loop.
    /// </summary>
    private sealed class BenchNetlist
    {
        private readonly Dictionary<CircuitsPostItem, CircuitsPostItem> _parent = [];
        private readonly SpiceNetlist _netlist = new("bench");
        private readonly List<(CircuitBase Component, string Voltage, string? Current, double Ohms)> _parts = [];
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
            var islands = _joined.Keys.ToDictionary(node => node, node => node);
            string Root(string node) => islands[node] == node ? node : islands[node] = Root(islands[node]);
            foreach (var (a, b) in _joins)
                islands[Root(a)] = Root(b);
            var ties = new SpiceNetlist("ties");
            foreach (string island in _joined.Keys.Select(Root).Distinct())
                ties.Resistor(island, "0", 1);
            string cards = _netlist.ToSpice("op", "print " + string.Join(" ", Prints()));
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
                if (part.Current is { } source)
                    yield return (part.Component, "A", part.Component is CircuitsStudentSource ? -spice[$"i({source})"] : spice[$"i({source})"]);
                else if (part.Ohms > 0)
                    yield return (part.Component, "A", volts / part.Ohms);
            }
        }

        private IEnumerable<string> Prints() =>
            _joined.Keys.Select(n => $"v({n})").Concat(_parts.Where(p => p.Current != null).Select(p => $"i({p.Current})"));

        private void AddPart(CircuitBase component)
        {
            if (component.CircuitsPostItemList.Count < 2)
                return;
            CircuitsPostItem lead0 = component.CircuitsPostItemList.First(p => p.CurPostItemPos == PostItemPos.Left);
            CircuitsPostItem lead1 = component.CircuitsPostItemList.First(p => p.CurPostItemPos == PostItemPos.Right);
            string a = Node(lead0), b = Node(lead1);
            Join(a, b);
            switch (component)
            {
                case CircuitsStudentSource supply:
                    // The volts the solve ran at: a supply that shorted in it has dropped to 0 since.
                    _netlist.DcSource(b, a, supply.DcVoltageSource!.maxVoltage);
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
                    AddResistor(component, a, b, Math.Max(rheostat.resistance, CircuitsSlideRheostat.LeastElementOhms));
                    break;
                case CircuitsSwitch knife:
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

        private string Node(CircuitsPostItem post) => "n" + Find(post).GetInstanceID().ToString(System.Globalization.CultureInfo.InvariantCulture).Replace('-', 'm');

        private CircuitsPostItem Find(CircuitsPostItem post)
        {
            while (_parent[post] != post)
                post = _parent[post] = _parent[_parent[post]];
            return post;
        }
    }
}
