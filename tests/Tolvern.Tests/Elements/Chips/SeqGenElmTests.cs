/*
 * Plays bit patterns out of SeqGenElm and compares the levels seen on its output. In free-running
 * mode each clock pulse moves one bit on, so one sample per pulse is enough. In one-shot mode the
 * pattern advances with time after an edge, so the output is sampled each tick and Runs condenses
 * the samples into stretches of equal level. A last test checks the bit properties alone.
 */
namespace Tolvern.Tests.Elements.Chips;

public sealed class SeqGenElmTests
{
    [Fact]
    public void FreeRunningWithOnlyBitZeroSetItOutputsOneHighInEveryEightEdges()
    {
        var board = new Board();
        var clock = board.Level("clk", false);
        board.Place(new SeqGenElm { Bit0Set = true }, "clk", "q");
        Clocking.Settle(board);
        var seen = new List<bool>();

        // Sixteen pulses cover two periods of eight, which shows the wrap back to bit 0. The first
        // pulse already outputs bit 0.
        for (int n = 0; n < 16; n++)
        {
            Clocking.Pulse(board, clock);
            seen.Add(board.High("q"));
        }

        bool[] period = [true, false, false, false, false, false, false, false];
        Assert.Equal([.. period, .. period], seen);
    }

    [Fact]
    public void ItPlaysItsPatternFromBitZero()
    {
        var board = new Board();
        var clock = board.Level("clk", false);
        board.Place(new SeqGenElm { Bit1set = true, Bit2Set = true, Bit7Set = true }, "clk", "q");
        Clocking.Settle(board);
        var seen = new List<bool>();

        for (int n = 0; n < 8; n++)
        {
            Clocking.Pulse(board, clock);
            seen.Add(board.High("q"));
        }

        // Bits 1, 2 and 7 are set, so the second, third and eighth samples are high.
        Assert.Equal([false, true, true, false, false, false, false, true], seen);
    }

    [Fact]
    public void InOneShotModeAnEdgeRestartsThePatternWhichThenStepsEveryFiveMillisecondsAndHolds()
    {
        var board = new Board();
        var clock = board.Level("clk", false);
        // Setting the even bits makes neighbouring bits differ, so each step shows up as a run of
        // its own.
        board.Place(new SeqGenElm { OneShot = true, Bit0Set = true, Bit2Set = true, Bit4Set = true, Bit6Set = true }, "clk", "q");
        board.Tick(2000);
        // The clock stays high from here on, so the later steps come from elapsed time and not
        // from further edges.
        Clocking.Rise(board, clock);
        var levels = new List<bool>();
        for (int k = 0; k < 12000; k++)
        {
            board.Tick();
            levels.Add(board.High("q"));
        }

        // Runs of one level: low until the first step after the edge (which may come at once), then bits 0 to 7
        // alternating, then bit 8 and the hold, both low.
        var runs = Runs(levels).SkipWhile((run, index) => index == 0 && !run.Level).ToList();
        Assert.Equal([true, false, true, false, true, false, true, false], runs.Select(run => run.Level));
        // A step of 5 ms lasts about 1000 ticks. The last run is left out because the low bit 7
        // merges with the low hold after it.
        Assert.All(runs.SkipLast(1), run => Assert.InRange(run.Ticks, 1000, 1001));
        // Bit 7 alone would last about 1000 ticks; a longer run shows that the pattern did not
        // start again.
        Assert.True(runs[^1].Ticks > 4000, "after bit 8 the output holds");
    }

    [Fact]
    public void ItsBitPropertiesReadBackWhatWasSet()
    {
        var generator = new SeqGenElm { Bit3Set = true, Bit6Set = true };
        // Clearing one bit must leave the other set.
        generator.Bit3Set = false;

        Assert.False(generator.Bit3Set);
        Assert.True(generator.Bit6Set);
        Assert.False(generator.hasReset());
    }

    /// <summary>
    /// Run-length encodes the samples in order: low, low, high becomes (low, 2), (high, 1). An
    /// empty list gives no runs.
    /// </summary>
    private static List<(bool Level, int Ticks)> Runs(List<bool> levels)
    {
        var runs = new List<(bool Level, int Ticks)>();
        foreach (bool level in levels)
        {
            // The count is tested first because runs[^1] would throw on an empty list.
            if (runs.Count > 0 && runs[^1].Level == level)
                runs[^1] = (level, runs[^1].Ticks + 1);
            else
                runs.Add((level, 1));
        }
        return runs;
    }
}
