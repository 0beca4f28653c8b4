/*
 * Holds a table of small circuits and checks the lab's loops, connections, meter texts and tick
 * events against it. Each row's Build wires a fresh LabBench and returns the meters to read; the
 * test then solves, settles and compares. BenchSpiceTests runs the same rows through ngspice, so a
 * new row is checked there as well.
 */
using Knowpoint.App.CircuitLab;
using static Knowpoint.App.Tests.CircuitLab.LabBench;

namespace Knowpoint.App.Tests.CircuitLab;

/// <summary>Benches wired as a student wires them, each with the loops, the connects and the meter texts it gives.</summary>
public sealed class BenchTableTests
{
    /// <summary>
    /// Evaluated on each access, so it sees the filled table although Rows is declared further
    /// down.
    /// </summary>
    public static TheoryData<string> Names => [.. Rows.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void BenchGivesItsLoopsConnectsAndReadings(string name)
    {
        BenchRow row = Rows[name];
        using var bench = new LabBench();
        // Counting starts before the bench is wired, so events raised during wiring are recorded
        // too.
        bench.CountTicks();
        Dictionary<string, ElectricityBase> meters = row.Build(bench);
        bench.Solve();
        bench.Settle();

        // Arrays compare element by element, so the order of loops and connects is part of the
        // expectation.
        Assert.Equal(row.Loops, bench.Loops());
        Assert.Equal(row.Connects, bench.Connects());
        Assert.Equal(row.Meters, meters.Select(m => m.Key + "=" + m.Value.ResultText!.text).ToArray());
        // Only the last two events matter for a ticked row: 6051, then 6050. An unticked row must
        // have raised none.
        Assert.Equal(row.Ticked ? ["6051", "6050"] : [], bench.TickEvents.TakeLast(2));
    }

    /// <summary>The table: each bench, how it is wired, what it gives.</summary>
    internal static readonly IReadOnlyDictionary<string, BenchRow> Rows = new Dictionary<string, BenchRow>
    {
        ["series"] = new(b =>
        {
            // 6 V over 10 ohm gives 0.6 A. A loop is written from the supply's positive post round
            // to its negative one.
            var (e, r, a) = (b.Supply("E", 6), b.Resistor("R", 10), b.Ammeter("A"));
            b.Wire(P1(e), High(a), false);
            b.Wire(Common(a), P0(r), false);
            b.Wire(P1(r), P0(e), false);
            return new() { ["A"] = a };
        },
        ["E.正极 A.量程 A.负极 R.接线柱A R.接线柱B E.负极"],
        ["E.正极-A.量程", "A.负极-R.接线柱A", "R.接线柱B-E.负极"],
        ["A=0.6A"]),

        ["voltmeter across the resistor"] = new(b =>
        {
            // The voltmeter's path counts as a second loop but leaves the current at 0.6 A; the
            // resistor drops the full 6 V.
            var (e, r, a, v) = (b.Supply("E", 6), b.Resistor("R", 10), b.Ammeter("A"), b.Voltmeter("V"));
            b.Wire(P1(e), High(a), false);
            b.Wire(Common(a), P0(r), false);
            b.Wire(P1(r), P0(e), false);
            b.Wire(P0(r), High(v), false);
            b.Wire(Common(v), P1(r), false);
            return new() { ["A"] = a, ["V"] = v };
        },
        ["E.正极 A.量程 A.负极 R.接线柱A R.接线柱B E.负极", "E.正极 A.量程 A.负极 R.接线柱A V.量程 V.负极 R.接线柱B E.负极"],
        ["E.正极-A.量程", "A.负极-R.接线柱A", "R.接线柱B-E.负极", "R.接线柱A-V.量程", "V.负极-R.接线柱B"],
        ["A=0.6A", "V=6V"]),

        ["parallel branches"] = new(b =>
        {
            // The ammeter sits before the split and reads both branches: 6/10 + 6/15 = 0.6 + 0.4 =
            // 1 A.
            var (e, r1, r2, a) = (b.Supply("E", 6), b.Resistor("R1", 10), b.Resistor("R2", 15), b.Ammeter("A"));
            b.Wire(P1(e), High(a), false);
            b.Wire(Common(a), P0(r1), false);
            b.Wire(Common(a), P0(r2), false);
            b.Wire(P1(r1), P0(e), false);
            b.Wire(P1(r2), P0(e), false);
            return new() { ["A"] = a };
        },
        ["E.正极 A.量程 A.负极 R1.接线柱A R1.接线柱B E.负极", "E.正极 A.量程 A.负极 R2.接线柱A R2.接线柱B E.负极"],
        ["E.正极-A.量程", "A.负极-R1.接线柱A", "R1.接线柱B-E.负极", "A.负极-R2.接线柱A", "R2.接线柱B-E.负极"],
        ["A=1A"]),

        ["open switch"] = new(b =>
        {
            // All four wires exist, yet none is listed as a connect, because no loop closes. The
            // tick events are still expected.
            var (e, s, r, a) = (b.Supply("E", 6), b.Switch("S", closed: false), b.Resistor("R", 10), b.Ammeter("A"));
            b.Wire(P1(e), P0(s), false);
            b.Wire(P1(s), High(a), false);
            b.Wire(Common(a), P0(r), false);
            b.Wire(P1(r), P0(e), false);
            return new() { ["A"] = a };
        }, [], [], ["A=0A"]),

        ["closed switch"] = new(b =>
        {
            // Same wiring as the open switch row, so the switch state alone accounts for the
            // difference.
            var (e, s, r, a) = (b.Supply("E", 6), b.Switch("S", closed: true), b.Resistor("R", 10), b.Ammeter("A"));
            b.Wire(P1(e), P0(s), false);
            b.Wire(P1(s), High(a), false);
            b.Wire(Common(a), P0(r), false);
            b.Wire(P1(r), P0(e), false);
            return new() { ["A"] = a };
        },
        ["E.正极 S.接线柱A S.接线柱B A.量程 A.负极 R.接线柱A R.接线柱B E.负极"],
        ["E.正极-S.接线柱A", "S.接线柱B-A.量程", "A.负极-R.接线柱A", "R.接线柱B-E.负极"],
        ["A=0.6A"]),

        ["supply switched off"] = new(b =>
        {
            // A supply that is off gives no loop, just like an open switch, even though the ring
            // is complete.
            var (e, r, a) = (b.Supply("E", 6, on: false), b.Resistor("R", 10), b.Ammeter("A"));
            b.Wire(P1(e), High(a), false);
            b.Wire(Common(a), P0(r), false);
            b.Wire(P1(r), P0(e), false);
            return new() { ["A"] = a };
        }, [], [], ["A=0A"]),

        ["no supply"] = new(b =>
        {
            // The ring is closed but nothing drives it, and this is the one row that expects no
            // tick events.
            var (r, a) = (b.Resistor("R", 10), b.Ammeter("A"));
            b.Wire(Common(a), P0(r), false);
            b.Wire(P1(r), High(a), false);
            return new() { ["A"] = a };
        }, [], [], ["A=0A"], Ticked: false),

        ["two supplies aiding in one loop"] = new(b =>
        {
            // The supplies add up: (12 + 2) / 5 = 2.8 A. The single ring is listed twice, once
            // from each supply's positive post, but its wires appear once.
            var (e1, e2, r, a) = (b.Supply("E1", 12), b.Supply("E2", 2), b.Resistor("R", 5), b.Ammeter("A"));
            b.Wire(P1(e1), High(a), false);
            b.Wire(Common(a), P0(r), false);
            b.Wire(P1(r), P0(e2), false);
            b.Wire(P1(e2), P0(e1), false);
            return new() { ["A"] = a };
        },
        ["E1.正极 A.量程 A.负极 R.接线柱A R.接线柱B E2.负极 E2.正极 E1.负极", "E2.正极 E1.负极 E1.正极 A.量程 A.负极 R.接线柱A R.接线柱B E2.负极"],
        ["E1.正极-A.量程", "A.负极-R.接线柱A", "R.接线柱B-E2.负极", "E2.正极-E1.负极"],
        ["A=2.8A"]),

        ["two supplies, equal loops in bench order"] = new(b =>
        {
            // Two separate circuits with loops of equal length, which must come out in the order
            // the supplies were added. There is no meter, so the expected texts are empty.
            var (e1, e2, r1, r2) = (b.Supply("E1", 3), b.Supply("E2", 4), b.Resistor("R1", 10), b.Resistor("R2", 10));
            b.Wire(P1(e1), P0(r1), false);
            b.Wire(P1(r1), P0(e1), false);
            b.Wire(P1(e2), P0(r2), false);
            b.Wire(P1(r2), P0(e2), false);
            return [];
        },
        ["E1.正极 R1.接线柱A R1.接线柱B E1.负极", "E2.正极 R2.接线柱A R2.接线柱B E2.负极"],
        ["E1.正极-R1.接线柱A", "R1.接线柱B-E1.负极", "E2.正极-R2.接线柱A", "R2.接线柱B-E2.负极"],
        []),

        ["voltmeter with one lead"] = new(b =>
        {
            // The wire to the voltmeter leads nowhere, so it is missing from the connects and the
            // meter shows 0V.
            var (e, r, v) = (b.Supply("E", 6), b.Resistor("R", 10), b.Voltmeter("V"));
            b.Wire(P1(e), P0(r), false);
            b.Wire(P1(r), P0(e), false);
            b.Wire(P0(r), High(v), false);
            return new() { ["V"] = v };
        },
        ["E.正极 R.接线柱A R.接线柱B E.负极"],
        ["E.正极-R.接线柱A", "R.接线柱B-E.负极"],
        ["V=0V"]),
    };

    /// <summary>
    /// Connects holds only wires that lie on a loop, not all that Build laid. Meters holds
    /// "key=text" entries using the keys Build returns.
    /// </summary>
    internal sealed record BenchRow(Func<LabBench, Dictionary<string, ElectricityBase>> Build, string[] Loops, string[] Connects, string[] Meters, bool Ticked = true);
}
