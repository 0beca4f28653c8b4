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
/// beam has settled. Over a stretch of frames with no input, each frame without a new picture of the page draws
/// nothing and the logic thread allocates nothing in it, while the loop goes on stepping.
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
            output.WriteLine($"{what} at rest: {drawn} frames drawn, {bytes} bytes allocated");
        foreach (var (what, drawn, bytes) in rests)
        {
            Assert.True(drawn == 0, $"{what} at rest drew {drawn} frames");
            Assert.True(bytes == 0, $"{what} at rest allocated {bytes} bytes");
        }
    }

    private static IEnumerator Road(LiveWindow window, ShellRoad road, OpenURL_H5_Android shell, List<(string, int, long)> rests)
    {
        var view = shell.view_!;
        yield return ShellRoad.ShellListed(window, view);
        var page = (ChromiumPage)view.Page!;
        yield return PageSettled(window, page);
        yield return Quiet(window, view);
        yield return Rest("the web shell", view, rests);

        yield return road.Enter(window, page, LeverNode);
        var knowledge = road.App.Knowledge;
        yield return window.Until(() => LessonPage.IsOpen(knowledge, Lever) && LessonPage.Part(knowledge, Lever, "Lever/Fulcrum") != null, "the lever of the first state");
        // The beam swings and settles level.
        yield return window.Until(() => LessonPage.ClipOver(knowledge, Lever), "the beam's clip to end");
        yield return Quiet(window, view);
        yield return Rest("the lever lesson", view, rests);
    }

    // The page has its fonts and images, runs no animation or transition, and has painted twice since.
    private static IEnumerator PageSettled(LiveWindow window, ChromiumPage page)
    {
        var settled = page.EvaluateForResultAsync("""
            new Promise(done => document.fonts.ready.then(function wait() {
              const busy = document.getAnimations().some(a => a.playState === 'running') || [...document.images].some(i => !i.complete);
              if (busy) setTimeout(wait, 50); else requestAnimationFrame(() => requestAnimationFrame(() => done(true)));
            }))
            """);
        yield return window.Done(settled, "the shell page to settle");
    }

    // Until a frame draws nothing and no new picture of the page came after it: what moved last has been drawn where
    // it stopped. The page's last pictures reach the window a few frames after it settled (the screencast and the
    // decoder lag behind its paints); one taken in the frame a rest begins would be drawn in the rest's first frame,
    // before the rest could see it arrive.
    private static IEnumerator Quiet(LiveWindow window, WebView view)
    {
        var host = EngineLoop.Current!.Systems.Get<WindowHost>()!;
        var (drawn, pictures) = (host.FramesDrawn, view.FramesDrawn);
        yield return window.Until(() =>
        {
            var isQuiet = drawn == host.FramesDrawn && pictures == view.FramesDrawn;
            (drawn, pictures) = (host.FramesDrawn, view.FramesDrawn);
            return isQuiet;
        }, "a frame that draws nothing and brings no new picture");
    }

    // A frame in which the page sent a new picture is no rest (a timer on the page may rewrite its text), nor is the
    // next, which draws it: the others must draw nothing and allocate nothing, and they must be most of the frames.
    private static IEnumerator Rest(string what, WebView view, List<(string, int, long)> rests)
    {
        var host = EngineLoop.Current!.Systems.Get<WindowHost>()!;
        var (drawn, bytes, measured, skipNext) = (0, 0L, 0, false);
        for (var i = 0; i < RestFrames; i++)
        {
            var pictures = view.FramesDrawn;
            var frames = host.FramesDrawn;
            var before = GC.GetAllocatedBytesForCurrentThread();
            yield return null;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            var hasPicture = view.FramesDrawn != pictures;
            if (!hasPicture && !skipNext)
            {
                drawn += host.FramesDrawn - frames;
                bytes += allocated;
                measured++;
            }
            skipNext = hasPicture;
        }
        Assert.True(measured >= RestFrames * 3 / 4, $"{what}: the page sent pictures in {RestFrames - measured} of {RestFrames} frames");
        rests.Add((what, drawn, bytes));
    }
}
