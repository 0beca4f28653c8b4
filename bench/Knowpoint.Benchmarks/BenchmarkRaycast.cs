using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Benchmarks;

/// <summary>
/// 1,000 rays against 1,000 colliders (boxes, spheres and capsules scattered through a 100 m cube), as a lab frame
/// casts them: goal under 5 ms for the whole batch, nothing allocated per nearest-hit ray. The baseline tests every
/// ray against every collider's own Raycast, which is what the bounding-volume tree saves.
/// </summary>
[MemoryDiagnoser]
public class BenchmarkRaycast
{
    public const int ColliderCount = 1_000;
    public const int RayCount = 1_000;

    private TestEngine? _engine;
    private Collider[] _colliders = Array.Empty<Collider>();
    private Ray[] _rays = Array.Empty<Ray>();

    /// <summary>Hits found by the last batch, so a smoke run can check both ways agree.</summary>
    public int LastHits { get; private set; }

    [GlobalSetup]
    public void SetUp()
    {
        _engine = TestEngine.Start();
        var random = new Random(20261227);
        _colliders = new Collider[ColliderCount];
        for (var i = 0; i < ColliderCount; i++)
        {
            var item = new SceneObject("collider " + i);
            item.transform.position = new Vector3(Next(random, -50, 50), Next(random, -50, 50), Next(random, -50, 50));
            item.transform.rotation = Rotation.Euler(Next(random, 0, 360), Next(random, 0, 360), 0);
            _colliders[i] = (i % 3) switch
            {
                0 => item.AddComponent<BoxCollider>(),
                1 => item.AddComponent<SphereCollider>(),
                _ => item.AddComponent<CapsuleCollider>(),
            };
        }
        _rays = new Ray[RayCount];
        for (var i = 0; i < RayCount; i++)
        {
            var origin = new Vector3(Next(random, -60, 60), Next(random, -60, 60), -80);
            var towards = new Vector3(Next(random, -40, 40), Next(random, -40, 40), Next(random, -40, 40));
            _rays[i] = new Ray(origin, towards - origin);
        }
        // The first query builds the tree; steady state is what a frame without movement costs.
        Knowpoint.Engine.Physics.Physics.Raycast(_rays[0], out _);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _engine?.Dispose();
        _engine = null;
    }

    [Benchmark(Baseline = true)]
    public int EveryRayAgainstEveryCollider()
    {
        var hits = 0;
        foreach (var ray in _rays)
        {
            var best = float.PositiveInfinity;
            foreach (var collider in _colliders)
            {
                if (collider.Raycast(ray, out var hit, best))
                    best = hit.distance;
            }
            if (float.IsFinite(best))
                hits++;
        }
        LastHits = hits;
        return hits;
    }

    [Benchmark]
    public int ThousandRaycasts()
    {
        var hits = 0;
        foreach (var ray in _rays)
        {
            if (Knowpoint.Engine.Physics.Physics.Raycast(ray, out _))
                hits++;
        }
        LastHits = hits;
        return hits;
    }

    private static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
