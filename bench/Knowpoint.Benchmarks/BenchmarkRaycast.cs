using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;

namespace Knowpoint.Benchmarks;

/// <summary>
/// A lab frame of 1,000 rays against 4,000 colliders (boxes, spheres and capsules scattered through a 100 m cube),
/// each ray aimed at a collider, so most of them hit: with nothing moving, with one UI transform moving, and with
/// 100 of the colliders moving each frame. Goal: under 3 ms and nothing allocated per frame with 100 moving. The
/// baseline tests every ray against every collider's own Raycast after the same moves, which is what the
/// bounding-volume tree saves.
/// </summary>
[MemoryDiagnoser]
public class BenchmarkRaycast : ICheckedBenchmark
{
    public const int ColliderCount = 4_000;
    public const int RayCount = 1_000;
    public const int MovingCount = 100;
    private const int WarmUpFrames = 5;

    private TestEngine? _engine;
    private Collider[] _colliders = Array.Empty<Collider>();
    private Vector3[] _homes = Array.Empty<Vector3>();
    private Ray[] _rays = Array.Empty<Ray>();
    private RectTransform? _uiPanel;
    private int _frame;

    public enum Motion
    {
        Nothing,
        OneUiTransform,
        HundredColliders,
    }

    [Params(Motion.Nothing, Motion.OneUiTransform, Motion.HundredColliders)]
    public Motion Moving { get; set; }

    /// <summary>Hits found by the last frame.</summary>
    public int LastHits { get; private set; }

    [GlobalSetup]
    public void SetUp()
    {
        _engine = TestEngine.Start();
        var random = new Random(20261227);
        _colliders = new Collider[ColliderCount];
        _homes = new Vector3[ColliderCount];
        for (var i = 0; i < ColliderCount; i++)
        {
            var item = new SceneObject("collider " + i);
            _homes[i] = new Vector3(Next(random, -50, 50), Next(random, -50, 50), Next(random, -50, 50));
            item.transform.position = _homes[i];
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
            var target = _homes[random.Next(ColliderCount)] + new Vector3(Next(random, -0.2f, 0.2f), Next(random, -0.2f, 0.2f), 0);
            _rays[i] = new Ray(origin, target - origin);
        }
        var canvas = new SceneObject("Canvas", typeof(RectTransform), typeof(Canvas));
        _uiPanel = (RectTransform)new SceneObject("Panel", typeof(RectTransform)).transform;
        _uiPanel.SetParent(canvas.transform, worldPositionStays: false);
        // Steady state: the tree is built and the moving colliders have moved a few times.
        for (var i = 0; i < WarmUpFrames; i++)
            ThousandRaycasts();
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
        NextFrame();
        var hits = 0;
        foreach (var ray in _rays)
        {
            if (NearestOfEveryCollider(ray) != null)
                hits++;
        }
        LastHits = hits;
        return hits;
    }

    [Benchmark]
    public int ThousandRaycasts()
    {
        NextFrame();
        var hits = 0;
        foreach (var ray in _rays)
        {
            if (NearestThroughTree(ray) != null)
                hits++;
        }
        LastHits = hits;
        return hits;
    }

    public IReadOnlyList<Ray> Rays => _rays;

    public void CheckLastRun(string benchmark) =>
        BenchmarkCheckException.ThrowUnless(LastHits >= RayCount / 2 && LastHits <= RayCount,
            $"{benchmark}: {LastHits} of {RayCount} rays hit, where most are aimed at a collider");

    /// <summary>One frame's moves: the UI panel slides, or every 40th collider circles its home within a metre.</summary>
    public void NextFrame()
    {
        _frame++;
        switch (Moving)
        {
            case Motion.OneUiTransform:
                _uiPanel!.anchoredPosition = new Vector2(_frame % 100, 0);
                break;
            case Motion.HundredColliders:
                var angle = _frame * 0.1f;
                var offset = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
                for (var i = 0; i < MovingCount; i++)
                {
                    var index = i * (ColliderCount / MovingCount);
                    _colliders[index].transform.position = _homes[index] + offset;
                }
                break;
        }
    }

    public static Collider? NearestThroughTree(Ray ray) =>
        Knowpoint.Engine.Physics.Physics.Raycast(ray, out var hit) ? hit.collider : null;

    public Collider? NearestOfEveryCollider(Ray ray)
    {
        var best = float.PositiveInfinity;
        Collider? nearest = null;
        foreach (var collider in _colliders)
        {
            if (collider.Raycast(ray, out var hit, best))
            {
                best = hit.distance;
                nearest = collider;
            }
        }
        return nearest;
    }

    private static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
