/*
 * Tests the op-amp as an inverting amplifier, at its rails, with its low-gain flag and as a source
 * of seeded random numbers. Inverting wires the feedback loop with a 2 kohm load and ticks it
 * before returning, so callers only read results. Nodes are given in the order inverting input,
 * non-inverting input, output.
 */
namespace Tolvern.Tests.Elements.Semiconductors;

public sealed class OpAmpTests
{
    [Theory]
    [InlineData(0.5, 1000, 10000)]
    [InlineData(-0.2, 1000, 47000)]
    [InlineData(1.0, 10000, 10000)]
    public void AnInvertingAmplifierHasAGainOfMinusItsFeedbackOverItsInputResistor(double volts, double input, double feedback)
    {
        var (board, _) = Inverting(volts, input, feedback);

        // The finite open-loop gain leaves a relative error of (1 + Rf / Rin) / 100000.
        double ideal = -feedback / input * volts;
        // For 0.5 V with 1 kohm and 10 kohm the ideal is -5 V; dividing by 1.00011 gives about
        // -4.99945 V, a gap that nine decimals can see.
        Assert.Equal(ideal / (1 + (1 + feedback / input) / 100000), board.V("out"), 9);
    }

    [Theory]
    [InlineData(3.0, -15.0)]
    [InlineData(-2.0, 15.0)]
    public void DrivenPastItsRailsItSaturates(double volts, double rail)
    {
        var (board, _) = Inverting(volts, 1000, 10000);

        // The ideal outputs would be -30 V and 20 V, both beyond the 15 V limits.
        Assert.Equal(rail, board.V("out"), 3);
    }

    [Fact]
    public void WithTheLowGainFlagInputsOneMillivoltApartGiveAboutOneVolt()
    {
        var board = new Board();
        board.Rail("p", 0.001);
        var amp = board.Place(new OpAmp(true), "0", "p", "out");

        board.Tick(5);

        Assert.Equal(1000, amp.gain);
        Assert.Equal(15, amp.maxOut);
        Assert.Equal(-15, amp.minOut);
        // 1 mV on the non-inverting input times the gain of 1000.
        Assert.Equal(1, board.V("out"), 9);
    }

    [Fact]
    public void ItsOutputCurrentIsTheLoadCurrent()
    {
        var (board, amp) = Inverting(0.5, 1000, 10000);

        // Out of the output into the 2 kohm load and the feedback resistor.
        double load = board.V("out") / 2000 + (board.V("out") - board.V("n")) / 10000;
        // Current leaving the output counts as negative. Here the output is near -5 V, so load is
        // about -3 mA and getCurrent about +3 mA.
        Assert.Equal(-load, amp.getCurrent(), 12);
    }

    [Fact]
    public void TwoAmplifiersWithTheSameSeedDrawTheSameNumbers()
    {
        var first = new OpAmp(false, 42);
        var second = new OpAmp(false, 42);

        // The first amplifier draws all its numbers before the second starts, so a generator
        // shared by both would give different sequences.
        int[] a = [.. Enumerable.Range(0, 20).Select(_ => first.getRand(4))];
        int[] b = [.. Enumerable.Range(0, 20).Select(_ => second.getRand(4))];

        Assert.Equal(a, b);
        Assert.All(a, draw => Assert.InRange(draw, 0, 3));
        Assert.Equal(100000, first.gain);
    }

    private static (Board, OpAmp) Inverting(double volts, double input, double feedback)
    {
        var board = new Board();
        board.Rail("in", volts);
        board.Place(new Resistor(input), "in", "n");
        board.Place(new Resistor(feedback), "n", "out");
        var amp = board.Place(new OpAmp(false, 1), "n", "0", "out");
        board.Place(new Resistor(2000), "out", "0");
        board.Tick(10);
        return (board, amp);
    }
}
