using System.Text.RegularExpressions;
using Knowpoint.Authoring.Plugins.Probes;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Raylib.Rendering;
using Knowpoint.Engine.Raylib.Testing;
using Knowpoint.Engine.Raylib.UI;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;
using Knowpoint.Tests;

namespace Knowpoint.App.Tests.Window;

/// <summary>The frame-time probe on a camera at 1920x1080: its white label stands in the top left band 21 pixels high, as wide as the screen.</summary>
public sealed class FrameTimeProbeWindowTests
{
    private const int Width = 1920;
    private const int Height = 1080;

    [WindowFact]
    public void TheLabelIsTwentyOnePixelsHighAtTheTopLeft()
    {
        using var engine = TestEngine.Start();
        var eye = new SceneObject("Main Camera", typeof(Camera)) { tag = "MainCamera" };
        eye.GetComponent<Camera>()!.backgroundColor = Color.black;
        var probe = eye.AddComponent<FPSDisplay>();
        engine.StepFrames(30);

        var shot = WindowShots.Take(engine.Loop, engine.Clock, Width, Height, host =>
        {
            SceneRenderer.Attach(host, engine.Loop);
            UiRenderer.Attach(host, engine.Loop);
        }, keepAs: "kp-frame-time-probe-last.png");

        Assert.Matches(new Regex(@"^\d+\.\d ms \(\d+ fps\)$"), probe.Label);
        Assert.True(engine.Logs.Contains(Knowpoint.Engine.Logging.LogLevel.Error, "Camera--Main Camera"));
        // The label's rect is the top band, 21 pixels high and as wide as the screen.
        var label = Obj.FindObjectOfType<Text>()!;
        Assert.Equal(new Rect(0, Height - 21, Width, 21), RectTransformUtility.ScreenBounds(label.rectTransform!));
        Assert.Equal(21, label.fontSize);
        // Screenshot rows count from the bottom. Its ink sits in the band (the parentheses reach a few rows below
        // it, as a line of that font size does), and nothing is drawn further down or right of the text.
        static bool White(Color32 c) => c.r > 200 && c.g > 200 && c.b > 200;
        Assert.True(WindowShot.Count(shot, Rect.MinMaxRect(0, Height - 21, 400, Height), White) > 150, "the label's ink in the top band");
        Assert.Equal(0, WindowShot.Count(shot, Rect.MinMaxRect(0, Height - 80, 400, Height - 28), White));
        Assert.Equal(0, WindowShot.Count(shot, Rect.MinMaxRect(600, 0, Width, Height), White));
    }
}
