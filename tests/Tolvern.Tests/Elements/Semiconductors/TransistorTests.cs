/*
 * Tests the bipolar transistor alone and in circuits: its defaults, the limit on junction voltage
 * steps, amplification, saturation and NPN/PNP symmetry. CollectorVolts fixes the base voltage and
 * returns the collector voltage, so two calls give a gain. Stage biases the base with a divider
 * and can be built in either polarity. Nodes are given in the order base, collector, emitter.
 */
namespace Tolvern.Tests.Elements.Semiconductors;

public sealed class TransistorTests
{
    [Fact]
    public void ADefaultTransistorIsAnNpnWithBetaOneHundred()
    {
        var transistor = new Transistor();

        Assert.Equal(100, transistor.Beta);
        // The forward gain is beta / (beta + 1), the share of emitter current that reaches the
        // collector.
        Assert.Equal(100.0 / 101, transistor.fgain, 15);
        Assert.Equal(0.6475, transistor.vcrit, 4);
        Assert.False(transistor.IsPNP);
        Assert.Equal(1, transistor.pnp);

        transistor.IsPNP = true;
        Assert.True(transistor.IsPNP);
        Assert.Equal(-1, transistor.pnp);
    }

    [Fact]
    public void AJunctionStepAboveTheCriticalVoltageIsCutAndHoldsTheTickBack()
    {
        var sim = new Circuit { converged = true };
        var transistor = new Transistor();

        // The step from 0.3 V to 5 V is cut to 0.3 + 0.025 ln(189), about 0.431 V. Clearing
        // converged tells the solver that this pass is not final.
        Assert.Equal(0.3 + 0.025 * Math.Log(1 + 4.7 / 0.025), transistor.limitStep(sim, 5, 0.3), 12);
        Assert.False(sim.converged);

        sim.converged = true;
        // 0.6 V is below the critical 0.6475 V, so it passes unchanged despite the 0.5 V rise, and
        // converged stays set.
        Assert.Equal(0.6, transistor.limitStep(sim, 0.6, 0.1), 12);
        Assert.True(sim.converged);
    }

    [Fact]
    public void ACommonEmitterStageInvertsWithAGainOfItsCollectorOverItsEmitterResistance()
    {
        double low = CollectorVolts(baseVolts: 1.9, out double emitterAmps);
        double high = CollectorVolts(baseVolts: 1.91, out _);

        // Small-signal: -alpha Rc / (Re + re), re = vt / Ie, at the bias point.
        double expected = -(100.0 / 101) * 4700 / (1000 + 0.025 / emitterAmps);
        // An emitter current of 1.25 mA, for example, makes re = 20 ohm and the gain about -4.56.
        // The 1 kohm emitter resistor dominates, so the 10 mV base step barely changes the slope.
        Assert.Equal(expected, (high - low) / 0.01, 1);
        Assert.InRange((high - low) / 0.01, -4.7, -4.4);
    }

    [Fact]
    public void OverdrivenItSaturatesWithLittleVoltageFromCollectorToEmitter()
    {
        var board = new Board();
        board.Place(new DCVoltageSource(), "0", "vcc");
        board.Place(new Resistor(1000), "vcc", "c");
        board.Place(new Resistor(1000), "vcc", "b");
        var transistor = board.Place(new Transistor(), "b", "c", "0");

        board.Tick(30);

        // The collector resistor limits ic to 5 V / 1 kohm = 5 mA while the base receives over 4
        // mA. Their ratio is near 1, far below the 10 allowed by the next check.
        Assert.InRange(board.V("c"), 0, 0.2);
        // Forced beta: the collector takes far less than beta times the base current.
        Assert.True(transistor.ic < 0.1 * 100 * transistor.ib);
    }

    [Fact]
    public void APnpCircuitIsTheNpnCircuitWithEveryVoltageNegated()
    {
        var (npn, _) = Stage(pnp: false, supply: 12);
        var (pnp, _) = Stage(pnp: true, supply: -12);

        // Only the polarity and the sign of the supply differ between the two boards, so each node
        // must mirror its counterpart.
        foreach (string node in new[] { "b", "c", "e" })
            Assert.Equal(-npn.V(node), pnp.V(node), 12);
    }

    private static double CollectorVolts(double baseVolts, out double emitterAmps)
    {
        var board = new Board();
        var supply = board.Place(new DCVoltageSource(), "0", "vcc");
        supply.maxVoltage = 12;
        board.Rail("b", baseVolts);
        board.Place(new Resistor(4700), "vcc", "c");
        board.Place(new Resistor(1000), "e", "0");
        board.Place(new Transistor(), "b", "c", "e");
        board.Tick(30);
        // The emitter resistor is the only path from e to ground, so its voltage over 1 kohm is
        // the emitter current.
        emitterAmps = board.V("e") / 1000;
        return board.V("c");
    }

    private static (Board, Transistor) Stage(bool pnp, double supply)
    {
        var board = new Board();
        var source = board.Place(new DCVoltageSource(), "0", "vcc");
        source.maxVoltage = supply;
        board.Place(new Resistor(100000), "vcc", "b");
        board.Place(new Resistor(22000), "b", "0");
        board.Place(new Resistor(4700), "vcc", "c");
        board.Place(new Resistor(1000), "e", "0");
        var transistor = board.Place(new Transistor(pnp), "b", "c", "e");
        board.Tick(30);
        return (board, transistor);
    }
}
