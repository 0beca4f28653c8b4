/*
 * Checks the analog switch and its changeover variant inside small source and load loops. Contacts
 * count as resistances, 1e-9 ohm closed and 1e10 ohm open, so an open path still carries a tiny
 * current that the tests compute. A control voltage is read from the previous solution, so its
 * effect shows one tick later. SwitchedLoop builds the common loop and leaves the control lead
 * free for a test to wire.
 */
using Tolvern.Tests.Support;

namespace Tolvern.Tests.Elements.Lab;

public sealed class AnalogSwitchTests
{
    [Theory]
    [InlineData(true, 1e-9)]
    [InlineData(false, 1e10)]
    public void WithAFreeControlLeadInvertAloneClosesIt(bool invert, double ohms)
    {
        var (sim, knife, resistor) = SwitchedLoop(invert);

        sim.doTick();

        // A free control lead reads as 0 V, so the switch stays open unless invert turns the
        // decision round.
        Assert.Equal(!invert, knife.open);
        // Closed, the loop carries 6 / 12 = 0.5 A; open, about 6e-10 A.
        Assert.Equal(6 / (12 + ohms), resistor.getCurrent(), 15);
    }

    [Fact]
    public void TheControlVoltageActsFromTheNextSolution()
    {
        var (sim, knife, resistor) = SwitchedLoop(invert: false);
        var control = LabBench.Connected(sim.Create<DCVoltageSource>());
        sim.Connect(control.leadPos, resistor.leadOut);
        // The control source shares the main source's leadPos node and puts its 5 V on the switch
        // lead.
        sim.Connect(control.leadNeg, knife.leadSwitch);

        // The first pass sees 0 V and solves open; the second pass sees 5 V but ends the tick unsolved.
        sim.doTick();
        Assert.Equal(6 / (12 + 1e10), resistor.getCurrent(), 15);

        // The switch now starts from the 5 V already solved, so this tick solves with the contact
        // closed.
        sim.doTick();
        Assert.False(knife.open);
        Assert.Equal(0.5, resistor.getCurrent(), 9);
    }

    [Fact]
    public void TheChangeoverSwitchJoinsLeadTwoWhileOpen()
    {
        var sim = new Circuit();
        var source = LabBench.Connected(sim.Create<DCVoltageSource>());
        var changeover = sim.Create<AnalogSwitch2>();
        var closedLoad = LabBench.Connected(sim.Create<Resistor>(10.0));
        var openLoad = LabBench.Connected(sim.Create<Resistor>(20.0));
        sim.Connect(source.leadNeg, changeover.lead0);
        sim.Connect(changeover.lead1, closedLoad.leadIn);
        // Lead 2 is the contact joined to lead 0 while the switch is open; lead 1 is joined while
        // it is closed.
        sim.Connect(new Circuit.Lead(changeover, 2), openLoad.leadIn);
        sim.Connect(closedLoad.leadOut, source.leadPos);
        sim.Connect(openLoad.leadOut, source.leadPos);

        sim.doTick();

        // 1e9 S of contact against 0.05 S of load leaves about 1e-7 V of rounding in the node voltages.
        Assert.True(changeover.open);
        // 5 V across the 20 ohm load gives 0.25 A, which also flows through the changeover's
        // common lead.
        Assert.Equal(0.25, openLoad.getCurrent(), 6);
        Assert.Equal(0.25, changeover.getCurrent(), 6);
        Assert.Equal(5 / (10 + 1e10), closedLoad.getCurrent(), 15);
    }

    [Fact]
    public void OnlyTheSwitchedLeadsAreJoinedInside()
    {
        var knife = new AnalogSwitch();
        var changeover = new AnalogSwitch2();

        Assert.True(knife.leadsAreConnected(0, 1));
        Assert.False(knife.leadsAreConnected(0, 2));
        Assert.True(changeover.leadsAreConnected(1, 2));
        // Lead 3 is the control, which has no path to the contacts.
        Assert.False(changeover.leadsAreConnected(3, 0));
        Assert.Equal(0, knife.getCurrent());
    }

    private static (Circuit Sim, AnalogSwitch Knife, Resistor Resistor) SwitchedLoop(bool invert)
    {
        // With 6 V and 12 ohm the closed loop carries 0.5 A.
        var sim = new Circuit();
        var source = LabBench.Connected(sim.Create<DCVoltageSource>());
        source.maxVoltage = 6;
        var knife = LabBench.Connected(sim.Create<AnalogSwitch>());
        knife.invert = invert;
        var resistor = LabBench.Connected(sim.Create<Resistor>(12.0));
        sim.Connect(source.leadNeg, knife.leadIn);
        sim.Connect(knife.leadOut, resistor.leadIn);
        sim.Connect(resistor.leadOut, source.leadPos);
        return (sim, knife, resistor);
    }
}
