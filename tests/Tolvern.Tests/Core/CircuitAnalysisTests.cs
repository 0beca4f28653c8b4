/*
 * Covers what a circuit does between wiring and the first solution: choosing the ground node,
 * numbering nodes, finding parts without a current path, simplifying the matrix and factoring it.
 * Most tests build a small bench, run doTick, then read node ids, lead voltages or the status; two
 * call analyze directly to look at the matrices before a solve. LabBench supplies a source across
 * a resistor, to which a test adds the part of interest. The private elements at the end each
 * isolate one trait, such as being treated as a capacitor or stamping nothing.
 */
using Tolvern.Tests.Support;

namespace Tolvern.Tests.Core;

public sealed class CircuitAnalysisTests
{
    [Fact]
    public void AnEmptyCircuitDoesNothing()
    {
        var sim = new Circuit();

        sim.doTick();

        Assert.Equal(0, sim.time);
        Assert.Equal(CircuitStatus.NoMatrix, sim.status);
    }

    [Fact]
    public void ASourceAcrossAResistorSimplifiesToConstantsAndStillWritesBack()
    {
        // 6 V across 12 ohms gives 0.5 A. The full matrix has two rows, one for the node that is
        // not ground and one for the source current.
        var (sim, source, resistor) = LabBench.SourceAcrossResistor(6, 12);

        sim.doTick();

        Assert.Equal(2, sim.nodeCount);
        // With no ground element, node 0 takes the id of the source's lead 0, so that lead becomes
        // the zero reference.
        Assert.Equal(source.nodeLongs[0], sim.getNodeId(0));
        Assert.Equal(2, sim.circuitMatrixFullSize);
        // Simplification solves both rows as constants and leaves nothing to factor. The lead
        // voltages and currents below must still be filled in from those constants.
        Assert.Equal(0, sim.circuitMatrixSize);
        Assert.All(sim.circuitRowInfo, row => Assert.Equal(RowInfo.ROW_CONST, row.type));
        Assert.Equal(6, resistor.getLeadVoltage(0));
        Assert.Equal(0.5, resistor.getCurrent());
        Assert.Equal(0.5, source.getCurrent());
    }

    [Fact]
    public void AGroundElementTakesAFreshGroundNode()
    {
        var sim = new Circuit();
        var ground = sim.Create<Ground>();
        var source = sim.Create<DCVoltageSource>();
        var resistor = sim.Create<Resistor>();
        sim.Connect(ground.leadIn, source.leadPos);
        sim.Connect(source.leadNeg, resistor.leadIn);
        sim.Connect(resistor.leadOut, source.leadPos);

        sim.doTick();

        // With a ground element present, node 0 gets an id that no lead carries. The grounded lead
        // keeps its own node and is held at 0 V, and the source's 5 V default appears on its other
        // lead.
        Assert.DoesNotContain(sim.getNodeId(0), sim.nodeMesh.SelectMany(ids => ids));
        Assert.Equal(0, source.getLeadVoltage(0));
        Assert.Equal(5, source.getLeadVoltage(1));
    }

    [Fact]
    public void ARailTakesAFreshGroundNodeAndDrivesAgainstIt()
    {
        var sim = new Circuit();
        var rail = LabBench.Connected(sim.Create<Rail>());
        var resistor = LabBench.Connected(sim.Create<Resistor>(100.0));
        sim.Connect(rail.lead0, resistor.leadIn);

        sim.doTick();

        Assert.True(sim.status.IsSolved, sim.status.ToString());
        // A rail has a single lead, so its voltage needs a reference outside its own leads. If
        // node 0 were that lead's node, the rail would drive ground against itself.
        Assert.DoesNotContain(sim.getNodeId(0), sim.nodeMesh.SelectMany(ids => ids));
        Assert.Equal(5, resistor.getLeadVoltage(0), 9);
    }

    [Fact]
    public void EachLeadNeverConnectedHasANodeOfItsOwn()
    {
        var (sim, _, _) = LabBench.SourceAcrossResistor(5, 10);
        var first = sim.Create<Probe>();
        var second = sim.Create<Output>();

        sim.doTick();

        Assert.True(sim.status.IsSolved, sim.status.ToString());
        Assert.NotEqual(first.getLeadNode(0), first.getLeadNode(1));
        Assert.NotEqual(first.getLeadNode(0), second.getLeadNode(0));
        Assert.NotEqual(first.getLeadNode(1), second.getLeadNode(0));
        // Two nodes belong to the source and resistor, two to the probe's open leads and one to
        // the output's open lead. Unconnected leads all carry the id -1, which must not be taken
        // as one shared node.
        Assert.Equal(5, sim.nodeCount);
    }

