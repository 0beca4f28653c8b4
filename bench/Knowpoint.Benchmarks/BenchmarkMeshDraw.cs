using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Raylib.Host;
using Knowpoint.Engine.Raylib.Rendering;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;
using EngineMesh = Knowpoint.Engine.Rendering.Mesh;
using EngineMaterial = Knowpoint.Engine.Rendering.Material;
using Shader = Knowpoint.Engine.Rendering.Shader;
using Camera = Knowpoint.Engine.Rendering.Camera;

namespace Knowpoint.Benchmarks;

/// <summary>
/// A frame of 200 meshes drawn by the engine's world renderer (one unlit material, one camera) against the
/// baseline of the same GPU meshes drawn straight through Raylib's DrawMesh with its default material and the same
/// matrices. With 5,000 triangles a mesh the frame mostly measures the GL (a software one under Xvfb); with 12 (a
/// cube's worth) it measures what the engine adds per draw. Goals: at most 1.3 times the raw frame for the big
/// meshes, 1.1 times for the small ones. Needs a display (run under Xvfb); the window is hidden. Run one after the
/// other, the two cases meet whatever else the machine does at different times: the `mesh-draw` command
/// (<see cref="MeshDrawInterleaved"/>) interleaves them for a ratio that holds from run to run.
/// </summary>
[MemoryDiagnoser]
public class BenchmarkMeshDraw : ICheckedBenchmark
{
    public const int MeshCount = 200;
    private const int Width = 640;
    private const int Height = 360;
    private const int WarmUpFrames = 5;

    private TestEngine? _engine;
    private SceneRenderer? _renderer;
    private GpuMesh? _gpu;
    private Raylib_cs.Material _rawMaterial;
    private Matrix4x4[] _rawTransforms = Array.Empty<Matrix4x4>();
    private Matrix4x4 _rawView;
    private Matrix4x4 _rawProjection;
    private bool _ownsWindow;
    private int _rawDrawCalls;
    private Camera? _camera;
    private MultisampledScreen? _rawMultisampled;

    [Params(5_000, 12)]
    public int TrianglesPerMesh { get; set; } = 5_000;

    /// <summary>
    /// Whether the world is drawn 4x multisampled, as the engine does for a camera that allows it; the raw frame then
    /// draws into the same kind of buffer and resolves it, so both sides pay for the samples alike.
    /// </summary>
    public bool Multisampled
    {
        get => _camera?.allowMSAA ?? true;
        set => _camera!.allowMSAA = value;
    }

    /// <summary>Draw calls of the engine's last frame.</summary>
    public int EngineDrawCalls => _renderer?.DrawCalls ?? 0;

    public void CheckLastRun(string benchmark)
    {
        var drawn = benchmark == nameof(DrawThroughRaylib) ? _rawDrawCalls : EngineDrawCalls;
        BenchmarkCheckException.ThrowUnlessEqual(MeshCount, drawn, $"{benchmark}: meshes drawn");
        BenchmarkCheckException.ThrowUnlessEqual(TrianglesPerMesh, _gpu!.Submeshes[0][0].Mesh.TriangleCount, $"{benchmark}: triangles a mesh");
    }

