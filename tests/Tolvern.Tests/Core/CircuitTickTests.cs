/*
 * Follows a tick from stamping to written results: the element steps, the repeated passes of a
 * nonlinear circuit, the advance of time, the write-back of voltages and the frames for watched
 * elements. Many tests hang a private element on the 5 V and 10 ohm bench, where the resistor
 * should read 0.5 A. PassCounter is used most, as it can object to convergence or stamp a bad
 * value. The failure tests also check how far a tick got, since some faults stop it before time
 * moves and others after.
 */
using Tolvern.Tests.Support;

namespace Tolvern.Tests.Core;

public sealed class CircuitTickTests
{
    [Fact]
    public void TheFirstTickAdvancesTimeByOneStep()
    {
        var (sim, _, _) = LabBench.SourceAcrossResistor(5, 10);

        sim.doTick();

        Assert.Equal(5e-6, sim.time);
        Assert.Equal(CircuitStatus.Solved, sim.status);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(1000)]
    [InlineData(12345)]
    public void TimeIsRoundedTo12DecimalsSoItNeverDrifts(int ticks)
    {
        var (sim, _, _) = LabBench.SourceAcrossResistor(5, 10);

        sim.doTicks(ticks);

        // Adding 5e-6 repeatedly would gather rounding error, so the result is compared exactly
        // and without a tolerance. For example, 12345 ticks must give 0.061725.
        Assert.Equal(Math.Round(ticks * 5e-6, 12), sim.time);
    }

    [Fact]
    public void ANonlinearElementThatNeverObjectsGetsTwoPassesAndOneWriteBack()
    {
        var (sim, source, _) = LabBench.SourceAcrossResistor(5, 10);
        var counter = sim.Create<PassCounter>();
        sim.Connect(counter.lead0, source.leadNeg);
        sim.Connect(counter.lead1, source.leadPos);

        sim.doTick();

        // A first pass alone is not accepted as converged even without an objection, so two steps
        // are the minimum for a nonlinear circuit.
        Assert.Equal(2, counter.Steps);
        // One write-back; its lead 1 sits on ground, which is never written.
        Assert.Equal(1, counter.LeadWrites);
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(7, true)]
    public void ManyPassesAreLogged(int objections, bool logged)
    {
        var log = new RecordingLog();
        var (sim, source, _) = LabBench.SourceAcrossResistor(5, 10, log);
        var counter = sim.Create<PassCounter>();
        counter.Objections = objections;
        sim.Connect(counter.lead0, source.leadNeg);
        sim.Connect(counter.lead1, source.leadPos);

        sim.doTick();

        // Passes 0 .. objections - 1 object, so the tick is found converged at pass number objections.
        string line = $"Nonlinear curcuit converged after {objections} iterations.";
        Assert.Equal(logged, log.Entries.Contains(line));
        Assert.Empty(log.Errors);
        Assert.True(sim.status.IsSolved);
    }

    [Fact]
    public void ACircuitThatNeverConvergesFailsAfter5000PassesButKeepsTime()
    {
        var log = new RecordingLog();
        var (sim, source, resistor) = LabBench.SourceAcrossResistor(5, 10, log);
        var counter = sim.Create<PassCounter>();
        // The element objects in every pass it is given, so the limit of 5000 ends the loop.
        counter.Objections = int.MaxValue;
        sim.Connect(counter.lead0, source.leadNeg);
        sim.Connect(counter.lead1, source.leadPos);

        sim.doTick();

        Assert.Equal(5000, counter.Steps);
        // The count message appears here too, just before the failure, so its wording alone does
        // not prove that the tick converged.
        Assert.Equal(["Nonlinear curcuit converged after 5000 iterations.", "Convergence failed!"], log.Entries);
        Assert.Equal("Convergence failed!", sim.status.Problem);
        // Failing to converge does not undo the tick: time has advanced and the last solution is
        // written to the elements.
        Assert.Equal(5e-6, sim.time);
        Assert.Equal(0.5, resistor.getCurrent(), 12);
    }

    [Fact]
    public void ANaNStampedInAPassEndsTheTickWithoutTimeOrWriteBack()
    {
        var log = new RecordingLog();
        var (sim, source, resistor) = LabBench.SourceAcrossResistor(5, 10, log);
        var faulty = sim.Create<PassCounter>();
        // The infinite value enters the matrix during the step, after analysis, so the check has
        // to run in the pass. It stops the tick before time or lead voltages change.
        faulty.Conductance = double.PositiveInfinity;
        sim.Connect(faulty.lead0, source.leadNeg);
        sim.Connect(faulty.lead1, source.leadPos);

        sim.doTick();

        Assert.Equal("NaN/Infinite matrix!", sim.status.Problem);
        Assert.Equal(["NaN/Infinite matrix!"], log.Errors);
        Assert.Equal(0, sim.time);
        Assert.Equal(0, resistor.getCurrent());
        // Leaving analysis pending makes the next tick rebuild the matrix, so the bad value does
        // not stay in it.
        Assert.True(sim.analyzePending);
    }

