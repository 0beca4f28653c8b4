/*
 * Checks the refitted collision tree against a brute-force search, using the benchmark's own
 * scene, rays and both of its search methods.
 */
using Knowpoint.Benchmarks;

namespace Knowpoint.Engine.Tests.Physics;

public sealed class BenchmarkRaycastTests
{
    [Fact]
    public void TheRefittedTreeFindsWhatTestingEveryColliderFinds()
    {
        var benchmark = new BenchmarkRaycast { Moving = BenchmarkRaycast.Motion.HundredColliders };
        benchmark.SetUp();
        try
        {
            // The set-up has run warm-up frames, so the tree has been refitted around moved colliders by now.
            benchmark.NextFrame();
            var throughTree = benchmark.Rays.Select(BenchmarkRaycast.NearestThroughTree).ToArray();
            var ofEveryCollider = benchmark.Rays.Select(benchmark.NearestOfEveryCollider).ToArray();

            Assert.Equal(ofEveryCollider, throughTree);
            // Two arrays of nulls would also be equal, so at least half of the rays must hit
            // something for the comparison to mean anything.
            Assert.InRange(throughTree.Count(c => c != null), BenchmarkRaycast.RayCount / 2, BenchmarkRaycast.RayCount);
        }
        finally
        {
            benchmark.CleanUp();
        }
    }
}
