using System.Numerics;
using Knowpoint.Authoring.Plugins.Probes;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Raylib.Testing;
using Knowpoint.Engine.Raylib.UI;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.Text;
using Knowpoint.Engine.UI;
using Knowpoint.Tests;
using Texture2D = Knowpoint.Engine.Rendering.Texture2D;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The text-position probe in a real window: the point it gives for character n of a text on an overlay canvas
/// (world units are screen pixels there) lies on that character's ink in the screenshot, and a blank's point on none.
/// </summary>
public sealed class TextProbeWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;
    // Characters whose middle is ink: the crossing strokes of 十, 中, 王 and 木; blanks between them.
    private const string Line = "十 中 王 木";

    [WindowFact]
    public void CharacterNsPointLiesOnItsInkInTheScreenshot()
    {
        using var engine = TestEngine.Start();
        engine.Loop.SetScreenSize(Width, Height);
        var canvas = new SceneObject("Canvas", typeof(RectTransform), typeof(Canvas)).GetComponent<Canvas>()!;
        var backdrop = Element("backdrop", canvas.transform, Vector2.Zero, new Vector2(Width, Height)).AddComponent<Image>();
        backdrop.color = Color.black;
        var text = Element("paragraph", canvas.transform, new Vector2(-120, 80), new Vector2(900, 400)).AddComponent<Text>();
        text.text = Line + "\n" + Line;
        text.fontSize = 96;
        text.color = Color.white;
        text.alignment = TextAnchor.UpperLeft;
        engine.StepFrames(2);

        var shot = WindowShots.Take(engine.Loop, engine.Clock, Width, Height, host => UiRenderer.Attach(host, engine.Loop), keepAs: "kp-text-probe-last.png");

        var points = new List<Vector3>();
        for (var n = 1; n <= text.text.Length; n++)
        {
            var at = AnyTest.GetPosAtText_2(canvas, text, n);
            var ink = Ink(shot, at);
            if (text.text[n - 1] is ' ' or '\n')
            {
                Assert.True(ink == 0, $"the blank at {n} ({at.X:F0}, {at.Y:F0}) has {ink} ink pixels");
                continue;
            }
            Assert.True(ink >= 3, $"character {n} '{text.text[n - 1]}' at ({at.X:F0}, {at.Y:F0}) is on {ink} ink pixels");
            points.Add(at);
        }
        // Two lines of four characters: the second line's characters sit straight below the first's.
        Assert.Equal(8, points.Count);
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(points[i].X, points[i + 4].X, 1f);
            Assert.True(points[i].Y - points[i + 4].Y > 80, "the second line is below the first");
        }
        Assert.Equal(text.transform.position, AnyTest.GetPosAtText_2(canvas, text, 0));
        Assert.Equal(text.transform.position, AnyTest.GetPosAtText_2(canvas, text, text.text.Length + 1));
    }

    private static SceneObject Element(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, typeof(RectTransform));
        o.transform.SetParent(parent, false);
        var rect = (RectTransform)o.transform;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return o;
    }

    // White pixels in the 5 x 5 square around the point (screen pixels from the bottom-left, as the overlay's world).
    private static int Ink(Texture2D shot, Vector3 at)
    {
        var ink = 0;
        for (var dy = -2; dy <= 2; dy++)
        {
            for (var dx = -2; dx <= 2; dx++)
            {
                Color32 c = shot.GetPixel((int)MathF.Round(at.X) + dx, (int)MathF.Round(at.Y) + dy);
                if (c.r > 160 && c.g > 160 && c.b > 160)
                    ink++;
            }
        }
        return ink;
    }
}
