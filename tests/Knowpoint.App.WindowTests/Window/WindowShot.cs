/*
 * Draws a test world in a real window and turns the result into a texture whose pixels tests can
 * check. Take hooks the drawing parts onto the world's loop before the frames run; the static
 * helpers then work on the returned texture. ScreenRect gives the area of a UI node, and
 * AssertColour and Count read pixels there, both taking a predicate such as the one Near builds.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Raylib.Rendering;
using Knowpoint.Engine.Raylib.Testing;
using Knowpoint.Engine.Raylib.UI;
using Knowpoint.Engine.UI;
using Texture2D = Knowpoint.Engine.Rendering.Texture2D;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// Runs an app UI world in a real window for a number of frames with the backend's drawing parts (render-texture
/// steps, the world, the UI) and reads the screenshot back, in screen pixels from the bottom-left.
/// </summary>
internal sealed class WindowShot
{
    public WindowShot(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    public Texture2D Take(AppTestWorld ui, string name, int frames = 3) => WindowShots.Take(ui.Engine.Loop, ui.Engine.Clock, Width, Height, host =>
    {
        RenderTextureRunner.Attach(host, ui.Engine.Loop);
        SceneRenderer.Attach(host, ui.Engine.Loop);
        UiRenderer.Attach(host, ui.Engine.Loop);
    }, frames, "kp-" + name + "-last.png");

    public static Rect ScreenRect(RectTransform rect) => RectTransformUtility.ScreenBounds(rect);

    /// <summary>
    /// The point is rounded to a whole pixel, and the failure message carries both the point and
    /// the colour found.
    /// </summary>
    public static void AssertColour(Texture2D shot, Vector2 at, Func<Color32, bool> isExpected, string what)
    {
        Color32 c = shot.GetPixel((int)MathF.Round(at.X), (int)MathF.Round(at.Y));
        Assert.True(isExpected(c), $"{what} at ({at.X:F0}, {at.Y:F0}) is {c}");
    }

    /// <summary>
    /// Each channel is compared on its own and alpha is ignored: with tolerance 16, a wanted red of
    /// 100 accepts 84 to 116.
    /// </summary>
    public static Func<Color32, bool> Near(Color32 want, int tolerance = 16) =>
        c => Math.Abs(c.r - want.r) <= tolerance && Math.Abs(c.g - want.g) <= tolerance && Math.Abs(c.b - want.b) <= tolerance;

    /// <summary>
    /// The area is clipped to the shot and its far edges are excluded, so x from 2.5 to 5.5 visits
    /// columns 2, 3 and 4, and an area outside the picture counts 0.
    /// </summary>
    public static int Count(Texture2D shot, Rect area, Func<Color32, bool> isWanted)
    {
        var count = 0;
        for (var y = (int)MathF.Max(0, area.yMin); y < (int)MathF.Min(shot.height, area.yMax); y++)
        {
            for (var x = (int)MathF.Max(0, area.xMin); x < (int)MathF.Min(shot.width, area.xMax); x++)
            {
                if (isWanted(shot.GetPixel(x, y)))
                    count++;
            }
        }
        return count;
    }
}
