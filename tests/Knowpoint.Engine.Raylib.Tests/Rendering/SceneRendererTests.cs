using System.Numerics;
using Knowpoint.Engine.Assets.Gltf;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Raylib.Rendering;
using Knowpoint.Engine.Raylib.Testing;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.Tests.Gltf;
using Knowpoint.Tests;

namespace Knowpoint.Engine.Raylib.Tests.Rendering;

/// <summary>
/// Two cameras side by side over two lit glTF cubes and a sky; the left cube carries an outline and a green line
/// crosses the view. The screenshot is read back and checked where the projection maths puts each thing.
/// </summary>
public sealed class SceneRendererTests
{
    private const int Width = 800;
    private const int Height = 400;

    [WindowFact]
    public void TwoCamerasShowTheLitModelsSkyOutlineAndLineWhereTheMathsSays()
    {
        using var engine = TestEngine.Start();
        engine.Loop.SetScreenSize(Width, Height);
        var scene = BuildScene();

        var screenshot = Render(engine);

        var (left, right, red, blue, line) = scene;
        // Each cube shows lit in its colour at its projected centre, in the half of the window of its camera.
        var redAt = left.WorldToScreenPoint(red.transform.position);
        var blueAt = right.WorldToScreenPoint(blue.transform.position);
        Assert.InRange(redAt.X, 0, Width / 2);
        Assert.InRange(blueAt.X, Width / 2, Width);
        AssertColour(screenshot, redAt, c => c.r > 120 && c.g < 60 && c.b < 60, "the red cube");
        AssertColour(screenshot, blueAt, c => c.b > 120 && c.r < 60 && c.g < 60, "the blue cube");
        // The sky fills the rest: bluish at the top of each view.
        AssertColour(screenshot, new Vector3(20, Height - 10, 0), c => c.b > 150 && c.b > c.r, "the sky in the left view");
        AssertColour(screenshot, new Vector3(Width - 20, Height - 10, 0), c => c.b > 150 && c.b > c.r, "the sky in the right view");
        // The outline hugs the red cube: just outside its right silhouette edge it is yellow, not sky.
        var edge = left.WorldToScreenPoint(red.transform.position + new Vector3(0.5f, 0, -0.5f));
        AssertColour(screenshot, edge + new Vector3(3, 0, 0), c => c.r > 180 && c.g > 180 && c.b < 100, "the outline beside the red cube");
        // The line runs across the view in front of the blue cube's camera.
        var linePoint = right.WorldToScreenPoint(line.GetPosition(0) * 0.5f + line.GetPosition(1) * 0.5f);
        AssertColour(screenshot, linePoint, c => c.g > 150 && c.r < 100 && c.b < 100, "the line");
        // A particle hangs at the emitter, left of the red cube, as a magenta square.
        var sparkAt = left.WorldToScreenPoint(new Vector3(-21.3f, 0.6f, 0f));
        AssertColour(screenshot, sparkAt, c => c.r > 200 && c.b > 200 && c.g < 80, "the particle");
        // The 3D label above the red cube leaves white glyph pixels around where it stands.
        var labelAt = left.WorldToScreenPoint(new Vector3(-20f, 1.2f, 0f));
        Assert.True(CountAround(screenshot, labelAt, 40, c => c.r > 240 && c.g > 240 && c.b > 240) > 30, "the label's glyphs");
    }

    [WindowFact]
    public void ACameraDrawsIntoARenderTextureInsteadOfTheScreen()
    {
        using var engine = TestEngine.Start();
        engine.Loop.SetScreenSize(Width, Height);
        var scene = BuildScene();
        scene.Right.targetTexture = new RenderTexture(64, 64, 24);
        scene.Right.rect = new Rect(0, 0, 1, 1);

        var screenshot = Render(engine);

        // The right half now shows only the background clear of the window, since its camera draws elsewhere.
        var blueAt = new Vector3(Width * 0.75f, Height * 0.5f, 0);
        AssertColour(screenshot, blueAt, c => c.b < 120, "the right half without its camera");
    }

