/*
 * Checks that a mesh drawn with the sky shader shows its gradient from inside, and that a tint
 * colour multiplies it only when its switch is set. The test builds the scene through Box and Eye,
 * then Render attaches the scene renderer to a window, runs the loop and reads the screenshot back
 * for pixel comparisons. The scene has to be complete before Render, which blocks until the
 * window's run ends. The constructor creates the temporary folder that the screenshot goes
 * through, and Dispose deletes it.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Raylib.Host;
using Knowpoint.Engine.Raylib.Rendering;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using Knowpoint.Tests;
using Texture2D = Knowpoint.Engine.Rendering.Texture2D;

namespace Knowpoint.Engine.Raylib.Tests.Rendering;

/// <summary>
/// A mesh with the sky's material, seen from inside as a sky sphere is: two cameras side by side, each inside its own
/// box, one box's material tinted with "_Coloradd" while "_ColorAddBoolean" is 1, the other's not.
/// </summary>
public sealed class SkyMeshTests : IDisposable
{
    private const int Width = 800;
    private const int Height = 400;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kp-sky-mesh-" + Guid.NewGuid().ToString("N"));

    public SkyMeshTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void ASkyMeshShowsTheSkyGradientTimesItsTintFromInside()
    {
        using var engine = TestEngine.Start();
        engine.Loop.SetScreenSize(Width, Height);
        var tinted = new Material(Shader.Find(Shader.SkyName)!);
        tinted.SetColor("_Coloradd", new Color(1f, 0.5f, 0f));
        tinted.SetFloat("_ColorAddBoolean", 1f);
        var plain = new Material(Shader.Find(Shader.SkyName)!);
        // Same tint colour but no switch, so a shader that applied the colour unconditionally
        // would fail the blue check on this box.
        plain.SetColor("_Coloradd", new Color(1f, 0.5f, 0f));
        Box(new Vector3(-100f, 0f, 0f), tinted);
        Box(new Vector3(100f, 0f, 0f), plain);
        Eye(new Vector3(-100f, 0f, 0f), new Rect(0f, 0f, 0.5f, 1f));
        Eye(new Vector3(100f, 0f, 0f), new Rect(0.5f, 0f, 0.5f, 1f));

        var shot = Render(engine);

        // Straight ahead the gradient is mostly its top colour (0.36, 0.55, 0.86) blended towards the bottom's.
        Color32 sky = shot.GetPixel(Width * 3 / 4, Height / 2);
        // Pixels (200, 200) and (600, 200) are the centres of the two views, so both look in the
        // same direction and the gradient under them is equal.
        Color32 tint = shot.GetPixel(Width / 4, Height / 2);
        Assert.True(sky.b > 150 && sky.b > sky.r, $"the untinted box shows the sky's blue, is {sky}");
        Assert.InRange(tint.r, sky.r - 6, sky.r + 6);
        // Half of the untinted green, within 6 levels: a sky green of 140 allows 64 to 76.
        Assert.InRange(tint.g, sky.g / 2 - 6, sky.g / 2 + 6);
        Assert.True(tint.b < 6, $"the tint takes out blue, is {tint}");
    }

    private static void Box(Vector3 centre, Material material)
    {
        var box = new SceneObject("Sky", typeof(MeshFilter), typeof(MeshRenderer));
        box.transform.position = centre;
        box.transform.localScale = new Vector3(20f, 20f, 20f);
        var mesh = new Mesh();
        var v = new List<Vector3>();
        // Bits 0, 1 and 2 of the index choose the side in x, y and z, so corner 5 is (0.5, -0.5,
        // 0.5). The triangle list depends on this numbering.
        for (var i = 0; i < 8; i++)
            v.Add(new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f));
        mesh.vertices = v.ToArray();
        // Faces wound to face outwards, as a model's would be; the sky draws both sides.
        mesh.triangles = new[]
        {
            0, 2, 3, 0, 3, 1, 4, 5, 7, 4, 7, 6, 0, 4, 6, 0, 6, 2,
            1, 3, 7, 1, 7, 5, 2, 6, 7, 2, 7, 3, 0, 1, 5, 0, 5, 4,
        };
        mesh.RecalculateNormals();
        box.GetComponent<MeshFilter>()!.sharedMesh = mesh;
        box.GetComponent<MeshRenderer>()!.sharedMaterial = material;
    }

    private static void Eye(Vector3 position, Rect rect)
    {
        var camera = new SceneObject("Eye").AddComponent<Camera>();
        camera.transform.position = position;
        camera.rect = rect;
        camera.clearFlags = CameraClearFlags.SolidColor;
        // Black cannot pass the blue check, so the colour must come from the mesh and not from the
        // clear.
        camera.backgroundColor = Color.black;
    }

    private Texture2D Render(TestEngine engine)
    {
        var path = Path.Combine(_folder, "sky.png");
        var host = new WindowHost(new WindowHostOptions { Width = Width, Height = Height, ScreenshotPath = path, ScreenshotAfterFrames = 3, TargetFps = 60 }, engine.Clock);
        using var renderer = SceneRenderer.Attach(host, engine.Loop);
        Assert.Equal(0, host.Run(engine.Loop));
        // The starting size is a placeholder; the test reads pixels that only the loaded
        // screenshot has.
        var picture = new Texture2D(1, 1);
        Assert.True(picture.LoadImage(File.ReadAllBytes(path)), "the screenshot is a picture");
        return picture;
    }
}
