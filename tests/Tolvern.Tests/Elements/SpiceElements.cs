using Tolvern.Tests.Support;

namespace Tolvern.Tests.Elements;

/// <summary>
/// The library's nonlinear elements as netlist entries, each with an ngspice model whose parameters are matched
/// to ours, and the operating-point comparison that the element families share.
/// </summary>
internal static class SpiceElements
{
    /// <summary>kT/q at ngspice's default 27 °C, from the physical constants ngspice uses.</summary>
    public const double ThermalVoltage = 1.38064852e-23 * 300.15 / 1.6021766208e-19;

    // Newton's tolerances far below the compared digits; gmin, which ngspice puts across every junction and our
    // models lack, made negligible.
    private const string Options = "option reltol=1e-12 abstol=1e-18 vntol=1e-15 gmin=1e-30";

    /// <summary>The emission coefficient that gives ngspice's junction exponent our vdcoef: N Vt = 1 / vdcoef.</summary>
    public static double Emission(double vdcoef) => 1 / vdcoef / ThermalVoltage;

    public static SpiceNetlist Diode(this SpiceNetlist netlist, string anode, string cathode)
    {
        Diode model = new DiodeElm().diode;
        return netlist.Model("dplain", $"D(IS={N(model.leakage)} N={N(Emission(model.vdcoef))})")
            .Add('D', $"{anode} {cathode} dplain", sim => sim.Create<DiodeElm>(), anode, cathode);
    }

    /// <summary>
    /// A Zener diode. ngspice fits its breakdown knee to BV and IBV by solving IBV = IS (exp((BV - knee) / (N Vt))
    /// - 1 + knee / Vt); IBV is chosen so that the knee is our zoffset, where our reverse current is 999 IS.
    /// </summary>
    public static SpiceNetlist Zener(this SpiceNetlist netlist, string anode, string cathode)
    {
        Diode model = new ZenerElm().diode;
        double emission = Emission(model.vdcoef);
        double ibv = model.leakage * (998 + model.zoffset / ThermalVoltage);
        return netlist.Model("dzener",
                $"D(IS={N(model.leakage)} N={N(emission)} BV={N(model.zvoltage)} IBV={N(ibv)} NBV={N(emission)})")
            .Add('D', $"{anode} {cathode} dzener", sim => sim.Create<ZenerElm>(), anode, cathode);
    }

    /// <summary>
    /// An NPN transistor. In forward operation our Ebers-Moll currents are Gummel-Poon's with IS = leakage beta /
    /// (beta + 1), BF = beta and BR = beta; the reverse parts differ, so comparisons stay out of saturation.
    /// </summary>
    public static SpiceNetlist Npn(this SpiceNetlist netlist, string collector, string @base, string emitter) =>
        netlist.Model("qnpn", $"NPN({BipolarParameters()})")
            .Add('Q', $"{collector} {@base} {emitter} qnpn", sim => sim.Create<Transistor>(false), @base, collector, emitter);

    public static SpiceNetlist Pnp(this SpiceNetlist netlist, string collector, string @base, string emitter) =>
        netlist.Model("qpnp", $"PNP({BipolarParameters()})")
            .Add('Q', $"{collector} {@base} {emitter} qpnp", sim => sim.Create<Transistor>(true), @base, collector, emitter);

    /// <summary>An op-amp in its linear range: ngspice's VCVS with our open-loop gain.</summary>
    public static SpiceNetlist OpAmp(this SpiceNetlist netlist, string minus, string plus, string output) =>
        netlist.Add('E', $"{output} 0 {plus} {minus} 100000", sim => sim.Create<OpAmp>(false, 1), minus, plus, output);

    /// <summary>
    /// An op-amp with its rails: a behavioural source with our law, 100000 times the input difference between
    /// the rails and a slope of 1e-4 beyond them (the rails are met at a difference of 15 V / 100000).
    /// </summary>
    public static SpiceNetlist RailOpAmp(this SpiceNetlist netlist, string minus, string plus, string output)
    {
        string vd = $"(v({plus})-v({minus}))";
        return netlist.Add('B',
            $"{output} 0 V = {vd} >= 1.5e-4 ? 15 + 1e-4*({vd} - 1.5e-4) : ({vd} <= -1.5e-4 ? -15 + 1e-4*({vd} + 1.5e-4) : 100000*{vd})",
            sim => sim.Create<OpAmp>(false, 1), minus, plus, output);
    }

    /// <summary>
    /// An N-channel MOSFET with its bulk on its source: ngspice's level 1 with our square law (KP 0.02, VTO 1.5,
    /// no channel-length modulation). Ours keeps 1e-8 S from drain to source when saturated or off.
    /// </summary>
    public static SpiceNetlist Nmos(this SpiceNetlist netlist, string drain, string gate, string source) =>
        netlist.Model("mn", "NMOS(LEVEL=1 KP=0.02 VTO=1.5 LAMBDA=0)")
            .Add('M', $"{drain} {gate} {source} {source} mn", sim => sim.Create<NMosfet>(), gate, source, drain);

    /// <summary>
    /// Solves the netlist with both simulators and compares the voltage of every named node. Each of our ticks
    /// refines the nonlinear elements by at least one Newton step, so enough ticks reach ngspice's operating point.
    /// </summary>
    public static void CompareOperatingPoint(SpiceNetlist netlist, int ticks, double relativeTolerance, double absoluteFloor, int seed)
    {
        var log = new RecordingLog();
        BuiltNetlist built = netlist.Build(log);
        built.Circuit.doTicks(ticks);
        Assert.True(built.Circuit.status.IsSolved, $"seed {seed}: {built.Circuit.status}\n{netlist}");
        Assert.Empty(log.Errors);

        string[] nodes = [.. netlist.Nodes.Where(node => node != "0")];
        IReadOnlyDictionary<string, double> spice = Ngspice.Run(netlist.ToSpice(Options, "op",
            "print " + string.Join(" ", nodes.Select(node => $"v({node})"))));
        foreach (string node in nodes)
        {
            double expected = SpiceAssert.Printed(spice, $"v({node})", seed, netlist);
            SpiceAssert.Close(built.VoltageOf(node), expected, $"v({node})", seed, netlist, relativeTolerance, absoluteFloor);
        }
    }

    private static string BipolarParameters()
    {
        double beta = new Transistor().Beta;
        double emission = Emission(Transistor.vdcoef);
        return $"IS={N(Transistor.leakage * beta / (beta + 1))} BF={N(beta)} BR={N(beta)} NF={N(emission)} NR={N(emission)}";
    }

    private static string N(double value) => SpiceNetlist.Number(value);
}
