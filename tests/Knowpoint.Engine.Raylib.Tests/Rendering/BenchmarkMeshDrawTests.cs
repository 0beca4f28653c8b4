using Knowpoint.Benchmarks;
using Knowpoint.Tests;

namespace Knowpoint.Engine.Raylib.Tests.Rendering;

public sealed class BenchmarkMeshDrawTests
{
    [WindowFact]
    public void BothDrawBodiesRunOnceAndTheEngineDrawsEveryMesh()
    {
        // Runs a benchmark's two draw bodies once each between its set-up and clean-up, which runs
        // even on failure, and compares the engine's draw call count with the mesh count.
        var benchmark = new BenchmarkMeshDraw();
        benchmark.SetUp();
        try
        {
            benchmark.DrawThroughRaylib();
            benchmark.DrawThroughEngine();

            Assert.Equal(BenchmarkMeshDraw.MeshCount, benchmark.EngineDrawCalls);
        }
        finally
        {
            benchmark.CleanUp();
        }
    }
}
