/*
 * Covers how a circuit is put together: adding elements, joining leads and setting the time step.
 * The circuit keeps two parallel lists, elements and nodeMesh, where entry i of the mesh is the id
 * array of element i and the same object as its nodeLongs. Connect gives joined leads one id, with
 * -1 for a lead not yet joined. Simulation runs in a few tests only, to show how wiring faults and
 * time step changes affect the next tick.
 */
using Tolvern.Tests.Support;

namespace Tolvern.Tests.Core;

public sealed class CircuitTests
{
    [Fact]
    public void AddingAnElementTwiceKeepsOneEntry()
    {
        var sim = new Circuit();
        var resistor = new Resistor();

        sim.AddElement(resistor);
        sim.AddElement(resistor);

        Assert.Single(sim.elements);
        Assert.Single(sim.nodeMesh);
    }

    [Fact]
    public void AnAddedElementSharesItsUnconnectedIdArrayWithTheMesh()
    {
        var sim = new Circuit();
        var resistor = sim.Create<Resistor>();

        // Sharing one array is what lets Connect change an id through the mesh and have the
        // element see it. Replacing either reference alone would break that link.
        Assert.Same(sim.nodeMesh[0], resistor.nodeLongs);
        Assert.Equal([-1L, -1L], resistor.nodeLongs);
    }

    [Fact]
    public void CreatePassesItsArgumentsToTheConstructor()
    {
        var sim = new Circuit();

        var resistor = sim.Create<Resistor>(47.0);

        Assert.Equal(47, resistor.resistance);
        Assert.Same(resistor, sim.getElm(0));
    }

    [Fact]
    public void JoiningTwoFreeLeadsGivesBothANewIdAndAThirdLeadTakesIt()
    {
        var sim = new Circuit();
        var a = sim.Create<Resistor>();
        var b = sim.Create<Resistor>();
        var c = sim.Create<Resistor>();

        sim.Connect(a.leadOut, b.leadIn);
        // The free lead here is the first argument and the joined one the second, so the existing
        // id must be adopted whichever side it is on.
        sim.Connect(c.leadIn, b.leadIn);

        long id = a.nodeLongs[1];
        Assert.True(id > 0);
        Assert.Equal(id, b.nodeLongs[0]);
        Assert.Equal(id, c.nodeLongs[0]);
        Assert.Equal(-1, a.nodeLongs[0]);
    }

    [Fact]
    public void JoiningTheSameLeadsAgainChangesNothing()
    {
        var sim = new Circuit();
        var a = sim.Create<Resistor>();
        var b = sim.Create<Resistor>();
        sim.Connect(a.leadOut, b.leadIn);
        // Connect writes ids into the arrays in place, so each inner array is cloned; copying the
        // outer list alone would compare the mesh with itself.
        long[][] before = [.. sim.nodeMesh.Select(ids => (long[])ids.Clone())];

        sim.Connect(a.leadOut, b.leadIn);

        Assert.Equal(before, sim.nodeMesh);
    }

    [Fact]
    public void JoiningTwoNodesMergesEveryLeadOfTheSecond()
    {
        var sim = new Circuit();
        var p1 = sim.Create<Resistor>();
        var p2 = sim.Create<Resistor>();
        var q1 = sim.Create<Resistor>();
        var q2 = sim.Create<Resistor>();
        sim.Connect(p1.leadIn, p2.leadIn);
        sim.Connect(q1.leadIn, q2.leadIn);
        long p = p1.nodeLongs[0];
        long q = q1.nodeLongs[0];

        // Both leads already have ids, so p replaces q throughout the mesh. All four leads then
        // carry p, including p1 and q1, which this call does not mention.
        sim.Connect(p2.leadIn, q2.leadIn);

        Assert.DoesNotContain(q, sim.nodeMesh.SelectMany(ids => ids));
        Assert.Equal(4, sim.nodeMesh.SelectMany(ids => ids).Count(id => id == p));
    }