    public static TheoryData<string> HalfWiredBenches => ["a resistor dangling from each side", "two rheostats wired end to wiper", "a loose source added last", "a loose source added first"];

    // 10 V across 1 kOhm in every row; what is left half wired must carry no current and change nothing.
    [Theory]
    [MemberData(nameof(HalfWiredBenches))]
    public void APartWiredAtOneEndOnlyCarriesNoCurrent(string bench)
    {
        var sim = new Circuit();
        // Creation order matters here: this puts the loose source ahead of the driving source in
        // the element list, so analysis meets the unconnected one first. The other loose case
        // covers the opposite order.
        var loose = bench == "a loose source added first" ? LabBench.Connected(sim.Create<DCVoltageSource>()) : null;
        var source = LabBench.Connected(sim.Create<DCVoltageSource>());
        source.maxVoltage = 10;
        var dangling = new List<Resistor>();
        if (bench == "two rheostats wired end to wiper")
        {
            var first = LabBench.Connected(sim.Create<Potentiometer>());
            var second = LabBench.Connected(sim.Create<Potentiometer>());
            // Each rheostat uses its leadOut and wiper and leaves leadIn open. The pair must total
            // 1000 ohms for the expected 10 mA, so each identical half contributes 500.
            sim.Connect(source.leadNeg, first.leadOut);
            sim.Connect(first.leadVoltage, second.leadOut);
            sim.Connect(second.leadVoltage, source.leadPos);
        }
        else
        {
            var resistor = LabBench.Connected(sim.Create<Resistor>(1000.0));
            sim.Connect(source.leadNeg, resistor.leadIn);
            sim.Connect(resistor.leadOut, source.leadPos);
            if (bench == "a resistor dangling from each side")
            {
                dangling.Add(LabBench.Connected(sim.Create<Resistor>(470.0)));
                dangling.Add(LabBench.Connected(sim.Create<Resistor>(220.0)));
                sim.Connect(dangling[0].leadIn, source.leadNeg);
                sim.Connect(dangling[1].leadIn, source.leadPos);
            }
        }
        if (bench == "a loose source added last")
            loose = LabBench.Connected(sim.Create<DCVoltageSource>());

        sim.doTick();

        Assert.True(sim.status.IsSolved, sim.status.ToString());
        Assert.Equal(0.010, source.getCurrent(), 12);
        Assert.All(dangling, r => Assert.Equal(0, r.getCurrent(), 12));
        if (dangling.Count > 0)
        {
            // No current means no voltage drop, so the free end of a dangling resistor sits at the
            // voltage of the end that is wired. The first hangs on source lead 1 and the second on
            // lead 0.
            Assert.Equal(source.getLeadVoltage(1), dangling[0].getLeadVoltage(1), 9);
            Assert.Equal(source.getLeadVoltage(0), dangling[1].getLeadVoltage(1), 9);
        }
        if (loose != null)
        {
            Assert.Equal(0, loose.getCurrent(), 12);
            // The loose source keeps its 5 V default between its leads. Only the difference is
            // checked, because nothing in the wiring fixes its level relative to the driven loop.
            Assert.Equal(5, loose.getLeadVoltage(1) - loose.getLeadVoltage(0), 9);
        }
    }

    [Fact]
    public void ANodeReachedOnlyThroughAVoltmeterIsTiedToGround()
    {
        var (sim, source, _) = LabBench.SourceAcrossResistor(5, 10);
        var probe = LabBench.Connected(sim.Create<Probe>());
        var floating = sim.Create<Output>();
        sim.Connect(probe.leadIn, source.leadNeg);
        // The voltmeter gives no current path, so this node has nothing to set its voltage. Tying
        // it to ground makes the output read 0, and the probe then reads 5 - 0 = 5 V.
        sim.Connect(probe.leadOut, floating.leadIn);

        sim.doTick();

        Assert.True(sim.status.IsSolved, sim.status.ToString());
        Assert.Equal(0, floating.getVoltageDelta());
        Assert.Equal(5, probe.getVoltageDelta());
    }

