using System.Numerics;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Shell;
using Knowpoint.App.Tests.Shell;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.UI;
using Knowpoint.Tests;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The loading window in a real window at 1280 x 720 over the app's start scene, while a knowledge point's record is
/// still on its way and the bar stands at half: brand picture, status line, bar and percentage where the headless
/// layout puts them.
/// </summary>
public sealed class LoadingWindowTests
{
    private static readonly Color32 Accent = new(27, 202, 151, 255);

    private readonly WindowShot _window = new(1280, 720);

    [WindowFact]
    public void TheLoadingWindowCoversTheStartSceneWithTheBrandAndAHalfFullBar()
    {
        using var shell = ShellWorld.Start();
        shell.World.Engine.Loop.SetScreenSize(_window.Width, _window.Height);
        using var held = shell.World.HoldRequests("/api/Resource/Get");
        shell.World.InFrame(() => StartLoading.GetInst().OpenKPoint("1003"));
        shell.World.RunUntil(() => shell.Loading != null, "the loading window");
        EventMgr.GetInst().EventTrigger(ListenConstCode.LOADING_WINDOW_UPDATE_PROGRESS_VALUE, 0.5f, true);
        shell.World.Step(60);
        var panel = shell.Loading!;
        Assert.InRange(panel.ShownProgress, 0.5f, 0.51f);

        var shot = _window.Take(shell.World, "loading-window");

        var bar = WindowShot.ScreenRect((RectTransform)panel.m_Slider!.transform);
        var brand = WindowShot.ScreenRect(panel.m_LoadImg!.rectTransform!);
        var percent = WindowShot.ScreenRect(panel.m_ProgressText!.rectTransform!);
        var status = WindowShot.ScreenRect((RectTransform)panel.transform.Find("Status")!);
        Assert.Equal(new Vector2(800f, 346.67f), new Vector2(MathF.Round(brand.width, 2), MathF.Round(brand.height, 2)));
        WindowShot.AssertColour(shot, Along(bar, 0.2f), WindowShot.Near(Accent), "the loaded part of the bar");
        WindowShot.AssertColour(shot, Along(bar, 0.45f), WindowShot.Near(Accent), "the bar just before half");
        WindowShot.AssertColour(shot, Along(bar, 0.8f), c => c.g < 120, "the part of the bar still to load");
        // The emblem sits in the brand picture's left part (its tile spans x 80..340, y 80..340 of 1200 x 520).
        WindowShot.AssertColour(shot, InPicture(brand, 150, 300), c => c.g > 150 && c.g > c.r, "the emblem's tile");
        WindowShot.AssertColour(shot, InPicture(brand, 210, 230), c => c.r > 220 && c.g > 220 && c.b > 220, "the open book");
        Assert.True(WindowShot.Count(shot, brand, c => c.r > 230 && c.g > 230 && c.b > 230) > 2000, "the brand picture shows little white");
        Assert.True(WindowShot.Count(shot, percent, c => c.r > 200 && c.g > 200 && c.b > 200) > 30, "the percentage is not drawn");
        Assert.True(WindowShot.Count(shot, status, c => c.b > 200 && c.g > 190) > 60, "the status line is not drawn");
        WindowShot.AssertColour(shot, new Vector2(8f, 8f), c => c.r < 40 && c.g < 60 && c.b is > 25 and < 100, "the backdrop's corner");
    }

    private static Vector2 Along(Rect bar, float fraction) => new(bar.xMin + fraction * bar.width, bar.center.Y);

    // A point of the 1200 x 520 brand picture (from its top-left) in screen pixels (from the bottom-left).
    private static Vector2 InPicture(Rect brand, float x, float y) =>
        new(brand.xMin + x / 1200f * brand.width, brand.yMax - y / 520f * brand.height);
}
