/*
 * Pins down what an element offers before any subclass changes it: lead storage, default answers
 * about connectivity, and the handling of a lead index out of range. Many tests use an element on
 * its own; those about faults place one in a circuit, because a fault reaches the status and log
 * through the circuit. A lead array holds the external leads first, then the internal ones.
 */
using Tolvern.Tests.Support;

namespace Tolvern.Tests.Core;

public sealed class CircuitElementTests
{
    [Fact]
    public void ResetClearsEveryLeadVoltageAndTheCurrent()
    {
        var element = new PlainElement();
        element.setLeadVoltage(0, 3);
        element.setLeadVoltage(2, 4);
        element.setCurrent(0, 1.5);

        element.reset();

        // Two external leads and one internal lead give three slots, and reset must clear the
        // internal one too.
        Assert.Equal([0.0, 0.0, 0.0], element.lead_volt);
        Assert.Equal(0, element.getCurrent());
    }

    [Fact]
    public void TheDefaultsMakeAPassiveTwoLeadElement()
    {
        var element = new PlainElement();
        element.setLeadVoltage(0, 5);
        element.setLeadVoltage(1, 2);

        Assert.Equal(3, element.getVoltageDelta());
        Assert.Equal(2, element.getLeadCount());
        Assert.Equal(3, element.lead_node.Length);
        Assert.True(element.leadsAreConnected(0, 1));
        Assert.False(element.leadIsGround(0));
        Assert.False(element.isWire());
        Assert.False(element.nonLinear());
        Assert.Equal(0, element.getVoltageSourceCount());
    }

    /// <summary>
    /// The last row guards against a loose match: 1 occurs in both pairs, yet {1, 1} is not {0, 1}.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 1, true)]
    [InlineData(1, 0, 0, 1, true)]
    [InlineData(0, 2, 0, 1, false)]
    [InlineData(1, 1, 0, 1, false)]
    public void ComparePairIgnoresOrder(int x1, int x2, int y1, int y2, bool expected) =>
        Assert.Equal(expected, CircuitElement.comparePair(x1, x2, y1, y2));

    [Fact]
    public void BreakdownWithoutABenchComponentDoesNothing()
    {
        var element = new PlainElement();
        element.setLeadVoltage(0, 3);
        element.setLeadVoltage(1, 1);
        element.setCurrent(0, 1.5);

        element.breakdown();

        Assert.Null(element.circuitBase);
        Assert.Equal([3.0, 1.0, 0.0], element.lead_volt);
        Assert.Equal(1.5, element.getCurrent());
        Assert.Equal(2, element.getVoltageDelta());
    }

    [Fact]
    public void ReadingALeadTheElementLacksGivesZeroAndReportsIt()
    {
        var log = new RecordingLog();
        var (sim, _, resistor) = LabBench.SourceAcrossResistor(5, 10, log);
        sim.doTick();

        double voltage = resistor.getLeadVoltage(7);

        Assert.Equal(0, voltage);
        Assert.Equal("Lead 7 is beyond the element's 2 leads!", sim.status.Problem);
        // The log entry is the element's type name followed directly by the problem text, with no
        // separator, while the status holds the text alone.
        Assert.Equal(["Tolvern.ResistorLead 7 is beyond the element's 2 leads!"], log.Errors);
    }

    [Fact]
    public void AOneLeadElementWithoutItsOwnReadingReportsTheMissingLead()
    {
        var log = new RecordingLog();
        var sim = new Circuit(log);
        var single = sim.Create<SingleLead>();

        // The default voltage difference reads leads 0 and 1, so a one-lead element that does not
        // override it faults on lead 1 and gets 0.
        Assert.Equal(0, single.getVoltageDelta());
        Assert.Equal("Lead 1 is beyond the element's 1 leads!", sim.status.Problem);
    }

    [Fact]
    public void ALeadFaultBeforeJoiningACircuitIsReportedWhenItJoins()
    {
        var log = new RecordingLog();
        var early = new PlainElement();
        // No circuit exists yet to receive this fault, so the element has to keep it until
        // AddElement. The limit of 3 in the message includes the internal lead.
        early.setLeadNode(9, 1);
        var (sim, _, _) = LabBench.SourceAcrossResistor(5, 10, log);

        sim.AddElement(early);
        sim.doTick();

        Assert.False(sim.status.IsSolved);
        Assert.Equal("Lead 9 is beyond the element's 3 leads!", sim.status.Problem);
    }

    [Fact]
    public void LeadArraysFollowALeadCountThatGrew()
    {
        var element = new PlainElement();
        element.Internal = 3;

        // The element now has 2 + 3 = 5 leads, so index 4 is the last valid one. The arrays must
        // be resized on access, since the count is virtual and can change after construction.
        element.setLeadVoltage(4, 2.5);

        Assert.Equal(2.5, element.getLeadVoltage(4));
        Assert.Equal(5, element.lead_volt.Length);
    }

    private sealed class PlainElement : CircuitElement
    {
        public int Internal { get; set; } = 1;

        public override int getInternalLeadCount() => Internal;
    }

    private sealed class SingleLead : CircuitElement
    {
        public override int getLeadCount() => 1;
    }
}