    [Fact]
    public void ACapacitorShortedByAWireIsResetNotReported()
    {
        var (sim, source, _) = LabBench.SourceAcrossResistor(5, 10);
        var capacitor = sim.Create<CountingCapacitor>();
        var wire = sim.Create<Wire>();
        sim.Connect(capacitor.lead0, source.leadNeg);
        sim.Connect(wire.leadIn, source.leadNeg);
        // The wire joins both capacitor leads electrically although they have different node ids,
        // so the short is found by following wires and not by comparing ids.
        sim.Connect(wire.leadOut, capacitor.lead1);

        sim.doTick();

        Assert.Equal(1, capacitor.Resets);
    }

    [Fact]
    public void ACapacitorDirectlyAcrossASourceIsReported()
    {
        var (sim, source, _) = LabBench.SourceAcrossResistor(5, 10);
        var capacitor = sim.Create<CountingCapacitor>();
        // Unlike the wire case, the loop here closes through a voltage source. Resetting the
        // capacitor would not settle the conflict, so the analysis stops and names the element.
        sim.Connect(capacitor.lead0, source.leadNeg);
        sim.Connect(capacitor.lead1, source.leadPos);

        sim.doTick();

        Assert.Equal("Capacitor loop with no resistance!", sim.status.Problem);
        Assert.Same(capacitor, sim.status.Element);
    }

    [Fact]
    public void AnInductorWithNoPathBetweenItsLeadsIsReset()
    {
        var (sim, source, _) = LabBench.SourceAcrossResistor(5, 10);
        var coil = sim.Create<CountingInductor>();
        // Lead 1 stays open, so no current can flow in the coil. That state is clearing its stored
        // values and carrying on, whereas a current source in the same position is an error.
        sim.Connect(coil.lead0, source.leadNeg);

        sim.doTick();

        Assert.Equal(1, coil.Resets);
        Assert.True(sim.status.IsSolved);
    }

    [Fact]
    public void ACurrentSourceWithNoPathIsReported()
    {
        var (sim, source, _) = LabBench.SourceAcrossResistor(5, 10);
        var pump = sim.Create<CurrentPump>();
        // A current source must push its current somewhere; with lead 1 open there is no return
        // path, and the tick ends with the pump named as the cause.
        sim.Connect(pump.lead0, source.leadNeg);

        sim.doTick();

        Assert.Equal("No path for current source!", sim.status.Problem);
        Assert.Same(pump, sim.status.Element);
    }

    [Fact]
    public void ACurrentSourceWithAPathDrivesItsCurrent()
    {
        var sim = new Circuit();
        var ground = sim.Create<Ground>();
        var pump = sim.Create<CurrentPump>();
        var resistor = LabBench.Connected(sim.Create<Resistor>(100.0));
        sim.Connect(ground.leadIn, pump.lead0);
        // Current leaves the pump at lead 1, passes through the resistor from leadIn to leadOut
        // and returns by ground, so the resistor reads a positive 0.01 A.
        sim.Connect(pump.lead1, resistor.leadIn);
        sim.Connect(resistor.leadOut, ground.leadIn);

        sim.doTick();

        Assert.Equal(0.01, resistor.getCurrent(), 12);
    }

    [Fact]
    public void ANodeJoinedOnlyByAnElementThatStampsNothingIsAMatrixError()
    {
        var log = new RecordingLog();
        var (sim, source, _) = LabBench.SourceAcrossResistor(5, 10, log);
        // The link reports its leads as connected by default, so the search for unreachable nodes
        // accepts the far node and adds no tie to ground. As the link stamps nothing, that node's
        // row stays empty and the matrix cannot be solved. No single element is blamed.
        var link = sim.Create<SilentLink>();
        var end = sim.Create<Output>();
        sim.Connect(link.lead0, source.leadPos);
        sim.Connect(link.lead1, end.leadIn);

        sim.doTick();

        Assert.Equal("Matrix error", sim.status.Problem);
        Assert.Null(sim.status.Element);
        Assert.Equal(["Matrix error"], log.Errors);
        // The failed analysis stays pending, so a later tick tries again instead of solving with a
        // half-built matrix.
        Assert.True(sim.analyzePending);
    }

