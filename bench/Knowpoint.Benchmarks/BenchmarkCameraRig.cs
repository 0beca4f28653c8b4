using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knowpoint.App.Elements.CameraRig;
using Knowpoint.App.Knowledge;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Benchmarks;

/// <summary>
/// One frame of a page camera rig with every module (orbit with ground clipping, pan, both zoom modules, the
/// ground-box guard) while it turns, pans and zooms low over rolling ground of 50,562 triangles, so that every
/// clipping ray meets the ground: goal under 0.2 ms, nothing allocated. The baseline is the same world's frame with
/// the rig switched off.
/// </summary>
[MemoryDiagnoser]
public class BenchmarkCameraRig : ICheckedBenchmark
{
    public const int GroundSegments = 159;
    private const float FrameSeconds = 1f / 60f;
    private const int WarmUpFrames = 30;

    private TestEngine? _engine;
    private CameraControl? _rig;
    private Vector3 _cameraBefore;

    /// <summary>The camera's height after the last frame.</summary>
    public float CameraHeight => _rig!.transform.position.Y;

    public void CheckLastRun(string benchmark)
    {
        var camera = _rig!.transform.position;
        var moved = Vector3.Distance(camera, _cameraBefore);
        if (benchmark == nameof(FrameWithoutTheRig))
        {
            BenchmarkCheckException.ThrowUnlessEqual(0f, moved, $"{benchmark}: metres the camera moved with the rig off");
            return;
        }
        BenchmarkCheckException.ThrowUnless(moved > 0f, $"{benchmark}: the rig did not move the camera");
        BenchmarkCheckException.ThrowUnless(camera.Y > GroundHeight(camera.X, camera.Z),
            $"{benchmark}: the camera at {camera} is below the ground at {GroundHeight(camera.X, camera.Z)}");
    }

    /// <summary>The ground's height under the camera.</summary>
    public static float GroundHeight(float x, float z) => 0.3f * MathF.Sin(x * 0.7f) * MathF.Cos(z * 0.5f);

    [GlobalSetup(Target = nameof(FrameWithoutTheRig))]
    public void SetUpWithoutTheRig() => SetUp(rigOn: false);

    [GlobalSetup(Target = nameof(FrameOfTheRigOverFiftyThousandTriangles))]
    public void SetUpWithTheRig() => SetUp(rigOn: true);

    private void SetUp(bool rigOn)
    {
        _engine = TestEngine.Start();
        new SceneObject("KnowledgeManager").AddComponent<CKnowledgeManager>();
        Ground();
        var target = new SceneObject("Centre");
        target.transform.position = new Vector3(0f, 1f, 0f);
        var camera = new SceneObject("Camera", typeof(Camera), typeof(CameraControl), typeof(WatchTagetMove), typeof(NewFovControl),
            typeof(FovControl), typeof(TranslationDrag), typeof(SphericalCollisionControl));
        camera.transform.rotation = Rotation.Euler(-15f, 0f, 0f);
        camera.transform.position = target.transform.position - camera.transform.forward * 12f;
        _rig = camera.GetComponent<CameraControl>()!;
        _rig.SetWatchTagetObject(target, Vector3.Zero);
        _rig.ResetControl();
        var orbit = camera.GetComponent<WatchTagetMove>()!;
        orbit.SetCameraObstacleDetection();
        // A script's drag: a steady turn, as scripts may supply.
        orbit.isRouting = static () => true;
        orbit.mouseDX = static () => 0.02f;
        orbit.mouseDY = static () => 0f;
        orbit.minAngleX = -15f;
        camera.GetComponent<TranslationDrag>()!.dragOffset = new Vector2(0.3f, 0.1f);
        camera.GetComponent<NewFovControl>()!.IdealZoomAmount = 20f;
        _rig.enabled = rigOn;
        _engine.StepFrames(WarmUpFrames, FrameSeconds);
        _cameraBefore = _rig.transform.position;
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _engine?.Dispose();
        _engine = null;
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutTheRig() => _engine!.Step(FrameSeconds);

    [Benchmark]
    public void FrameOfTheRigOverFiftyThousandTriangles() => _engine!.Step(FrameSeconds);

    // Rolling ground on the "Ground" layer, a 100 m square plane of 159 x 159 cells bent by a wave.
    private static void Ground()
    {
        var mesh = PrimitiveMesh.Plane(new Vector2(100f, 100f), GroundSegments);
        var vertices = mesh.vertices;
        for (var i = 0; i < vertices.Length; i++)
            vertices[i].Y = GroundHeight(vertices[i].X, vertices[i].Z);
        mesh.vertices = vertices;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        var ground = new SceneObject("Ground", typeof(MeshFilter), typeof(MeshCollider)) { layer = Layers.NameToLayer("Ground") };
        ground.GetComponent<MeshFilter>()!.sharedMesh = mesh;
        ground.GetComponent<MeshCollider>()!.sharedMesh = mesh;
    }
}
