/*
 * Solves small circuits and compares one measured number from each with a value worked out by
 * hand. The table Cases pairs a name with a delegate that builds, ticks and measures a circuit,
 * the expected value and an absolute tolerance; MatchesTheKnownResult runs the entries by name.
 * Resistive circuits need a single tick, while the RC and RL cases are compared both with the
 * integration rule replayed step by step and with the exact exponential. Two separate tests cover
 * supplies shorted on themselves, which must end in a breakdown instead of a solution.
 */
using Tolvern.Tests.Support;

namespace Tolvern.Tests;

/// <summary>Circuits whose answers are known in closed form, solved by the whole pipeline.</summary>
public sealed class KnownResultsTests
{
    // The ammeter divides the difference of two node voltages near 6 V by 1e-10 ohm, so it resolves one unit in
    // the last place of 6 V over that resistance, about 9e-6 A; the lab reads it to 4 decimal places.
    private static readonly double AmmeterResolution = (Math.BitIncrement(6.0) - 6.0) / (double)1e-10f;

    /// <summary>
    /// Must stay below AmmeterResolution: static initializers run in textual order, and a tolerance
    /// read too early would be 0. Expected values are computed once here, whereas each delegate
    /// builds its circuit anew when called, so no case sees another's state.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["series resistors share one current"] = new(() =>
            Netlist(n => n.DcSource("a", "0", 12).Resistor("a", "b", 1000).Resistor("b", "c", 2000).Resistor("c", "0", 3000))
                .VoltageOf("b"), 12 - 12.0 / 6000 * 1000, 1e-9),
        ["series resistors drop in proportion"] = new(() =>
        {
            BuiltNetlist built = Netlist(n => n.DcSource("a", "0", 12).Resistor("a", "b", 1000).Resistor("b", "c", 2000).Resistor("c", "0", 3000));
            // 12 V over 6000 ohm is 2 mA, which drops 4 V across the 2000 ohm between b and c.
            return built.VoltageOf("b") - built.VoltageOf("c");
        }, 4, 1e-9),
        ["parallel resistors draw the sum of their currents"] = new(() =>
        {
            var sim = new Circuit();
            DCVoltageSource source = Connected(sim.Create<DCVoltageSource>());
            source.maxVoltage = 6;
            Resistor three = Connected(sim.Create<Resistor>(3.0));
            Resistor six = Connected(sim.Create<Resistor>(6.0));
            sim.Connect(source.leadNeg, three.leadIn);
            sim.Connect(source.leadNeg, six.leadIn);
            sim.Connect(three.leadOut, source.leadPos);
            sim.Connect(six.leadOut, source.leadPos);
            sim.doTick();
            // 6 V drives 2 A through 3 ohm and 1 A through 6 ohm; the expected +3 also fixes the
            // sign of the source's current.
            return source.getCurrent();
        }, 3, 1e-9),
        ["divider"] = new(() =>
            Netlist(n => n.DcSource("in", "0", 10).Resistor("in", "out", 1000).Resistor("out", "0", 3000)).VoltageOf("out"),
            7.5, 1e-9),
        ["balanced bridge"] = new(() =>
        {
            // Both arms divide 1 to 2, so a and b sit at 6.667 V and the 50 ohm between them
            // carries nothing.
            BuiltNetlist built = Netlist(n => n.DcSource("top", "0", 10)
                .Resistor("top", "a", 100).Resistor("a", "0", 200).Resistor("top", "b", 300).Resistor("b", "0", 600)
                .Resistor("a", "b", 50));
            return built.VoltageOf("a") - built.VoltageOf("b");
        }, 0, 1e-12),
        // Thevenin: 6.667 V behind 66.67 ohm against 5 V behind 150 ohm, through 50 ohm: 1.667 V / 266.67 ohm.
        ["unbalanced bridge"] = new(() =>
        {
            BuiltNetlist built = Netlist(n => n.DcSource("top", "0", 10)
                .Resistor("top", "a", 100).Resistor("a", "0", 200).Resistor("top", "b", 300).Resistor("b", "0", 300)
                .Resistor("a", "b", 50));
            // The difference is 0.3125 V, hence 6.25 mA.
            return (built.VoltageOf("a") - built.VoltageOf("b")) / 50;
        }, 0.00625, 1e-9),
        ["lab supply, ammeter, closed switch and resistor: ammeter"] = new(() => LabSeries(closed: true).Ammeter.getCurrent(),
            LabSeriesAmperes(closed: true), AmmeterResolution),
        ["lab supply, ammeter, closed switch and resistor: resistor"] = new(() => LabSeries(closed: true).Resistor.getCurrent(),
            LabSeriesAmperes(closed: true), 1e-9),
        ["lab supply, ammeter, closed switch and resistor: supply"] = new(() => LabSeries(closed: true).Source.getCurrent(),
            LabSeriesAmperes(closed: true), 1e-9),
        ["lab supply reads its own voltage"] = new(() => LabSeries(closed: true).Source.getVoltageDelta(), 6, 0),
        ["lab series current is 0.5 A"] = new(() => LabSeries(closed: true).Resistor.getCurrent(), 0.5, 1e-9),
        ["lab voltmeter across the resistor"] = new(() => LabSeries(closed: true).Probe.getVoltageDelta(),
            LabSeriesAmperes(closed: true) * 12, 1e-12),
        ["open lab switch leaks through 1e10 ohm"] = new(() => LabSeries(closed: false).Resistor.getCurrent(),
            LabSeriesAmperes(closed: false), 1e-18),
        ["floating probe reads 0"] = new(() =>
        {
            // There is no source and the probe's other lead stays free. The tolerance of 0 demands
            // exactly zero, not a small residue.
            var sim = new Circuit();
            Probe probe = Connected(sim.Create<Probe>());
            Resistor resistor = Connected(sim.Create<Resistor>(10.0));
            sim.Connect(probe.leadIn, resistor.leadIn);
            sim.doTick();
            return probe.getVoltageDelta();
        }, 0, 0),
        ["probe in series carries no current"] = new(() => ProbeInSeries().Resistor.getCurrent(), 0, 1e-12),
        ["probe in series reads the full source voltage"] = new(() => ProbeInSeries().Probe.getVoltageDelta(), 5, 1e-12),
        // 1 kohm and 10 uF from 5 V: one time constant is 0.01 s, 2000 ticks of 5e-6 s.
        ["RC charges as the trapezoidal rule says"] = new(() => ChargeRc(ticks: 2000), TrapezoidalRc(ticks: 2000), 1e-9),
        ["RC reaches 63 % after one time constant"] = new(() => ChargeRc(ticks: 2000) / 5, 1 - Math.Exp(-1), 1e-4),
        // 10 ohm and 0.1 H from 1 V: L / R = 0.01 s.
        ["RL rises as the backward Euler rule says"] = new(() => RiseRl(ticks: 2000), BackwardEulerRl(ticks: 2000), 1e-9),
        ["RL reaches 63 % of V / R after one time constant"] = new(() => RiseRl(ticks: 2000) / 0.1, 1 - Math.Exp(-1), 1e-3),
    };

    /// <summary>
    /// Only the names go to the test runner, which can show them as they are; the delegates stay in
    /// Cases.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void MatchesTheKnownResult(string name)
    {
        Case c = Cases[name];
        double actual = c.Measure();
        // A NaN result fails too, because a comparison with NaN is false.
        Assert.True(Math.Abs(actual - c.Expected) <= c.Tolerance,
            $"{name}: expected {c.Expected:R} within {c.Tolerance:R}, got {actual:R}");
    }

    [Fact]
    public void SupplyWiredToItselfBreaksDownAndStaysUnsolved()
    {
        var log = new RecordingLog();
        var sim = new Circuit(log);
        DCVoltageSource source = Connected(sim.Create<DCVoltageSource>());
        var bench = new CountingBench();
        source.circuitBase = bench;
        Resistor resistor = Connected(sim.Create<Resistor>(10.0));
        sim.Connect(source.leadNeg, resistor.leadIn);
        sim.Connect(resistor.leadOut, source.leadPos);
        // This joins the supply's two leads directly, beside the proper path through the resistor.
        sim.Connect(source.leadNeg, source.leadPos);

        sim.doTick();

        Assert.Equal(1, bench.Breakdowns);
        Assert.False(sim.status.IsSolved);
        Assert.Equal("Voltage source/wire loop with no resistance!", sim.status.Problem);
        Assert.Same(source, sim.status.Element);
        // The log entry is the element's type name followed by the message, with no separator.
        Assert.Equal(["Tolvern.DCVoltageSourceVoltage source/wire loop with no resistance!"], log.Errors);
        // A failed tick must leave the clock where it was and give the resistor no current.
        Assert.Equal(0, sim.time);
        Assert.Equal(0, resistor.getCurrent());
    }

    [Fact]
    public void SupplyShortedByAWireElementIsReportedAsABreakdown()
    {
        var sim = new Circuit();
        DCVoltageSource source = Connected(sim.Create<DCVoltageSource>());
        var bench = new CountingBench();
        source.circuitBase = bench;
        Wire wire = sim.Create<Wire>();
        // Here the loop closes through an element of its own instead of a direct connection
        // between the leads, and must give the same problem text.
        sim.Connect(source.leadNeg, wire.leadIn);
        sim.Connect(wire.leadOut, source.leadPos);

        sim.doTick();

        Assert.Equal(1, bench.Breakdowns);
        Assert.Equal("Voltage source/wire loop with no resistance!", sim.status.Problem);
    }

    /// <summary>
    /// Builds the described circuit and ticks it once, which settles a DC circuit of resistors. The
    /// check for a solution keeps callers from reading voltages of a failed solve.
    /// </summary>
    private static BuiltNetlist Netlist(Func<SpiceNetlist, SpiceNetlist> describe)
    {
        BuiltNetlist built = describe(new SpiceNetlist("known result")).Build();
        built.Circuit.doTick();
        Assert.True(built.Circuit.status.IsSolved, built.Circuit.status.ToString());
        return built;
    }

    /// <summary>
    /// Ohm's law over the 12 ohm load, the ammeter's 1e-10 ohm and the switch: about 0.5 A closed
    /// and 6e-10 A open. The widened float literal keeps single-precision rounding in the ammeter
    /// term.
    /// </summary>
    private static double LabSeriesAmperes(bool closed) =>
        6 / (12 + (double)1e-10f + (closed ? 1e-9 : 1e10));

    // Wired as the lab wires its bench: supply, ammeter, knife switch with its control lead left free, resistor.
    private static LabCircuit LabSeries(bool closed)
    {
        var sim = new Circuit();
        DCVoltageSource source = Connected(sim.Create<DCVoltageSource>());
        source.maxVoltage = 6;
        Amperemeter ammeter = Connected(sim.Create<Amperemeter>());
        AnalogSwitch knife = Connected(sim.Create<AnalogSwitch>());
        // With the control lead free, invert alone sets the switch: true closes it, false opens
        // it.
        knife.invert = closed;
        Resistor resistor = Connected(sim.Create<Resistor>());
        resistor.resistance = 12;
        Probe probe = Connected(sim.Create<Probe>());
        sim.Connect(source.leadNeg, ammeter.leadIn);
        sim.Connect(ammeter.leadOut, knife.leadIn);
        sim.Connect(knife.leadOut, resistor.leadIn);
        sim.Connect(resistor.leadOut, source.leadPos);
        // The probe goes in parallel with the resistor, so it reads the load's drop without
        // joining the series path.
        sim.Connect(probe.leadIn, resistor.leadIn);
        sim.Connect(probe.leadOut, resistor.leadOut);
        sim.doTick();
        Assert.True(sim.status.IsSolved, sim.status.ToString());
        return new LabCircuit(source, ammeter, resistor, probe);
    }

    /// <summary>
    /// The probe passes no current, so the resistor drops nothing and the whole source voltage
    /// appears across the probe. The source keeps its default voltage, which the case expects to be
    /// 5 V.
    /// </summary>
    private static (Probe Probe, Resistor Resistor) ProbeInSeries()
    {
        var sim = new Circuit();
        DCVoltageSource source = Connected(sim.Create<DCVoltageSource>());
        Probe probe = Connected(sim.Create<Probe>());
        Resistor resistor = Connected(sim.Create<Resistor>(10.0));
        sim.Connect(source.leadNeg, probe.leadIn);
        sim.Connect(probe.leadOut, resistor.leadIn);
        sim.Connect(resistor.leadOut, source.leadPos);
        sim.doTick();
        return (probe, resistor);
    }

    private static double ChargeRc(int ticks)
    {
        // Built without the Netlist helper, whose own tick would make the count one too many.
        BuiltNetlist built = new SpiceNetlist("rc").DcSource("in", "0", 5).Resistor("in", "c", 1000).Capacitor("c", "0", 1e-5).Build();
        built.Circuit.doTicks(ticks);
        return built.VoltageOf("c");
    }

    // The trapezoidal rule by hand: C dv = dt (i_old + i_new) / 2, the first step starting from no current.
    private static double TrapezoidalRc(int ticks)
    {
        // These must match the circuit in ChargeRc, and dt the simulator's default time step.
        const double volts = 5, ohms = 1000, farads = 1e-5, dt = 5e-6;
        double g = 2 * farads / dt;
        double v = 0, i = 0;
        for (int k = 0; k < ticks; k++)
        {
            // Solves (volts - v) / ohms = g (v - vOld) - iOld for the new v. With g = 4 S the
            // first step gives 0.005 / 4.001, about 0.00125 V. Starting from no current costs half
            // a step, some 9.2e-5 of the final value after one time constant, just inside the 1e-4
            // allowed against the exponential.
            v = (volts / ohms + g * v + i) / (1 / ohms + g);
            // Uses the new v, since this current is the old one of the next step.
            i = (volts - v) / ohms;
        }
        return v;
    }

    private static double RiseRl(int ticks)
    {
        var sim = new Circuit();
        DCVoltageSource source = Connected(sim.Create<DCVoltageSource>());
        source.maxVoltage = 1;
        Resistor resistor = Connected(sim.Create<Resistor>(10.0));
        var coil = sim.Create<TestInductor>(0.1);
        sim.Connect(source.leadNeg, resistor.leadIn);
        sim.Connect(resistor.leadOut, coil.lead0);
        sim.Connect(coil.lead1, source.leadPos);
        sim.doTicks(ticks);
        // In a single loop the resistor's current is also the coil's.
        return resistor.getCurrent();
    }

    /// <summary>
    /// Each step divides the remaining gap to V / R by 1 + dt R / L = 1.0005, so 2000 steps give
    /// about 0.0632 A.
    /// </summary>
    private static double BackwardEulerRl(int ticks) => 1.0 / 10 * (1 - Math.Pow(1 + 5e-6 * 10 / 0.1, -ticks));

    /// <summary>
    /// Returns the element it was given, so marking can wrap the creation in one expression.
    /// </summary>
    private static T Connected<T>(T elm) where T : CircuitElement
    {
        elm.isNormalConnection = true;
        return elm;
    }

    private sealed record Case(Func<double> Measure, double Expected, double Tolerance);

    private sealed record LabCircuit(DCVoltageSource Source, Amperemeter Ammeter, Resistor Resistor, Probe Probe);

    /// <summary>
    /// Counts calls instead of keeping a flag, so a test can tell one breakdown from repeated ones.
    /// </summary>
    private sealed class CountingBench : ICircuitBase
    {
        public int Breakdowns { get; private set; }

        public void Breakdown() => Breakdowns++;
    }
}
