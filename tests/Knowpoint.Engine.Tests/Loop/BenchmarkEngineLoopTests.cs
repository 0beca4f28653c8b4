using Knowpoint.Benchmarks;

namespace Knowpoint.Engine.Tests.Loop;

public sealed class BenchmarkEngineLoopTests
{
    [Fact]
    public void EachUpdateBenchmarkBodyRunsOnce()
    {
        var benchmark = new BenchmarkEngineLoop();
        benchmark.SetUpUpdates();
        try
        {
            var before = benchmark.UpdatesSeen;
            benchmark.FrameOverTenThousandUpdates();
            benchmark.CallUpdateDirectly();

            Assert.Equal(before + 2 * BenchmarkEngineLoop.BehaviourCount, benchmark.UpdatesSeen);
        }
        finally
        {
            benchmark.CleanUp();
        }
    }

    [Fact]
    public void TheRoutineBenchmarkBodyRunsOnceAndItsRoutinesResume()
    {
        var benchmark = new BenchmarkEngineLoop();
        benchmark.SetUpRoutines();
        try
        {
            for (var i = 0; i < 30; i++)
                benchmark.FrameOverThousandWaitingRoutines();

            Assert.Equal(BenchmarkEngineLoop.RoutineCount, benchmark.ResumesSeen);
        }
        finally
        {
            benchmark.CleanUp();
        }
    }
}
