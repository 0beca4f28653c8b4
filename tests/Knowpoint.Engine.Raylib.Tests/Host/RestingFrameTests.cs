using System.Numerics;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Raylib.Host;
using Knowpoint.Engine.Raylib.Rendering;
using Knowpoint.Engine.Raylib.Tests.Rendering;
using Knowpoint.Engine.Raylib.UI;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;
using Knowpoint.Tests;
using Texture2D = Knowpoint.Engine.Rendering.Texture2D;

namespace Knowpoint.Engine.Raylib.Tests.Host;

/// <summary>
/// A real window over a world (a camera and a quad) and a UI picture: frames in which nothing changes draw nothing,
/// and a moved transform, a new picture uploaded as the web view uploads its own, a running tween and a screenshot
/// each draw in the frame they happen.
/// </summary>
public sealed class RestingFrameTests
{
    private const int Width = 480;
    private const int Height = 270;

    [WindowFact]
    public void AFrameAtRestDrawsNothingAndEachChangeDrawsInItsOwnFrame()
    {
        using var engine = TestEngine.Start();
        engine.Loop.SetScreenSize(Width, Height);
        var (eye, quad) = RedSquareOnBlack.Build(halfSide: 0.3f);
        var page = new Texture2D(4, 4);
        var canvas = new SceneObject("Canvas", typeof(RectTransform), typeof(Canvas)).transform;
        var picture = new SceneObject("Picture", typeof(RectTransform), typeof(RawImage)).GetComponent<RectTransform>()!;
        picture.SetParent(canvas, false);
        picture.anchorMin = picture.anchorMax = new Vector2(0.1f, 0.8f);
        picture.sizeDelta = new Vector2(40, 40);
        picture.GetComponent<RawImage>()!.texture = page;

        var host = new WindowHost(new WindowHostOptions { Width = Width, Height = Height, Title = "resting frames", TargetFps = 60 }, engine.Clock);
        SceneRenderer.Attach(host, engine.Loop);
        UiRenderer.Attach(host, engine.Loop);
        var shotPath = Path.Combine(Path.GetTempPath(), "kp-resting-" + Guid.NewGuid().ToString("N") + ".png");
        var frame = 0;
        var drawnBy = new List<int> { 0 };
        using var script = engine.Loop.Systems.OnPhase(FramePhase.Update, () =>
        {
            frame++;
            // Time moves as in a window, so the tween below runs its course.
            engine.Clock.Advance(1.0 / 60);
            switch (frame)
            {
                case 20:
                    quad.transform.localPosition = new Vector3(0.5f, 0, 0);
                    break;
                case 30:
                    page.SetPixel(0, 0, Color.green);
                    page.Apply();
                    break;
                case 40:
                    quad.transform.DOMove(new Vector3(-0.5f, 0, 0), 0.1f);
                    break;
                case 70:
                    host.CaptureNextFrame(shotPath);
                    break;
                case 80:
                    host.Stop();
                    break;
            }
        });
        using var count = engine.Loop.Systems.OnPhase(FramePhase.EndOfFrame, () => drawnBy.Add(host.FramesDrawn));

        try
        {
            Assert.Equal(0, host.Run(engine.Loop));
            int Drawn(int first, int last) => drawnBy[last] - drawnBy[first - 1];

            Assert.Equal(0, Drawn(10, 19));
            Assert.Equal(1, Drawn(20, 20));
            Assert.Equal(0, Drawn(21, 29));
            Assert.Equal(1, Drawn(30, 30));
            Assert.Equal(0, Drawn(31, 40));
            // The tween moves the quad from the frame after it was made until it ends, 0.1 s later.
            Assert.Equal(6, Drawn(41, 46));
            Assert.Equal(0, Drawn(50, 69));
            Assert.Equal(1, Drawn(70, 70));
            Assert.Equal(0, Drawn(71, 79));
            // The forced frame shows the scene as it stands: the quad where the tween left it.
            var shot = Texture2D.Decode(File.ReadAllBytes(shotPath), "resting") ?? throw new InvalidOperationException("the screenshot is no picture");
            var left = eye.WorldToScreenPoint(new Vector3(-0.5f, 0, 0));
            var right = eye.WorldToScreenPoint(new Vector3(0.5f, 0, 0));
            Color32 there = shot.GetPixel((int)left.X, (int)left.Y);
            Color32 before = shot.GetPixel((int)right.X, (int)right.Y);
            Assert.True(there.r > 200 && there.g < 60, $"the quad at its new place is {there}");
            Assert.True(before.r < 60, $"its old place is {before}");
        }
        finally
        {
            File.Delete(shotPath);
        }
    }
}
