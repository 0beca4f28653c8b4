/*
 * Times ReflectionLight.Redraw in a fixed physics scene. SetUp starts the engine, places the
 * colliders, wires the light to its line and warms it up; RayWalk then redraws on that shared
 * light with no engine step between calls. CheckLastRun reads the point count left in the line, so
 * it needs a RayWalk before it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knowpoint.App.Experiments.Light;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Benchmarks;

/// <summary>
/// One frame of the reflected light ray: a source between two parallel mirrors 4 m apart, its ray slanted so that it
/// bounces 8 times, on a bench of 200 other colliders, redrawn into its line. Goal: under 0.05 ms and nothing
/// allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class BenchmarkReflectionLight : ICheckedBenchmark
{
    public const int Reflections = 8;
    private const int OtherColliders = 200;

    private TestEngine? _engine;
    private ReflectionLight? _light;

    [GlobalSetup]
    public void SetUp()
    {
        _engine = TestEngine.Start();
        foreach (var z in (float[])[0f, 4f])
        {
            var mirror = new SceneObject("Mirror", typeof(BoxCollider));
            mirror.transform.position = new Vector3(0f, 0f, z);
            mirror.GetComponent<BoxCollider>()!.size = new Vector3(40f, 2f, 0.01f);
        }
        // The fixed seed gives the same scene on each run. Prop centres lie at y -3 to -12, below
        // the ray's plane at y = 0.
        var random = new Random(20261228);
        for (var i = 0; i < OtherColliders; i++)
        {
            var prop = new SceneObject("prop " + i, typeof(BoxCollider));
            prop.transform.position = new Vector3(random.Next(-30, 30), -3f - random.Next(0, 10), random.Next(-10, 14));
        }
        var line = new SceneObject("Ray", typeof(LineRenderer));
        var source = new SceneObject("Torch", typeof(ReflectionLight));
        source.transform.position = new Vector3(-10f, 0f, 2f);
        // At 30 degrees the ray drifts 2 * tan 30 = 1.15 m before the first hit and 2.31 m per
        // crossing after it, about 17.3 m over 8 hits. From x = -10 that ends near 7.3, within the
        // mirrors' reach of 20.
        source.transform.rotation = Rotation.Euler(new Vector3(0f, 30f, 0f));
        _light = source.GetComponent<ReflectionLight>()!;
        // Must be set before the first RayWalk, which reads the point count from this renderer.
        _light._lineRenderer = line.GetComponent<LineRenderer>();
        _light.ReflectCount = Reflections;
        for (var i = 0; i < 3; i++)
            RayWalk();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _engine?.Dispose();
        _engine = null;
    }

    [Benchmark]
    public int RayWalk()
    {
        _light!.Redraw();
        return _light._lineRenderer!.positionCount;
    }

    public void CheckLastRun(string benchmark) =>
        BenchmarkCheckException.ThrowUnless(_light!._lineRenderer!.positionCount == Reflections + 1,
            $"{benchmark}: the line has {_light._lineRenderer.positionCount} points, where the source and {Reflections} hits make {Reflections + 1}");
}