    [GlobalSetup]
    public void SetUp()
    {
        if (!RaylibApi.IsWindowReady())
        {
            RaylibApi.SetTraceLogLevel(TraceLogLevel.Warning);
            RaylibApi.SetConfigFlags(ConfigFlags.HiddenWindow);
            if (!RaylibWindow.TryOpen(Width, Height, "mesh draw benchmark"))
                throw new InvalidOperationException("the mesh draw benchmark needs a display (run it under xvfb-run)");
            _ownsWindow = true;
        }
        RaylibApi.SetTargetFPS(0);
        _engine = TestEngine.Start();
        _engine.Loop.SetScreenSize(Width, Height);
        var mesh = Grid(TrianglesPerMesh);
        var material = new EngineMaterial(Shader.Find(Shader.UnlitName)!) { color = new Knowpoint.Engine.Maths.Color(0.8f, 0.6f, 0.2f) };
        var camera = _camera = new SceneObject("camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -30);
        camera.clearFlags = CameraClearFlags.SolidColor;
        _rawTransforms = new Matrix4x4[MeshCount];
        for (var i = 0; i < MeshCount; i++)
        {
            var item = new SceneObject("mesh " + i);
            item.transform.position = new Vector3(i % 20 * 2f - 19f, i / 20 * 2f - 9f, 0f);
            item.AddComponent<MeshFilter>().sharedMesh = mesh;
            item.AddComponent<MeshRenderer>().sharedMaterial = material;
            _rawTransforms[i] = RaylibSpace.ToRaylib(item.transform.localToWorldMatrix);
        }
        _renderer = new SceneRenderer(_engine.Loop);
        _gpu = GpuMesh.Upload(mesh, dynamic: false);
        _rawMaterial = RaylibApi.LoadMaterialDefault();
        _rawMultisampled = new MultisampledScreen();
        _rawView = RaylibSpace.ToRaylib(RaylibSpace.View(camera));
        _rawProjection = RaylibSpace.ToRaylib(RaylibSpace.Projection(camera));
        for (var i = 0; i < WarmUpFrames; i++)
        {
            DrawThroughRaylib();
            DrawThroughEngine();
        }
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _gpu?.Dispose();
        _rawMultisampled?.Dispose();
        _renderer?.Dispose();
        _engine?.Dispose();
        _engine = null;
        if (_ownsWindow)
            RaylibApi.CloseWindow();
    }

    [Benchmark(Baseline = true)]
    public void DrawThroughRaylib()
    {
        RaylibApi.BeginDrawing();
        var isMultisampled = Multisampled && _rawMultisampled!.Begin(RaylibApi.GetRenderWidth(), RaylibApi.GetRenderHeight());
        Rlgl.ClearColor(40, 40, 40, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(_rawProjection);
        Rlgl.SetMatrixModelView(_rawView);
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(0);
        var chunk = _gpu!.Submeshes[0][0].Mesh;
        _rawDrawCalls = 0;
        foreach (var transform in _rawTransforms)
        {
            RaylibApi.DrawMesh(chunk, _rawMaterial, transform);
            _rawDrawCalls++;
        }
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        if (isMultisampled)
        {
            Rlgl.DrawRenderBatchActive();
            _rawMultisampled!.Resolve();
        }
        RaylibApi.EndDrawing();
    }

    [Benchmark]
    public void DrawThroughEngine()
    {
        RaylibApi.BeginDrawing();
        _renderer!.Draw();
        RaylibApi.EndDrawing();
    }

    /// <summary>A square grid facing the camera with at least the given number of triangles, 1.5 m across.</summary>
    private static EngineMesh Grid(int triangles)
    {
        var cells = (int)MathF.Ceiling(MathF.Sqrt(triangles / 2f));
        var vertices = new List<Vector3>();
        for (var y = 0; y <= cells; y++)
        {
            for (var x = 0; x <= cells; x++)
                vertices.Add(new Vector3(x * 1.5f / cells - 0.75f, y * 1.5f / cells - 0.75f, 0f));
        }
        var indices = new List<int>();
        for (var y = 0; y < cells && indices.Count < triangles * 3; y++)
        {
            for (var x = 0; x < cells && indices.Count < triangles * 3; x++)
            {
                var i = y * (cells + 1) + x;
                indices.AddRange(new[] { i, i + cells + 1, i + cells + 2 });
                if (indices.Count < triangles * 3)
                    indices.AddRange(new[] { i, i + cells + 2, i + 1 });
            }
        }
        var mesh = new EngineMesh { vertices = vertices.ToArray() };
        mesh.triangles = indices.ToArray();
        mesh.RecalculateNormals();
        return mesh;
    }
}
