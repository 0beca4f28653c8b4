using System.Collections;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Shell;
using Knowpoint.App.Tests.Shell;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Raylib.Host;
using Knowpoint.Platform.WebView;
using Knowpoint.Platform.WebView.Chromium;
using Knowpoint.Tests;
using Xunit.Abstractions;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The app at rest in its real window: the web shell with nothing moving on its page, then the lever lesson once its
/// beam has settled. Over a stretch of frames with no input each draws nothing and the logic thread allocates
/// nothing, while the loop goes on stepping.
/// </summary>
public sealed class RestingWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int Width = 1920;
    private const int Height = 1080;
    private const string LeverNode = "phy-8b-12-1";
    private const int Lever = 70;
    private const int RestFrames = 120;

    private ShellWorld? _app;

    public void Dispose() => _app?.Dispose();

    [WindowFact]
    public void TheWebShellAndALessonAtRestDrawNothingAndAllocateNothing()
    {
        var app = _app = ShellRoad.Start(Width, Height);
        var shell = (OpenURL_H5_Android)Obj.FindObjectOfType<OpenURL_H5>()!;
        var road = new ShellRoad(app, Width, Height);
        var rests = new List<(string What, int Drawn, long Bytes)>();

        LiveWindow.Run(app.World.Engine, Width, Height, window => Road(window, road, shell, rests));

        Assert.Equal(["the web shell", "the lever lesson"], rests.Select(r => r.What));
        foreach (var (what, drawn, bytes) in rests)
            output.WriteLine($"{what} at rest: {drawn} of {RestFrames} frames drawn, {bytes} bytes allocated");
        foreach (var (what, drawn, bytes) in rests)
        {
            Assert.True(drawn == 0, $"{what} at rest drew {drawn} of {RestFrames} frames");
            Assert.True(bytes == 0, $"{what} at rest allocated {bytes} bytes in {RestFrames} frames");
        }
    }

    private static IEnumerator Road(LiveWindow window, ShellRoad road, OpenURL_H5_Android shell, List<(string, int, long)> rests)
    {
        var view = shell.view_!;
        yield return ShellRoad.ShellListed(window, view);
        var page = (ChromiumPage)view.Page!;
        // The page has drawn its list and the pointer rests outside it.
        yield return ShellRoad.For(window, 3f);
        yield return Rest("the web shell", rests);

        yield return road.Enter(window, page, LeverNode);
        var knowledge = road.App.Knowledge;
        yield return window.Until(() => LessonPage.IsOpen(knowledge, Lever) && LessonPage.Part(knowledge, Lever, "Lever/Fulcrum") != null, "the lever of the first state");
        // The beam swings and settles level.
        yield return ShellRoad.For(window, 8f);
        yield return Rest("the lever lesson", rests);
    }

    private static IEnumerator Rest(string what, List<(string, int, long)> rests)
    {
        var host = EngineLoop.Current!.Systems.Get<WindowHost>()!;
        var drawn = host.FramesDrawn;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < RestFrames; i++)
            yield return null;
        rests.Add((what, host.FramesDrawn - drawn, GC.GetAllocatedBytesForCurrentThread() - bytes));
    }
}
