using System.Collections;
using Knowpoint.App.Shell;
using Knowpoint.App.Tests.Shell;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Raylib.Device;
using Knowpoint.Platform.WebView.Chromium;
using Knowpoint.Tests;
using RaylibApi = Raylib_cs.Raylib;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// A landscape point entered from the web shell a second time, in the window the app opens (1280 x 720) with the
/// app's own window host: leaving the first time leaves the entry asking for portrait until the page is read, and
/// the window keeps its wide shape in every frame from the click to the lesson, the loading screen included.
/// </summary>
public sealed class SecondEntryWindowTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;
    private const string Point = "phy-8b-12-1-quiz";

    private ShellWorld? _app;

    public void Dispose() => _app?.Dispose();

    [WindowFact]
    public void TheWindowStaysWideInEveryFrameOfTheSecondEntry()
    {
        var app = _app = ShellRoad.Start(Width, Height);
        var view = ((OpenURL_H5_Android)Obj.FindObjectOfType<OpenURL_H5>()!).view_!;
        var road = new ShellRoad(app, Width, Height);
        var frames = new List<(int Width, int Height, bool Loading)>();
        var recording = false;
        using var record = app.World.Engine.Loop.Systems.OnPhase(FramePhase.EndOfFrame, () =>
        {
            if (recording)
                frames.Add((RaylibApi.GetScreenWidth(), RaylibApi.GetScreenHeight(), app.Loading is { sceneObject.activeInHierarchy: true }));
        });

        LiveWindow.Run(app.World.Engine, Width, Height, Script);

        Assert.Contains(frames, f => f.Loading);
        var turned = frames.Select((f, i) => (f, i)).Where(x => (x.f.Width, x.f.Height) != (Width, Height)).ToList();
        Assert.True(turned.Count == 0, $"of the second entry's {frames.Count} frames, {turned.Count} had the window at another shape, from frame {turned.FirstOrDefault().i}: {turned.FirstOrDefault().f.Width} x {turned.FirstOrDefault().f.Height}");

        IEnumerator Script(LiveWindow window)
        {
            using var device = RaylibDevice.Install(app.World.Engine.Loop);
            yield return ShellRoad.ShellListed(window, view);
            var page = (ChromiumPage)view.Page!;
            yield return road.Enter(window, page, Point);
            yield return road.Back(window, view);
            Assert.False(app.Game.isScreenOrientation);

            recording = true;
            yield return road.Enter(window, page, Point);
            yield return ShellRoad.Frames(5);
            recording = false;
            yield return road.Back(window, view);
        }
    }
}
