using System.Collections;
using System.Numerics;
using System.Text.Json;
using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Shell;
using Knowpoint.App.Shell.NativeLauncher;
using Knowpoint.App.Tests.Lessons;
using Knowpoint.App.Tests.Shell;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Timing;
using Knowpoint.Platform.Host;
using Knowpoint.Platform.WebView;
using Knowpoint.Platform.WebView.Chromium;
using Texture2D = Knowpoint.Engine.Rendering.Texture2D;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The road of window tests that walk the sample lessons as a student does: the app's start scene with the content
/// the pipeline builds and the web shell in real Chromium; a point entered by scrolling its button into view and
/// clicking it; the back key to the shell; clicks; and screenshots whose checks read the page when the shot is
/// taken and look at the pixels once the window has closed.
/// </summary>
internal sealed class ShellRoad(ShellWorld app, int width, int height)
{
    private readonly List<Action<IReadOnlyDictionary<string, Texture2D>>> _checks = [];

    public ShellWorld App { get; } = app;

    /// <summary>The start scene at that size, the sample content served, the shell in Chromium; <paramref name="more"/> adds to the world.</summary>
    public static ShellWorld Start(int width, int height, Action<AppTestWorld>? more = null) => ShellWorld.Start(world =>
    {
        SampleContent.Serve(world);
        HostActivity.Current = new HostActivity(AppSettings.Current, world.Engine.Loop);
        ChromiumPages.Use(world.Engine.Loop, new ChromiumLaunch(AppSettings.Current.ChromiumPath));
        WebViewPages.Of(world.Engine.Loop).Fallback = request => new NativeLauncherPage(request);
        more?.Invoke(world);
        world.Engine.Loop.SetScreenSize(width, height);
    });

    /// <summary>
    /// Runs a road in a live window, handing it the shell's web view once its points are listed, then checks the
    /// road's screenshots.
    /// </summary>
    public static void Walk(ShellWorld app, int width, int height, Func<LiveWindow, ShellRoad, WebView, IEnumerator> road)
    {
        var view = ((OpenURL_H5_Android)Obj.FindObjectOfType<OpenURL_H5>()!).view_!;
        var walker = new ShellRoad(app, width, height);
        var shots = LiveWindow.Run(app.World.Engine, width, height, window => Listed(window, view, road(window, walker, view)));
        walker.Verify(shots);
    }

    private static IEnumerator Listed(LiveWindow window, WebView view, IEnumerator road)
    {
        yield return ShellListed(window, view);
        yield return road;
    }

    /// <summary>Waits until the web view shows the shell page in Chromium with its points listed.</summary>
    public static IEnumerator ShellListed(LiveWindow window, WebView view)
    {
        yield return window.Until(() => view.Page is ChromiumPage, "the web view");
        var listed = ((ChromiumPage)view.Page!).EvaluateForResultAsync("new Promise(r => (function wait() { document.querySelectorAll('.point').length ? r(true) : setTimeout(wait, 50); })())");
        yield return window.Done(listed, "the home page's points");
    }

    /// <summary>
    /// The point's "进入学习" button scrolled into view with the wheel and clicked once it stands still (the page
    /// scrolls smoothly); then until the point is entered and its loading is over.
    /// </summary>
    public IEnumerator Enter(LiveWindow window, ChromiumPage page, string node) => Enter(window, page, node, Click, Turn);

