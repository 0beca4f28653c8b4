/*
 * Checks that VoltageInput, a source with a single lead, holds its voltage against a ground shared
 * with the other rails, for constant and alternating waveforms.
 */
namespace Tolvern.Tests.Elements.Sources;

public sealed class VoltageInputTests
{
    [Fact]
    public void ARailAloneWithFloatingElementsStillSolvesAgainstAFreshGround()
    {
        var sim = new Circuit();
        var rail = sim.Create<VoltageInput>();
        rail.maxVoltage = 9;
        // The current is about 9 V / 1e8 ohm = 9e-8 A, so this resistor drops only 9e-5 V, which
        // disappears at the three decimals compared below.
        var top = sim.Create<Resistor>(1000.0);
        var bottom = sim.Create<Resistor>(2000.0);
        top.isNormalConnection = bottom.isNormalConnection = true;
        sim.Connect(rail.leadPos, top.leadIn);
        sim.Connect(top.leadOut, bottom.leadIn);

        sim.doTick();

        Assert.True(sim.status.IsSolved, sim.status.ToString());
        Assert.Equal(9, rail.getVoltageDelta(), 9);
        // The bottom resistor's free end is tied to ground only through 1e8 ohm, so almost no current flows.
        Assert.Equal(9, bottom.getLeadVoltage(0), 3);
    }

    [Fact]
    public void TwoRailsReferToTheSameGround()
    {
        var board = new Board();
        var high = board.Place(new VoltageInput(), "a");
        high.maxVoltage = 6;
        var low = board.Place(new VoltageInput(), "b");
        low.maxVoltage = 2;
        // Nothing here names ground, so the 4 V difference appears only if both rails use one
        // reference.
        board.Place(new Resistor(100), "a", "b");

        board.Tick();

        Assert.Equal(4, board.V("a") - board.V("b"), 9);
    }

    [Fact]
    public void AnAlternatingRailFollowsItsWaveformAgainstGround()
    {
        var board = new Board();
        var rail = board.Place(new VoltageInput(Voltage.WaveType.AC), "a");
        rail.maxVoltage = 3;
        rail.frequency = 50;
        board.Place(new Resistor(100), "a", "0");

        // A quarter period of 50 Hz is 5 ms, 1000 ticks after the first.
        board.Tick(1001);

        // Being one tick off the crest would read about 3.7e-6 V low, which six decimals still
        // show.
        Assert.Equal(3, board.V("a"), 6);
    }
}
