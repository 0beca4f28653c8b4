using System.Numerics;
using Knowpoint.App.Foundation.SkyTint;
using Knowpoint.App.Shell;
using Knowpoint.App.Tests.Foundation.SkyTint;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Tests;
using Tintara;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The sky tint's picker over a page's sky sphere in a real window at 1280 x 720: a click on the picking plane
/// picks a dark red, which the swatch shows and the sphere's sky colours are multiplied by.
/// </summary>
public sealed class SkyTintWindowTests
{
    private readonly WindowShot _window = new(1280, 720);

    [WindowFact]
    public void APickedColourShowsInThePickerAndTintsTheSkySphere()
    {
        using var ui = AppTestWorld.Start(new() { UiCanvas = true });
        ui.Engine.Loop.SetScreenSize(_window.Width, _window.Height);
        var session = new SceneObject("Session").AddComponent<CUserInfoManager>();
        session.ConfigServer = new FakeUserConfigServer();
        var tint = MatColorMgrTemplate.Instantiate(ui.Layer("Mid"), new Vector2(60f, 500f));
        var sky = new Material(Shader.Find(Shader.SkyName)!);
        var sphere = SkySphere(sky);
        var eye = new SceneObject("Main Camera") { tag = Tags.MainCamera }.AddComponent<Camera>();
        eye.clearFlags = CameraClearFlags.SolidColor;
        eye.backgroundColor = Color.black;
        ui.Step();
        tint.SetSkyBall(sky, sphere, "");
        var picker = tint.ColorPickerSystem!;
        picker.sceneObject.SetActive(true);
        ui.Step();
        var plane = WindowShot.ScreenRect(picker.colorPickerTwoD!.rectTransform!);

        // The plane of hue 0: saturation across, lightness up; (255, 200) is a dark red.
        ui.Pointer.Click(PixelOnScreen(plane, 255, 200));
        var shot = _window.Take(ui, "sky-tint");

        Assert.Equal("C80000", picker.StrHex);
        WindowShot.AssertColour(shot, PixelOnScreen(plane, 250, 250), c => c.r > 230 && c.g < 40 && c.b < 40, "the plane's saturated corner");
        WindowShot.AssertColour(shot, PixelOnScreen(plane, 4, 250), c => c.r > 230 && c.g > 230 && c.b > 230, "the plane's white corner");
        WindowShot.AssertColour(shot, PixelOnScreen(plane, 128, 4), c => c.r < 20 && c.g < 20 && c.b < 20, "the plane's black edge");
        WindowShot.AssertColour(shot, WindowShot.ScreenRect(picker.imageCurrentColor!.rectTransform!).center, WindowShot.Near(new Color32(200, 0, 0, 255)), "the swatch");
        // The rows and the hex input show their texts: dark ink on the white boxes.
        var ink = WindowShot.Count(shot, WindowShot.ScreenRect(picker.hexInput!.input!.rectTransform!), c => c.r < 90 && c.g < 90 && c.b < 90);
        Assert.True(ink > 40, $"the hex text left {ink} dark pixels");
        // Straight ahead the sky is its blue gradient times the tint: red only, darker than full.
        var ahead = new Vector2(_window.Width * 0.8f, _window.Height * 0.5f);
        WindowShot.AssertColour(shot, ahead, c => c.r > 40 && c.r < 200 && c.g < 8 && c.b < 8, "the tinted sky");
        Assert.Equal(new Color32(200, 0, 0, 255), (Color32)sky.GetColor("_Coloradd"));
    }

    private static Vector2 PixelOnScreen(Rect plane, int x, int y) =>
        new(plane.xMin + (x + 0.5f) * plane.width / ColorPickerTexturizer.Size, plane.yMin + (y + 0.5f) * plane.height / ColorPickerTexturizer.Size);

    // A sphere round the camera, as a page's sky ball is.
    private static SceneObject SkySphere(Material material)
    {
        const int Rings = 12;
        const int Segments = 24;
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (var ring = 0; ring <= Rings; ring++)
        {
            var polar = MathF.PI * ring / Rings;
            for (var segment = 0; segment <= Segments; segment++)
            {
                var azimuth = 2f * MathF.PI * segment / Segments;
                vertices.Add(new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth)));
            }
        }
        for (var ring = 0; ring < Rings; ring++)
        {
            for (var segment = 0; segment < Segments; segment++)
            {
                var a = ring * (Segments + 1) + segment;
                var b = a + Segments + 1;
                triangles.AddRange(new[] { a, b, a + 1, a + 1, b, b + 1 });
            }
        }
        var mesh = new Mesh { vertices = vertices.ToArray(), triangles = triangles.ToArray() };
        mesh.RecalculateNormals();
        var sphere = new SceneObject("Sky", typeof(MeshFilter), typeof(MeshRenderer));
        sphere.transform.localScale = new Vector3(50f, 50f, 50f);
        sphere.GetComponent<MeshFilter>()!.sharedMesh = mesh;
        sphere.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        return sphere;
    }
}
