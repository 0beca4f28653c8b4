/*
 * Runs the text layout benchmark once on the test's own thread and requires that, after set-up and
 * a glyph metrics pass, laying out its characters allocates no managed memory.
 */
using Knowpoint.Benchmarks;

namespace Knowpoint.Engine.Tests.Text;

public sealed class BenchmarkTextLayoutTests
{
    [Fact]
    public void TheLayoutBenchmarkLaysOutEveryCharacterAndAllocatesNothingOnceWarm()
    {
        var benchmark = new BenchmarkTextLayout();
        benchmark.SetUp();
        benchmark.LookUpGlyphMetrics();

        var before = GC.GetAllocatedBytesForCurrentThread();
        benchmark.LayOutAThousandCjkCharacters();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(BenchmarkTextLayout.CharacterCount, benchmark.LaidOutCharacters);
    }
}