    [Fact]
    public void ANaNSourceValueIsCaughtInTheRightSide()
    {
        var sim = new Circuit();
        var source = LabBench.Connected(sim.Create<Voltage>(Voltage.WaveType.AC));
        // The NaN is a source voltage and goes to the right side, leaving the matrix entries
        // finite. Checking the matrix alone would miss it.
        source.maxVoltage = double.NaN;
        var resistor = LabBench.Connected(sim.Create<Resistor>(10.0));
        sim.Connect(source.lead1, resistor.leadIn);
        sim.Connect(resistor.leadOut, source.lead0);

        sim.doTicks(3);

        Assert.Equal("NaN/Infinite matrix!", sim.status.Problem);
        Assert.Equal(0, resistor.getCurrent());
    }

    [Fact]
    public void ASolutionThatOverflowsIsReportedAndNotWrittenBack()
    {
        var log = new RecordingLog();
        var sim = new Circuit(log);
        var ground = sim.Create<Ground>();
        // The link makes the block look connected to ground, so no tie is added that would make
        // its matrix solvable. Since the link stamps nothing, the block's two equal rows stay
        // singular.
        var link = sim.Create<SilentLink>();
        var block = sim.Create<SingularBlock>();
        sim.Connect(ground.leadIn, link.lead0);
        sim.Connect(link.lead1, block.lead0);

        sim.doTick();

        Assert.Equal("NaN/Infinite solution!", sim.status.Problem);
        Assert.Equal(["NaN/Infinite solution!"], log.Errors);
        // The overflow shows up only after solving, so time has already moved on, but the leads
        // keep their old zeros instead of receiving an infinite value.
        Assert.Equal([0.0, 0.0], block.lead_volt);
        Assert.Equal(5e-6, sim.time);
    }

    [Fact]
    public void AnInternalLeadReceivesTheVoltageOfItsOwnNode()
    {
        var (sim, source, _) = LabBench.SourceAcrossResistor(9, 10);
        var divider = sim.Create<InternalDivider>();
        sim.Connect(divider.lead0, source.leadNeg);
        sim.Connect(divider.lead1, source.leadPos);

        sim.doTick();

        // Lead 0 is at 9 V and lead 1 at ground, so the internal node sits at 9 * 10 / (20 + 10) =
        // 3 V. No outside wire touches it, so the value can only come from its own node.
        Assert.Equal(3, divider.getLeadVoltage(2), 12);
    }

    [Fact]
    public void TwoLeadsOnOneNodeReceiveTheSameVoltage()
    {
        var (sim, source, resistor) = LabBench.SourceAcrossResistor(5, 10);
        var looped = sim.Create<Resistor>();
        sim.Connect(looped.leadIn, source.leadNeg);
        // Both leads are on one node, so the write-back has to visit that node once per lead;
        // visiting it once per element would leave one lead at 0.
        sim.Connect(looped.leadOut, source.leadNeg);

        sim.doTick();

        Assert.Equal(5, looped.getLeadVoltage(0));
        Assert.Equal(5, looped.getLeadVoltage(1));
    }

    [Fact]
    public void AWatchedElementGetsAFramePerTick()
    {
        var (sim, _, resistor) = LabBench.SourceAcrossResistor(5, 10);
        List<ScopeFrame> frames = sim.Watch(resistor);

        sim.doTicks(3);

        // Watching an element again returns the list already being filled and does not start a
        // second one.
        Assert.Same(frames, sim.Watch(resistor));
        // The first frame is at 5e-6 and not 0, so a frame is taken after time advances and holds
        // the voltages of the tick just solved.
        Assert.Equal([5e-6, 1e-5, 1.5e-5], frames.Select(f => f.time));
        Assert.All(frames, f => Assert.Equal((0.5, 5.0), (f.current, f.voltage)));
    }

