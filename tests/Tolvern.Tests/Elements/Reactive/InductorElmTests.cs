/*
 * Checks an inductor's rising current, its final value, its reset when no path joins its leads,
 * and its defaults. Rl builds the series circuit, and ByHand repeats the chosen integration rule
 * to give the expected current.
 */
namespace Tolvern.Tests.Elements.Reactive;

public sealed class InductorElmTests
{
    // 1 V through 10 ohm into 0.1 H: L / R = 0.01 s, 2000 ticks.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CurrentRisesTowardsVOverRAsItsIntegrationRuleSays(bool trapezoidal)
    {
        var (board, coil) = Rl(trapezoidal);

        board.Tick(2000);

        Assert.Equal(ByHand(trapezoidal, 2000), coil.getCurrent(), 9);
    }

    [Fact]
    public void ReachesAboutSixtyThreePercentOfVOverRAfterOneTimeConstant()
    {
        var (board, coil) = Rl(trapezoidal: false);

        board.Tick(2000);

        // 0.1 A is the final current, 1 V over 10 ohm.
        Assert.Equal(1 - Math.Exp(-1), coil.getCurrent() / 0.1, 3);
    }

    [Fact]
    public void SettlesAtVOverR()
    {
        var (board, coil) = Rl(trapezoidal: false);

        board.Tick(20000);

        // 20000 ticks are ten time constants, which leaves about 4.5e-6 A to go, too little to
        // show in five decimals.
        Assert.Equal(0.1, coil.getCurrent(), 5);
    }

    [Fact]
    public void WithNoPathBetweenItsLeadsItIsReset()
    {
        var board = new Board();
        var coil = board.Place(new InductorElm(), "a", "b");
        board.Place(new Resistor(10), "a", "0");
        board.Tick();
        // Gives the coil a voltage across its leads, so the zero current after the next analysis
        // is not just the result of idle leads.
        coil.setLeadVoltage(0, 3);

        board.Circuit.needAnalyze();
        board.Tick();

        Assert.Equal(0, coil.getCurrent());
    }

    [Fact]
    public void DefaultsToOneHenryWithBackwardEuler()
    {
        var coil = new InductorElm();

        Assert.Equal(1, coil.inductance);
        Assert.False(coil.isTrapezoidal);
        Assert.True(coil.nonLinear());
    }

    private static (Board, InductorElm) Rl(bool trapezoidal)
    {
        var board = new Board();
        var source = board.Place(new DCVoltageSource(), "0", "a");
        source.maxVoltage = 1;
        board.Place(new Resistor(10), "a", "l");
        var coil = board.Place(new InductorElm(0.1) { isTrapezoidal = trapezoidal }, "l", "0");
        return (board, coil);
    }

    private static double ByHand(bool trapezoidal, int ticks)
    {
        const double volts = 1, ohms = 10, henries = 0.1, dt = 5e-6;
        // The coil's conductance for one step: 5e-5 S for backward Euler, 2.5e-5 S for the
        // trapezoidal rule.
        double g = dt / ((trapezoidal ? 2 : 1) * henries);
        double i = 0, v = 0;
        for (int k = 0; k < ticks; k++)
        {
            // The part of the new current already fixed by the last step; the trapezoidal rule
            // adds the old voltage's share, so v must still be the old one here.
            double source = trapezoidal ? v * g + i : i;
            // v = volts - ohms * (source + g v)
            v = (volts - ohms * source) / (1 + ohms * g);
            i = source + g * v;
        }
        return i;
    }
}