    // A slanted red square on black: smoothed, its edges hold pixels between the two; a camera that does not allow
    // multisampling (a page that wants the faster fill) gets hard edges.
    [WindowFact]
    public void EdgesAreSmoothedOnlyWhereTheCameraAllowsMultisampling()
    {
        Assert.True(SmoothedEdgePixels(allowed: true) > 50);
        Assert.Equal(0, SmoothedEdgePixels(allowed: false));
    }

    private static int SmoothedEdgePixels(bool allowed)
    {
        using var engine = TestEngine.Start();
        engine.Loop.SetScreenSize(Width, Height);
        var (eye, square) = RedSquareOnBlack.Build(halfSide: 0.8f);
        eye.allowMSAA = allowed;
        square.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);

        var screenshot = Render(engine);

        return CountAround(screenshot, new Vector3(Width / 2f, Height / 2f, 0), Height / 2 - 1, c => c.r is > 40 and < 215);
    }

    // Drawn once where it was made, the square's vertices then move over the same triangles (as a tube rebuilt each
    // frame does): the GPU copy takes them over and the last frame shows the square only where it is now.
    [WindowFact]
    public void AMeshWhoseVerticesMoveIsDrawnWhereItIsNow()
    {
        using var engine = TestEngine.Start();
        engine.Loop.SetScreenSize(Width, Height);
        var (eye, square) = RedSquareOnBlack.Build(halfSide: 0.5f);
        var mesh = square.GetComponent<MeshFilter>()!.sharedMesh!;
        mesh.RecalculateNormals();
        var updates = 0;
        using var move = engine.Loop.Systems.OnPhase(Knowpoint.Engine.Loop.FramePhase.Update, () =>
        {
            if (++updates != 2)
                return;
            mesh.vertices = [.. mesh.vertices.Select(v => v + new Vector3(1.2f, 0f, 0f))];
            mesh.RecalculateNormals();
        });

        var screenshot = Render(engine);

        Assert.True(updates >= 3, $"the window ran {updates} frames");
        AssertColour(screenshot, eye.WorldToScreenPoint(new Vector3(1.2f, 0f, 0f)), c => c.r > 200 && c.g < 40, "the square where it moved");
        AssertColour(screenshot, eye.WorldToScreenPoint(new Vector3(-0.3f, 0f, 0f)), c => c.r < 40, "no square where it was");
    }

    [WindowFact]
    public void ASkyMeshSeenFromInsideShowsTheSkyGradientTimesItsTint()
    {
        using var engine = TestEngine.Start();
        engine.Loop.SetScreenSize(Width, Height);
        var tinted = new Material(Shader.Find(Shader.SkyName)!);
        tinted.SetColor("_Coloradd", new Color(1f, 0.5f, 0f));
        tinted.SetFloat("_ColorAddBoolean", 1f);
        var plain = new Material(Shader.Find(Shader.SkyName)!);
        plain.SetColor("_Coloradd", new Color(1f, 0.5f, 0f));
        // Each camera sits inside its own box, as inside a sky sphere; only the left box's tint is switched on.
        SkyBox(new Vector3(-100f, 0f, 0f), tinted);
        SkyBox(new Vector3(100f, 0f, 0f), plain);
        foreach (var (x, rect) in new[] { (-100f, new Rect(0f, 0f, 0.5f, 1f)), (100f, new Rect(0.5f, 0f, 0.5f, 1f)) })
        {
            var eye = MakeCamera("eye", new Vector3(x, 0f, 0f), rect, orthographic: false);
            eye.transform.rotation = Quaternion.Identity;
            eye.clearFlags = CameraClearFlags.SolidColor;
            eye.backgroundColor = Color.black;
        }

        var screenshot = Render(engine);

        Color32 sky = screenshot.GetPixel(Width * 3 / 4, Height / 2);
        Color32 tint = screenshot.GetPixel(Width / 4, Height / 2);
        Assert.True(sky.b > 150 && sky.b > sky.r, $"the untinted box shows the sky's blue, is {sky}");
        Assert.InRange(tint.r, sky.r - 6, sky.r + 6);
        Assert.InRange(tint.g, sky.g / 2 - 6, sky.g / 2 + 6);
        Assert.True(tint.b < 6, $"the tint takes out blue, is {tint}");
    }

    [WindowFact]
    public void ADoubleSidedSeeThroughBoxBlendsItsFarSideUnderItsNearSideFromEitherSide()
    {
        using var engine = TestEngine.Start();
        engine.Loop.SetScreenSize(Width, Height);
        // The red face is listed before the blue one, so drawing in index order would put red under blue seen from the front.
        var faces = new[]
        {
            Face(new Vector3(0, 0, -0.5f), -Vector3.UnitZ, Vector3.UnitY, Color.red),
            Face(new Vector3(0, 0, 0.5f), Vector3.UnitZ, Vector3.UnitY, Color.blue),
            Face(new Vector3(-0.5f, 0, 0), -Vector3.UnitX, Vector3.UnitY, Color.green),
            Face(new Vector3(0.5f, 0, 0), Vector3.UnitX, Vector3.UnitY, Color.green),
            Face(new Vector3(0, 0.5f, 0), Vector3.UnitY, Vector3.UnitZ, Color.green),
            Face(new Vector3(0, -0.5f, 0), -Vector3.UnitY, Vector3.UnitZ, Color.green),
        };
        var material = SeeThrough(Color.white, alpha: 0.5f);
        material.SetFloat("_Cull", 0f);
        Quads("box", Vector3.Zero, material, faces);
        var front = BlackCamera("front", new Vector3(0, 0, -4), new Rect(0, 0, 0.5f, 1));
        var back = BlackCamera("back", new Vector3(0, 0, -4), new Rect(0.5f, 0, 0.5f, 1));
        back.transform.RotateAround(Vector3.Zero, Vector3.UnitY, 180f);

        var screenshot = Render(engine);

        // Far face at half strength under the near face at half strength, over black: near / 2 + far / 4.
        AssertBlend(screenshot, front.WorldToScreenPoint(Vector3.Zero), new Color32(128, 0, 64, 255), "the box from the red side");
        AssertBlend(screenshot, back.WorldToScreenPoint(Vector3.Zero), new Color32(64, 0, 128, 255), "the box from the blue side");
    }

    [WindowFact]
    public void SeeThroughSurfacesBlendInQueueOrderThenFarthestAlongTheViewFirst()
    {
        using var engine = TestEngine.Start();
        engine.Loop.SetScreenSize(Width, Height);
        // Over the middle: green far behind, red nearer, and a wide blue quad nearest along the view whose centre lies
        // so far to the side that it is the farthest from the eye.
        Quads("green", new Vector3(0, 0, 15), SeeThrough(Color.green, 0.5f), Face(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, Color.white, 2f));
        Quads("red", new Vector3(0, 0, 10), SeeThrough(Color.red, 0.5f), Face(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, Color.white, 1f));
        Quads("blue", new Vector3(12, 0, 5), SeeThrough(Color.blue, 0.5f), Face(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, Color.white, 13f, 1.5f));
        // Lower down: a later queue draws last, though it lies behind.
        var late = SeeThrough(Color.magenta, 0.5f);
        late.renderQueue = 3100;
        Quads("late", new Vector3(-4, -3, 20), late, Face(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, Color.white, 1f));
        Quads("early", new Vector3(-4, -3, 8), SeeThrough(Color.cyan, 0.5f), Face(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, Color.white, 1f));
        var eye = BlackCamera("eye", Vector3.Zero, new Rect(0, 0, 1, 1));
        eye.orthographic = true;
        eye.orthographicSize = 5f;

        var screenshot = Render(engine);

        AssertBlend(screenshot, eye.WorldToScreenPoint(Vector3.Zero), new Color32(64, 32, 128, 255), "blue over red over green");
        AssertBlend(screenshot, eye.WorldToScreenPoint(new Vector3(-4, -3, 0)), new Color32(128, 64, 192, 255), "the later queue over the nearer quad");
    }

    private static Material SeeThrough(Color colour, float alpha)
    {
        colour.a = alpha;
        return new Material(Shader.Find(Shader.UnlitName)!) { color = colour, renderQueue = 3000 };
    }

    // A square facing out along normal, seen from outside with up as up; wound clockwise as the viewer sees it.
    private static (Vector3[] Corners, Color Colour) Face(Vector3 centre, Vector3 normal, Vector3 up, Color colour, float halfWidth = 0.5f, float? halfHeight = null)
    {
        var right = Vector3.Cross(up, -normal) * halfWidth;
        var upward = up * (halfHeight ?? halfWidth);
        return (new[] { centre - right - upward, centre - right + upward, centre + right + upward, centre + right - upward }, colour);
    }

    private static void Quads(string name, Vector3 position, Material material, params (Vector3[] Corners, Color Colour)[] faces)
    {
        var vertices = new List<Vector3>();
        var colours = new List<Color>();
        var triangles = new List<int>();
        foreach (var (corners, colour) in faces)
        {
            var first = vertices.Count;
            vertices.AddRange(corners);
            colours.AddRange(Enumerable.Repeat(colour, 4));
            triangles.AddRange(new[] { first, first + 1, first + 2, first, first + 2, first + 3 });
        }
        var mesh = new Mesh { vertices = vertices.ToArray(), colors = colours.ToArray(), triangles = triangles.ToArray() };
        mesh.RecalculateNormals();
        var quads = new SceneObject(name, typeof(MeshFilter), typeof(MeshRenderer));
        quads.transform.position = position;
        quads.GetComponent<MeshFilter>()!.sharedMesh = mesh;
        quads.GetComponent<MeshRenderer>()!.sharedMaterial = material;
    }

    private static Camera BlackCamera(string name, Vector3 position, Rect rect)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.transform.position = position;
        camera.rect = rect;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.black;
        return camera;
    }

    private static void AssertBlend(Texture2D picture, Vector3 screen, Color32 expected, string what)
    {
        Color32 c = picture.GetPixel((int)MathF.Round(screen.X), (int)MathF.Round(screen.Y));
        Assert.True(Math.Abs(c.r - expected.r) <= 6 && Math.Abs(c.g - expected.g) <= 6 && Math.Abs(c.b - expected.b) <= 6,
            $"{what} at ({screen.X:F0}, {screen.Y:F0}) is {c}, the blend gives {expected}");
    }

    // A box with outward faces, as a model's would be; the sky draws both sides.
    private static void SkyBox(Vector3 centre, Material material)
    {
        var box = new SceneObject("Sky", typeof(MeshFilter), typeof(MeshRenderer));
        box.transform.position = centre;
        box.transform.localScale = new Vector3(20f, 20f, 20f);
        var corners = new Vector3[8];
        for (var i = 0; i < 8; i++)
            corners[i] = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
        var mesh = new Mesh
        {
            vertices = corners,
            triangles = new[] { 0, 2, 3, 0, 3, 1, 4, 5, 7, 4, 7, 6, 0, 4, 6, 0, 6, 2, 1, 3, 7, 1, 7, 5, 2, 6, 7, 2, 7, 3, 0, 1, 5, 0, 5, 4 },
        };
        mesh.RecalculateNormals();
        box.GetComponent<MeshFilter>()!.sharedMesh = mesh;
        box.GetComponent<MeshRenderer>()!.sharedMaterial = material;
    }

    private static (Camera Left, Camera Right, SceneObject Red, SceneObject Blue, LineRenderer Line) BuildScene()
    {
        var sky = new Material(Shader.Find(Shader.SkyName)!);
        RenderSettings.skybox = sky;
        RenderSettings.ambientLight = new Color(0.3f, 0.3f, 0.3f);
        var sun = new SceneObject("sun").AddComponent<Light>();
        sun.transform.rotation = Rotation.Euler(30, 20, 0);

        var folder = Path.Combine(Path.GetTempPath(), "kp-cubes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var redPath = Path.Combine(folder, "red.glb");
            var bluePath = Path.Combine(folder, "blue.glb");
            GltfSample.Cube("Red", new Vector4(1, 0, 0, 1)).SaveGLB(redPath);
            GltfSample.Cube("Blue", new Vector4(0, 0, 1, 1)).SaveGLB(bluePath);
            var red = GltfImporter.Load(redPath).Instantiate();
            red.transform.position = new Vector3(-20, 0, 0);
            var blue = GltfImporter.Load(bluePath).Instantiate();
            blue.transform.position = new Vector3(20, 0, 0);
            var outline = red.AddComponent<Highlighter>();
            outline.transition = false;
            outline.width = 6f;

            var left = MakeCamera("left", new Vector3(-20, 0.5f, -4), new Rect(0, 0, 0.5f, 1), orthographic: false);
            var right = MakeCamera("right", new Vector3(20, 0.5f, -4), new Rect(0.5f, 0, 0.5f, 1), orthographic: true);

            var sparks = new SceneObject("sparks").AddComponent<ParticleSystem>();
            sparks.transform.position = new Vector3(-21.3f, 0.6f, 0f);
            sparks.startSize = 0.3f;
            sparks.startColor = Color.magenta;
            sparks.Emit(1);

            var label = new SceneObject("label").AddComponent<TextMesh>();
            label.text = "电压";
            label.transform.position = new Vector3(-20f, 1.2f, 0f);

            var line = new SceneObject("line").AddComponent<LineRenderer>();
            line.SetPositions(new[] { new Vector3(18, -1.2f, -1), new Vector3(22, -1.2f, -1) });
            line.startWidth = line.endWidth = 0.15f;
            line.startColor = line.endColor = Color.green;
            line.sharedMaterial = new Material(Shader.Find(Shader.UnlitName)!);
            return (left, right, red, blue, line);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    public void AmbientIntensityScalesTheAmbientLightOfLitSurfaces(float intensity)
    {
        using var engine = TestEngine.Start();
        RenderSettings.ambientLight = new Color(0.8f, 0.8f, 0.8f);
        RenderSettings.ambientIntensity = intensity;
        var wall = new SceneObject("wall", typeof(MeshFilter), typeof(MeshRenderer));
        wall.GetComponent<MeshFilter>()!.sharedMesh = PrimitiveMesh.Box(new Vector3(4, 4, 0.1f));
        wall.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Standard")!) { color = Color.white };
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.black;
        camera.transform.position = new Vector3(0, 0, -3);

        var middle = (Color32)Render(engine).GetPixel(Width / 2, Height / 2);

        Assert.InRange(middle.g, (int)(0.8f * intensity * 255) - 12, (int)(0.8f * intensity * 255) + 12);
    }

    private static Camera MakeCamera(string name, Vector3 position, Rect rect, bool orthographic)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.transform.position = position;
        camera.transform.LookAt(position + new Vector3(0, -0.5f, 4));
        camera.rect = rect;
        camera.orthographic = orthographic;
        camera.orthographicSize = 2f;
        camera.fieldOfView = 45f;
        return camera;
    }

    private static Texture2D Render(TestEngine engine) =>
        WindowShots.Take(engine.Loop, engine.Clock, Width, Height, host => SceneRenderer.Attach(host, engine.Loop), keepAs: "kp-render-last.png");

    private static int CountAround(Texture2D picture, Vector3 centre, int radius, Func<Color32, bool> isWanted)
    {
        var count = 0;
        for (var y = (int)centre.Y - radius; y <= (int)centre.Y + radius; y++)
        {
            for (var x = (int)centre.X - radius; x <= (int)centre.X + radius; x++)
            {
                if (x >= 0 && y >= 0 && x < picture.width && y < picture.height && isWanted(picture.GetPixel(x, y)))
                    count++;
            }
        }
        return count;
    }

    private static void AssertColour(Texture2D picture, Vector3 screen, Func<Color32, bool> isExpected, string what)
    {
        Color32 c = picture.GetPixel((int)MathF.Round(screen.X), (int)MathF.Round(screen.Y));
        Assert.True(isExpected(c), $"{what} at ({screen.X:F0}, {screen.Y:F0}) is {c}");
    }
}
