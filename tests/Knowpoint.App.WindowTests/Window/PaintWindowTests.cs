/*
 * Draws on a brush canvas through queued input and judges the result by probing pixels of a window
 * shot. Stroke and RoundStamp only prepare: one fills the FrameScript queue, the other builds the
 * brush. The queued input reaches the canvas while Take runs the frames, so the canvas must be set
 * up and its screen rect known beforehand.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Drawing;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Tests;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The drawing canvas in a real window at 1280 x 720, drawn on with scripted input while the window runs: a
/// horizontal stroke, a vertical one, then Z. The horizontal stroke stays, the undone one is gone.
/// </summary>
public sealed class PaintWindowTests
{
    private static readonly Color Ink = new(0.1f, 0.2f, 0.9f);
    private readonly WindowShot _window = new(1280, 720);

    [WindowFact]
    public void AStrokeStaysOnTheCanvasAndAnUndoneOneIsGone()
    {
        using var ui = AppTestWorld.Start(new() { UiCanvas = true });
        ui.Engine.Loop.SetScreenSize(_window.Width, _window.Height);
        var paint = ui.AddRect("Paint", "Mid", new Vector2(900f, 600f), Vector2.Zero, typeof(RawImage), typeof(VPaintCtrl)).sceneObject.GetComponent<VPaintCtrl>()!;
        paint.brushTexture = RoundStamp(64);
        paint.brushScale = 0.4f;
        paint.mColor = Ink;
        paint.fxPaint_ = Shader.Find("Unlit/Transparent");
        paint.fxEraser_ = Shader.Find("Unlit/Transparent");
        ui.Step();
        paint.Init();
        var area = WindowShot.ScreenRect(paint.rectTransform!);
        var centre = area.center;
        var script = new SceneObject("Script").AddComponent<FrameScript>();
        Stroke(script, ui.Input, centre + new Vector2(-200f, -60f), centre + new Vector2(200f, -60f));
        Stroke(script, ui.Input, centre + new Vector2(100f, -180f), centre + new Vector2(100f, 180f));
        script.Steps.Enqueue(() => ui.Input.PressKey(KeyCode.Z));
        script.Steps.Enqueue(() => ui.Input.ReleaseKey(KeyCode.Z));

        // The count is read before the frames run: two strokes of 12 steps and two key steps make
        // 26, so 30 frames leave four spare.
        var shot = _window.Take(ui, "paint", frames: script.Steps.Count + 4);

        var isInk = WindowShot.Near(Ink, 30);
        // Ten probes, 40 px apart. The one at x = 100 lies where the undone stroke crossed, so
        // undo must leave the ink beneath it intact.
        for (var x = -180f; x <= 180f; x += 40f)
            WindowShot.AssertColour(shot, centre + new Vector2(x, -60f), isInk, "the kept stroke");
        WindowShot.AssertColour(shot, centre + new Vector2(100f, 120f), c => c.r > 240 && c.g > 240 && c.b > 240, "where the undone stroke was");
        WindowShot.AssertColour(shot, centre + new Vector2(-100f, 100f), c => c.r > 240 && c.g > 240 && c.b > 240, "the untouched canvas");
        Assert.Single(paint.rtCache_);
    }

    // Press, a move past the stroke threshold, eight even steps, release: one frame each.
    private static void Stroke(FrameScript script, ScriptedInput input, Vector2 from, Vector2 to)
    {
        script.Steps.Enqueue(() => input.MoveMouse(from));
        script.Steps.Enqueue(() => input.PressMouse());
        for (var i = 0; i <= 8; i++)
        {
            // Declared inside the loop so that each queued action keeps its own point. The nine
            // points run from 4 px past `from` to exactly `to`; the two must differ, or there is
            // no direction to normalise.
            var at = Vector2.Lerp(from + Vector2.Normalize(to - from) * 4f, to, i / 8f);
            script.Steps.Enqueue(() => input.MoveMouse(at));
        }
        script.Steps.Enqueue(() => input.ReleaseMouse());
    }

    // A white disc, soft at its rim, as a brush stamp is.
    private static Texture2D RoundStamp(int size)
    {
        var stamp = new Texture2D(size, size);
        var centre = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var distance = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre)) / centre;
                // Opaque out to three quarters of the radius, then fading: 0.875 of the way out
                // gives 0.5. Corners lie beyond the rim, where the clamp lifts a negative value to
                // 0.
                stamp.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp((1f - distance) * 4f, 0f, 1f)));
            }
        }
        stamp.Apply();
        return stamp;
    }
}
