/*
 * Runs the routine benchmark for 30 frames and expects as many resumes as there are routines,
 * cleaning up even when the check fails.
 */
using Knowpoint.Benchmarks;

namespace Knowpoint.Engine.Tests.Loop;

public sealed class BenchmarkEngineLoopTests
{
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
