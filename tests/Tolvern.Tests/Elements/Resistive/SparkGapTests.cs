/*
 * Checks when a spark gap strikes, how it conducts and when it goes out, in a loop with a source
 * and a 10 kohm resistor. GapInSeries builds the loop, and a test sets the source voltage before
 * its first tick. Lower then reduces that voltage on the same board, so the gap keeps its
 * conducting state from one step to the next.
 */
namespace Tolvern.Tests.Elements.Resistive;

public sealed class SparkGapTests
{
    [Fact]
    public void BelowItsBreakdownVoltageItHoldsOffWithOneGigaohm()
    {
        var (board, source, gap) = GapInSeries();
        source.maxVoltage = 500;

        board.Tick(5);

        Assert.False(gap.isConducting);
        // A gap that has not struck counts as 1 Gohm, so 500 V drives only about 0.5 uA.
        Assert.Equal(500 / (1e9 + 10000), gap.getCurrent(), 15);
    }

    [Fact]
    public void AboveItsBreakdownVoltageItStrikesAndConductsUntilItsCurrentFallsBelowOneMilliampere()
    {
        var (board, source, gap) = GapInSeries();
        source.maxVoltage = 1500;
        board.Tick();
        Assert.False(gap.isConducting);

        // The strike is decided at the start of a tick from the previous solution.
        board.Tick();
        Assert.True(gap.isConducting);
        // 11 kohm is the 10 kohm resistor plus 1 kohm for the struck gap, which gives about 136
        // mA.
        Assert.Equal(1500 / 11000.0, gap.getCurrent(), 9);

        // 50 V across 11 kohm still carries 4.5 mA.
        Lower(board, source, 50);
        Assert.True(gap.isConducting);

        // 5 V gives 0.45 mA: the spark goes out.
        Lower(board, source, 5);
        Assert.False(gap.isConducting);
        Assert.Equal(5 / (1e9 + 10000), gap.getCurrent(), 15);
    }

    private static void Lower(Board board, DCVoltageSource source, double volts)
    {
        source.maxVoltage = volts;
        board.Circuit.needAnalyze();
        board.Tick(3);
    }

    private static (Board, DCVoltageSource, SparkGap) GapInSeries()
    {
        var board = new Board();
        var source = board.Place(new DCVoltageSource(), "0", "a");
        board.Place(new Resistor(10000), "a", "b");
        var gap = board.Place(new SparkGap(), "b", "0");
        return (board, source, gap);
    }
}