    [Fact]
    public void ALinearCircuitIsFactoredAtAnalysis()
    {
        BuiltNetlist built = new SpiceNetlist("ladder").DcSource("in", "0", 5)
            .Resistor("in", "x", 10).Resistor("x", "y", 20).Resistor("y", "0", 30).Resistor("x", "0", 40).Build();
        Circuit sim = built.Circuit;

        sim.analyze();

        Assert.False(sim.analyzePending);
        // The ladder's inner nodes depend on each other, so some rows survive simplification.
        // Without them the comparison below would have nothing to factor.
        Assert.True(sim.circuitMatrixSize > 0);
        // Factoring overwrites circuitMatrix in place while origMatrix keeps the values before it,
        // so the two differ once analysis has factored. A linear circuit can reuse these factors
        // for later ticks.
        Assert.NotEqual(sim.origMatrix, sim.circuitMatrix);
    }

    [Fact]
    public void ANonlinearCircuitIsNotFactoredAtAnalysis()
    {
        var (sim, source, _) = LabBench.SourceAcrossResistor(5, 10);
        var knife = sim.Create<AnalogSwitch>();
        sim.Connect(knife.leadIn, source.leadNeg);
        var resistor = sim.Create<Resistor>(20.0);
        sim.Connect(knife.leadOut, resistor.leadIn);
        sim.Connect(resistor.leadOut, source.leadPos);

        sim.analyze();

        Assert.True(sim.circuitNonLinear);
        // A nonlinear element changes the matrix in its steps, so factoring has to wait until
        // those stamps are in. Equal contents show that it has not happened yet.
        Assert.Equal(sim.origMatrix, sim.circuitMatrix);
    }

    [Fact]
    public void AZeroOhmResistorIsReportedInsteadOfFillingTheMatrixWithInfinity()
    {
        var log = new RecordingLog();
        // A conductance of 1 / 0 would be infinite and spread NaN into the solution. The resistor
        // is named instead, and its readings stay at zero.
        var (sim, _, resistor) = LabBench.SourceAcrossResistor(5, 0, log);

        sim.doTick();

        Assert.Equal("Resistance must be a nonzero number!", sim.status.Problem);
        Assert.Same(resistor, sim.status.Element);
        Assert.Equal(0, resistor.getCurrent());
        Assert.False(double.IsNaN(resistor.getVoltageDelta()));
    }

    /// <summary>
    /// A source with one lead, stamped from node 0 to that lead. Reporting the lead as grounded
    /// lets the path search count whatever it feeds as reachable.
    /// </summary>
    private sealed class Rail : Voltage, IGroundReferencedSource
    {
        public Rail()
            : base(WaveType.DC)
        {
        }

        public override int getLeadCount() => 1;

        public override void stamp(Circuit sim) => sim.stampVoltageSource(0, getLeadNode(0), voltSource, getVoltage(sim));

        public override bool leadIsGround(int leadX) => true;
    }

    /// <summary>
    /// Treated as a capacitor through its interface but stamped as a plain 1000 ohm resistor, so
    /// the tests depend on the path checks and not on charging. Resets counts the calls that
    /// analysis makes.
    /// </summary>
    private sealed class CountingCapacitor : CircuitElement, ICapacitorElement
    {
        public int Resets { get; private set; }

        public override void stamp(Circuit sim) => sim.stampResistor(getLeadNode(0), getLeadNode(1), 1000);

        public override void reset()
        {
            base.reset();
            Resets++;
        }
    }

    private sealed class CountingInductor : CircuitElement, IInductorElement
    {
        public int Resets { get; private set; }

        public override void stamp(Circuit sim) => sim.stampResistor(getLeadNode(0), getLeadNode(1), 1000);

        public override void reset()
        {
            base.reset();
            Resets++;
        }
    }

    private sealed class CurrentPump : CircuitElement, ICurrentSourceElement
    {
        public override void stamp(Circuit sim) => sim.stampCurrentSource(getLeadNode(0), getLeadNode(1), 0.01);
    }

    /// <summary>
    /// Inherits the default that its two leads are connected and stamps nothing, so connectivity
    /// and the matrix disagree about it.
    /// </summary>
    private sealed class SilentLink : CircuitElement;
}
