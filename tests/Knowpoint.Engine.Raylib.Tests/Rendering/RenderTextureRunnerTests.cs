using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Raylib.Rendering;
using Knowpoint.Engine.Raylib.Testing;
using Knowpoint.Engine.Raylib.UI;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Tests;
using Texture2D = Knowpoint.Engine.Rendering.Texture2D;

namespace Knowpoint.Engine.Raylib.Tests.Rendering;

/// <summary>
/// Steps into render textures run on the GPU in order: a canvas cleared red gets a blue quad in its lower-left
/// quarter and a half-transparent blue one in its upper-right, is copied, and is then cleared green. Both textures
/// are shown side by side through raw images and read back from the screenshot.
/// </summary>
public sealed class RenderTextureRunnerTests
{
    private const int Width = 800;
    private const int Height = 400;

    [WindowFact]
    public void ClearsQuadsAndCopiesLandInOrderTheRightWayUp()
    {
        using var engine = TestEngine.Start();
        engine.Loop.SetScreenSize(Width, Height);
        var canvas = new RenderTexture(64, 64, 24);
        var copy = new RenderTexture(64, 64, 24);
        var brush = new Material(Shader.Find("Unlit/Transparent")!) { color = Color.blue };
        Graphics.Clear(canvas, Color.red);
        Graphics.DrawQuad(canvas, new Maths.Rect(0f, 0f, 0.5f, 0.5f), brush);
        brush.color = new Color(0f, 0f, 1f, 0.5f);
        Graphics.DrawQuad(canvas, new Maths.Rect(0.5f, 0.5f, 0.5f, 0.5f), brush);
        Graphics.Blit(canvas, copy);
        Graphics.Clear(canvas, Color.green);
        var root = new SceneObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(GraphicRaycaster));
        var left = Show(root, canvas, new Vector2(200, 200));
        var right = Show(root, copy, new Vector2(600, 200));

        var shot = Render(engine);

        AssertColour(shot, left, c => c.g > 230 && c.r < 30 && c.b < 30, "the canvas cleared green last");
        AssertColour(shot, right + new Vector2(-75, -75), c => c.b > 230 && c.r < 30, "the copy's lower-left quad");
        AssertColour(shot, right + new Vector2(-75, 75), c => c.r > 230 && c.b < 30, "the copy's red upper-left");
        AssertColour(shot, right + new Vector2(75, -75), c => c.r > 230 && c.b < 30, "the copy's red lower-right");
        // Half blue over red, and still opaque: the black window does not show through.
        AssertColour(shot, right + new Vector2(75, 75), c => Math.Abs(c.r - 128) < 12 && Math.Abs(c.b - 128) < 12 && c.g < 20, "the copy's blended upper-right");
    }

    private static Vector2 Show(SceneObject root, Texture texture, Vector2 centre)
    {
        var image = new SceneObject("Image", typeof(RectTransform), typeof(RawImage));
        var rect = (RectTransform)image.transform;
        rect.SetParent(root.transform, worldPositionStays: false);
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.sizeDelta = new Vector2(256, 256);
        rect.anchoredPosition = centre;
        image.GetComponent<RawImage>()!.texture = texture;
        return centre;
    }

    private static Texture2D Render(TestEngine engine) => WindowShots.Take(engine.Loop, engine.Clock, Width, Height, host =>
    {
        RenderTextureRunner.Attach(host, engine.Loop);
        UiRenderer.Attach(host, engine.Loop);
    });

    private static void AssertColour(Texture2D picture, Vector2 screen, Func<Color32, bool> isExpected, string what)
    {
        Color32 c = picture.GetPixel((int)MathF.Round(screen.X), (int)MathF.Round(screen.Y));
        Assert.True(isExpected(c), $"{what} at ({screen.X:F0}, {screen.Y:F0}) is {c}");
    }
}