    /// <summary>The same with the pointer's own road: a click at a screen point, and the wheel turned by notches.</summary>
    public IEnumerator Enter(LiveWindow window, ChromiumPage page, string node, Func<Vector2, IEnumerator> click, Func<float, IEnumerator> turn)
    {
        var before = new Vector2(-1, -1);
        for (var turns = 0; ; turns++)
        {
            var place = page.EvaluateForResultAsync($"(() => {{ const r = document.querySelector('.point[data-node=\"{node}\"] .point-go').getBoundingClientRect(); return [r.x + r.width / 2, r.y + r.height / 2]; }})()");
            yield return window.Done(place, "the point's button on the page");
            var xy = JsonDocument.Parse(place.Result).RootElement;
            var at = new Vector2(xy[0].GetSingle(), height - xy[1].GetSingle());
            var isStill = Vector2.Distance(at, before) < 0.5f;
            before = at;
            if (at.Y > 80 && at.Y < height - 80 && !isStill)
            {
                yield return Frames(10);
                continue;
            }
            if (at.Y > 80 && at.Y < height - 80)
            {
                var entered = App.Game.RecordsHandled;
                yield return click(at);
                yield return window.Until(() => App.Game.RecordsHandled > entered, $"the record of {node}");
                break;
            }
            Assert.True(turns < 40, $"the wheel did not bring {node} into view (its button at {at} after {turns} turns)");
            yield return turn(at.Y < 80 ? -3f : 3f);
        }
        yield return window.Until(() => App.Game.isSuccessEnterKnowleage && App.Loading is { isLoadingFinish: true }, $"{node} to be entered");
        Assert.Equal(node, App.Session.m_CurrKNodeID);
        yield return null;
    }

    // The wheel over the window's middle.
    private IEnumerator Turn(float notches)
    {
        App.World.Input.MoveMouse(new Vector2(width / 2f, height / 2f));
        yield return null;
        App.World.Input.Scroll(notches);
        yield return null;
        yield return null;
    }

    /// <summary>
    /// The back key leaves the point; the web shell comes back with a new picture of its page, which the view takes
    /// as it is shown again (while the point was open it took none): the page need not repaint.
    /// </summary>
    public IEnumerator Back(LiveWindow window, WebView view)
    {
        var drawn = view.FramesDrawn;
        App.World.Input.PressKey(KeyCode.Escape);
        yield return null;
        App.World.Input.ReleaseKey(KeyCode.Escape);
        yield return window.Until(() => view.Alpha == 1f && !App.Game.isSuccessEnterKnowleage && view.FramesDrawn > drawn, "the web shell to come back with a new picture");
    }

    /// <summary>A left click at a screen point (pixels from the bottom-left), a frame for each part of it.</summary>
    public IEnumerator Click(Vector2 at)
    {
        var input = App.World.Input;
        input.MoveMouse(at);
        yield return null;
        input.PressMouse();
        yield return null;
        input.ReleaseMouse();
        yield return null;
    }

    /// <summary>
    /// A left drag from one screen point to another: press, twelve moves, release, a frame each; <paramref name="held"/>
    /// runs at the end point before the release.
    /// </summary>
    public IEnumerator Drag(Vector2 from, Vector2 to, IEnumerator? held = null)
    {
        var input = App.World.Input;
        input.MoveMouse(from);
        yield return null;
        input.PressMouse();
        yield return null;
        for (var i = 1; i <= 12; i++)
        {
            input.MoveMouse(Vector2.Lerp(from, to, i / 12f));
            yield return null;
        }
        if (held != null)
            yield return held;
        input.ReleaseMouse();
        yield return null;
    }

    public static IEnumerator Frames(int count)
    {
        for (var i = 0; i < count; i++)
            yield return null;
    }

    /// <summary>
    /// A screenshot of the next frame: each check reads the page now (where the layout and the cameras put what the
    /// shot must show) and gives what to look for in the picture, which <see cref="Verify"/> does.
    /// </summary>
    public IEnumerator Shoot(LiveWindow window, string name, params Func<Action<Texture2D>>[] checks)
    {
        var taken = checks.Select(c => c()).ToList();
        window.Shoot(name);
        yield return null;
        _checks.Add(shots =>
        {
            foreach (var check in taken)
                check(shots[name]);
        });
    }

    /// <summary>Runs the checks of every screenshot taken.</summary>
    public void Verify(IReadOnlyDictionary<string, Texture2D> shots)
    {
        foreach (var check in _checks)
            check(shots);
    }
}