    [Fact]
    public void AnExceptionFromAnElementBecomesAPanic()
    {
        var log = new RecordingLog();
        var (sim, source, _) = LabBench.SourceAcrossResistor(5, 10, log);
        var faulty = sim.Create<ThrowingElement>();
        sim.Connect(faulty.lead0, source.leadNeg);
        sim.Connect(faulty.lead1, source.leadPos);

        sim.doTick();

        // The status joins the exception's type name and message and names the element that was
        // running, so doTick itself does not throw.
        Assert.Equal("InvalidOperationException while solving: broken element", sim.status.Problem);
        Assert.Same(faulty, sim.status.Element);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void AStepWritingARowTheSimplificationRemovedIsReported()
    {
        var (sim, source, _) = LabBench.SourceAcrossResistor(5, 10);
        var careless = sim.Create<UnmarkedStepper>();
        // This element writes to the right side in step but marks no row in stamp. The bench alone
        // simplifies fully, so the row it aims at is gone by then and the write would be lost
        // without the report.
        sim.Connect(careless.lead0, source.leadNeg);
        sim.Connect(careless.lead1, source.leadPos);

        sim.doTick();

        Assert.Equal("Stamp into a row removed by simplification; mark it in stamp()!", sim.status.Problem);
        Assert.Same(careless, sim.status.Element);
    }

    [Fact]
    public void AFailedTickIsSolvedAgainOnceTheFaultIsGone()
    {
        var (sim, source, resistor) = LabBench.SourceAcrossResistor(5, 10);
        var faulty = sim.Create<PassCounter>();
        faulty.Conductance = double.NaN;
        sim.Connect(faulty.lead0, source.leadNeg);
        sim.Connect(faulty.lead1, source.leadPos);
        sim.doTick();
        Assert.False(sim.status.IsSolved);

        // Changing the element does not ask the circuit for analysis. The second tick recovers
        // because the failed one left analysis pending.
        faulty.Conductance = 0;
        sim.doTick();

        Assert.True(sim.status.IsSolved);
        Assert.Equal(0.5, resistor.getCurrent(), 12);
    }

    /// <summary>
    /// A nonlinear element with adjustable behaviour that counts its steps and lead writes. With
    /// the default values it adds no conductance and raises no objection, so the bench readings are
    /// unchanged.
    /// </summary>
    private sealed class PassCounter : CircuitElement
    {
        public int Objections { get; set; }

        public double Conductance { get; set; }

        public int Steps { get; private set; }

        public int LeadWrites { get; private set; }

        public override bool nonLinear() => true;

        public override void stamp(Circuit sim)
        {
            // Marking both rows keeps simplification from removing them, which step relies on when
            // it stamps in each pass.
            sim.stampNonLinear(getLeadNode(0));
            sim.stampNonLinear(getLeadNode(1));
        }

        public override void step(Circuit sim)
        {
            Steps++;
            // The counter drops on every step, so a value of 6 objects in passes 0 to 5 and
            // accepts pass 6. It is not refilled between ticks.
            if (Objections-- > 0)
                sim.converged = false;
            sim.stampConductance(getLeadNode(0), getLeadNode(1), Conductance);
        }

        /// <summary>
        /// This hook runs when a lead voltage is set, so counting its calls counts the write-backs.
        /// </summary>
        protected override void calculateCurrent() => LeadWrites++;
    }

    // Lead 2 is internal: 20 ohm from lead 0 to it, 10 ohm on to lead 1.
    private sealed class InternalDivider : CircuitElement
    {
        /// <summary>
        /// Internal leads are numbered after the two external ones, so this one has index 2 and
        /// gets a node of its own without being connected.
        /// </summary>
        public override int getInternalLeadCount() => 1;

        public override void stamp(Circuit sim)
        {
            sim.stampResistor(getLeadNode(0), getLeadNode(2), 20);
            sim.stampResistor(getLeadNode(2), getLeadNode(1), 10);
        }
    }

    private sealed class SilentLink : CircuitElement;

    // Two equal rows: the factorisation meets an exactly-zero pivot, and 1e300 amperes over 1e-18 overflows.
    private sealed class SingularBlock : CircuitElement
    {
        public override void stamp(Circuit sim)
        {
            int a = getLeadNode(0), b = getLeadNode(1);
            sim.stampMatrix(a, a, 1);
            sim.stampMatrix(a, b, 1);
            sim.stampMatrix(b, a, 1);
            sim.stampMatrix(b, b, 1);
            sim.stampRightSide(a, 1e300);
        }
    }

    /// <summary>
    /// It stays linear, which shows that step also runs for elements that do not need repeated
    /// passes.
    /// </summary>
    private sealed class ThrowingElement : CircuitElement
    {
        public override void step(Circuit sim) => throw new InvalidOperationException("broken element");
    }

    private sealed class UnmarkedStepper : CircuitElement
    {
        public override void step(Circuit sim) => sim.stampRightSide(getLeadNode(0), 1);
    }
}
