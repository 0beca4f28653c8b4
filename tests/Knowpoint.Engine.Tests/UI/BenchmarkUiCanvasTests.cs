/*
 * Runs each body of the UI canvas benchmark as an ordinary test, so a body that throws, hits
 * nothing or allocates in a steady frame fails here.
 */
using Knowpoint.Benchmarks;

namespace Knowpoint.Engine.Tests.UI;

public sealed class BenchmarkUiCanvasTests
{
    [Fact]
    public void EachBenchmarkBodyRunsOnceAndTheSteadyFrameAllocatesNothing()
    {
        var benchmark = new BenchmarkUiCanvas();
        benchmark.SetUp();
        try
        {
            benchmark.RaycastAtThePointer();
            var hits = benchmark.LastHitCount;
            benchmark.LayoutAndRaycast();
            // This first steady frame stays outside the measured span, so one-time allocations do
            // not count against the second.
            benchmark.SteadyFrameOfAnUnchangedCanvas();
            var before = GC.GetAllocatedBytesForCurrentThread();
            benchmark.SteadyFrameOfAnUnchangedCanvas();

            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(hits > 0);
            Assert.Equal(hits, benchmark.LastHitCount);
            Assert.True(benchmark.DrawnVertexCount >= 250 * 4);
        }
        finally
        {
            benchmark.CleanUp();
        }
    }
}
