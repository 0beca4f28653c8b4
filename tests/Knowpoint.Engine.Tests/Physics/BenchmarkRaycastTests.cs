using Knowpoint.Benchmarks;

namespace Knowpoint.Engine.Tests.Physics;

public sealed class BenchmarkRaycastTests
{
    [Fact]
    public void TheTreeFindsWhatTestingEveryColliderFinds()
    {
        var benchmark = new BenchmarkRaycast();
        benchmark.SetUp();
        try
        {
            var everyCollider = benchmark.EveryRayAgainstEveryCollider();
            var tree = benchmark.ThousandRaycasts();

            Assert.Equal(everyCollider, tree);
            Assert.InRange(tree, 1, BenchmarkRaycast.RayCount);
        }
        finally
        {
            benchmark.CleanUp();
        }
    }
}