    [Fact]
    public void JoiningAnElementOutsideTheCircuitThrowsBeforeAnyIdChanges()
    {
        var sim = new Circuit();
        var inside = sim.Create<Resistor>();

        // The membership check comes before any id is given out, so the valid lead is still -1
        // after the exception.
        Assert.Throws<ArgumentException>(() => sim.Connect(inside.leadIn, new Resistor().leadIn));
        Assert.Equal([-1L, -1L], inside.nodeLongs);
    }

    [Fact]
    public void JoiningALeadTheElementLacksIsReportedAndNeverSolved()
    {
        var log = new RecordingLog();
        var (sim, source, resistor) = LabBench.SourceAcrossResistor(5, 10, log);
        long[][] before = [.. sim.nodeMesh.Select(ids => (long[])ids.Clone())];

        // Lead 2 does not exist on a two-lead resistor. The fault is reported without throwing and
        // no id changes. It also outlives both ticks, so the circuit is not solved as if the wire
        // had been made, and it is logged once.
        sim.Connect(resistor, 2, source, 0);
        sim.doTick();
        sim.doTick();

        Assert.Equal(before, sim.nodeMesh);
        Assert.False(sim.status.IsSolved);
        Assert.Equal("Lead 2 is beyond the element's 2 leads!", sim.status.Problem);
        Assert.Same(resistor, sim.status.Element);
        Assert.Equal(["Tolvern.ResistorLead 2 is beyond the element's 2 leads!"], log.Errors);
        Assert.Equal(0, resistor.getCurrent());
    }

    [Fact]
    public void JoiningALeadGrownAfterAddingGrowsTheIdArray()
    {
        var sim = new Circuit();
        var growing = sim.Create<GrowingElement>();
        var resistor = sim.Create<Resistor>();
        // The id array was made for two leads when the element was added. Connecting lead 2 has to
        // lengthen it, keep the old -1 entries and store the new array in both the mesh and the
        // element.
        growing.Leads = 3;

        sim.Connect(growing, 2, resistor, 0);

        Assert.Equal(3, sim.nodeMesh[0].Length);
        Assert.Same(sim.nodeMesh[0], growing.nodeLongs);
        Assert.Equal(resistor.nodeLongs[0], growing.nodeLongs[2]);
        Assert.Equal(-1, growing.nodeLongs[0]);
    }

    [Fact]
    public void LeadHandlesAreNewOnEveryRead()
    {
        var resistor = new Resistor();

        Circuit.Lead first = resistor.lead0;
        Circuit.Lead second = resistor.lead0;

        // Handles must be compared by elem and ndx, since two reads of the same lead are different
        // objects.
        Assert.NotSame(first, second);
        Assert.Same(first.elem, second.elem);
        Assert.Equal(first.ndx, second.ndx);
    }

    [Fact]
    public void ListsThatDriftApartFailTheNextAdd()
    {
        var sim = new Circuit();
        sim.Create<Resistor>();
        // Emptying the mesh leaves one element without an id array. The next add detects the
        // unequal lengths, as otherwise index i would pair an element with another's leads.
        sim.nodeMesh = [];

        var failure = Assert.Throws<Circuit.Exception>(() => sim.Create<Resistor>());
        Assert.Equal("AddElement array length mismatch", failure.Message);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-1e-6)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void TimeStepMustBeAPositiveNumber(double seconds)
    {
        var sim = new Circuit();

        Assert.Throws<ArgumentOutOfRangeException>(() => sim.timeStep = seconds);
        Assert.Equal(5e-6, sim.timeStep);
    }

    [Fact]
    public void SettingTheTimeStepAsksForAnalysis()
    {
        var (sim, _, _) = LabBench.SourceAcrossResistor(5, 10);
        sim.doTick();
        Assert.False(sim.analyzePending);

        // A new step makes the analysed circuit stale, so it has to be analysed again before the
        // next solve.
        sim.timeStep = 1e-6;

        Assert.True(sim.analyzePending);
    }

    [Fact]
    public void LookUpsPastTheEndGiveZeroAndNothing()
    {
        var sim = new Circuit();

        Assert.Equal(0, sim.getNodeId(3));
        Assert.Null(sim.getElm(0));
    }

    private sealed class GrowingElement : CircuitElement
    {
        public int Leads { get; set; } = 2;

        public override int getLeadCount() => Leads;
    }
}
