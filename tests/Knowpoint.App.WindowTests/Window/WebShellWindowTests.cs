using System.Collections;
using System.Numerics;
using System.Text.Json;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Shell;
using Knowpoint.App.Shell.NativeLauncher;
using Knowpoint.App.Tests.Shell;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Raylib.Device;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;
using Knowpoint.Platform.Host;
using Knowpoint.Platform.WebView;
using Knowpoint.Platform.WebView.Chromium;
using Knowpoint.Tests;
using Texture2D = Knowpoint.Engine.Rendering.Texture2D;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The app's start scene in a real window with the content server: the web shell page in real Chromium, drawn from
/// its frames, whose clicked point opens (the loading window) and which comes back when the point is left; and the
/// native launcher that takes over without a browser. Both send the entry message for a clicked point.
/// </summary>
public sealed class WebShellWindowTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly List<WebViewMessage> _messages = new();
    private readonly List<string> _opened = new();
    private ShellWorld? _app;
    private Vector2 _coverAt;

    public void Dispose() => _app?.Dispose();

    [WindowFact]
    public void TheShellPageIsDrawnInTheWindowAClickedPointOpensAndLeavingItReturnsToTheShell()
    {
        var app = StartApp(AppSettings.Current.ChromiumPath);
        var shell = WebShell();
        var view = shell.view_!;
        string? state = null;

        var shots = LiveWindow.Run(app.World.Engine, Width, Height, Script);

        IEnumerator Script(LiveWindow window)
        {
            yield return window.Until(() => view.Page is ChromiumPage, "the web view");
            var page = (ChromiumPage)view.Page!;
            var ready = page.EvaluateForResultAsync("new Promise(r => (function wait() { document.querySelectorAll('.point').length ? r(true) : setTimeout(wait, 50); })())");
            yield return window.Done(ready, "the home page's points");
            var cover = page.EvaluateForResultAsync("(() => { const r = document.querySelector('.cover').getBoundingClientRect(); return [r.x + r.width / 2, r.y + r.height * 0.8]; })()");
            yield return window.Done(cover, "the cover's place on the page");
            // Frames already on their way may still show the page before it listed the books: wait for one that has them.
            _coverAt = ScreenPoint(cover.Result);
            yield return window.Until(() => IsCoverBlue(DrawnFrame(shell).GetPixel((int)_coverAt.X, (int)_coverAt.Y)), "a frame with the books");
            yield return null;
            window.Shoot("webshell-home");
            yield return null;

            // The points are below the fold: the wheel scrolls the page to them.
            app.World.Input.MoveMouse(new Vector2(700f, 300f));
            yield return null;
            app.World.Input.Scroll(-4f);
            yield return null;
            var scrolled = page.EvaluateForResultAsync("new Promise(r => (function wait() { document.querySelector('.main').scrollTop > 0 ? r(true) : setTimeout(wait, 20); })())");
            yield return window.Done(scrolled, "the page to scroll");
            var button = page.EvaluateForResultAsync("(() => { const r = document.querySelector('.point[data-node=\"phy-8b-10-1\"] .point-go').getBoundingClientRect(); return [r.x + r.width / 2, r.y + r.height / 2]; })()");
            yield return window.Done(button, "the button's place on the page");
            var at = ScreenPoint(button.Result);
            app.World.Input.MoveMouse(at);
            yield return null;
            app.World.Input.PressMouse();
            yield return null;
            app.World.Input.ReleaseMouse();

            // The point opens: the web shell fades out and the loading window comes.
            yield return window.Until(() => _opened.Count > 0, "the knowledge point to be requested");
            yield return window.Until(() => view.Alpha == 0f && app.Loading is { isLoadingFinish: false } loading && loading.sceneObject.activeInHierarchy, "the loading window over the hidden shell");
            window.Shoot("webshell-entered");
            yield return null;

            // What the shell told the page when it loaded, and the cache size it asks for, read back from the page.
            shell.EvaluatingJavaScript_CacheSize();
            shell.EvaluatingJavaScript_LoginKorvelAccount("kp'\"\\1");
            var told = page.EvaluateForResultAsync("JSON.stringify({ version: knowpoint.state.version, cache: knowpoint.state.cacheSize, token: JSON.parse(localStorage.getItem('kp.account')).token })");
            yield return window.Done(told, "the page's state");
            state = told.Result;

            // Once the point is entered, the back key leaves it and the shell comes back with a picture taken as it
            // is shown again.
            yield return window.Until(() => app.Game.isSuccessEnterKnowleage && app.Loading!.isLoadingFinish, "the point to be entered");
            var drawn = view.FramesDrawn;
            app.World.Input.PressKey(KeyCode.Escape);
            yield return null;
            app.World.Input.ReleaseKey(KeyCode.Escape);
            yield return window.Until(() => view.Alpha == 1f && view.FramesDrawn > drawn, "the web shell to come back with a new picture");
            window.Shoot("webshell-back");
            yield return null;
        }

        var home = shots["webshell-home"];
        // The first cover (physics, blue) is drawn where the page laid it out, and the page's text is there.
        WindowShot.AssertColour(home, _coverAt, IsCoverBlue, "the first book's cover");
        var heading = WindowShot.Count(home, new Rect(240, Height - 100, 200, 70), c => c.r < 80 && c.g < 80 && c.b < 100);
        Assert.True(heading > 150, $"the greeting left {heading} dark pixels");
        var message = Assert.Single(_messages, m => m.Path == "enterknowledgepoint");
        Assert.Equal(("1003", "phy-8b-10-1"), (message.Args["kid"], message.Args["nodeid"]));
        Assert.Equal(["1003"], _opened);
        // The loading window's dark backdrop covers the window where the page was.
        WindowShot.AssertColour(shots["webshell-entered"], new Vector2(8f, 8f), c => c.r < 40 && c.g < 60, "the loading window's backdrop");
        WindowShot.AssertColour(shots["webshell-back"], new Vector2(8f, 8f), c => c.r > 200 && c.g > 200, "the shell's page after leaving");
        var told = JsonDocument.Parse(JsonDocument.Parse(state!).RootElement.GetString()!).RootElement;
        Assert.Equal(shell.AndroidVersion, told.GetProperty("version").GetString());
        Assert.Equal("0MB", told.GetProperty("cache").GetString());
        Assert.Equal("kp'\"\\1", told.GetProperty("token").GetString());
    }

    [WindowFact]
    public void ABooksPageSaysMorePointsAreComingOnlyWhenSomeAre()
    {
        var app = StartApp(AppSettings.Current.ChromiumPath);
        var view = WebShell().view_!;
        var notes = new Dictionary<string, string>();

        LiveWindow.Run(app.World.Engine, Width, Height, Script);

        IEnumerator Script(LiveWindow window)
        {
            yield return window.Until(() => view.Page is ChromiumPage, "the web view");
            var page = (ChromiumPage)view.Page!;
            // 地理 八年级上册 has all its points online, 物理 八年级上册 some still coming.
            foreach (var (book, title) in new[] { ("geo-8a", "地理 · 八年级上册"), ("phy-8a", "物理 · 八年级上册") })
            {
                var note = page.EvaluateForResultAsync("new Promise(r => { location.hash = '#/book/" + book + "'; (function wait() { const h = document.querySelector('.book-head h1'); h && h.textContent === '" + title + "' ? r(document.querySelector('.book-head .progress-note').textContent) : setTimeout(wait, 50); })(); })");
                yield return window.Done(note, "the note of " + book);
                notes[book] = JsonDocument.Parse(note.Result!).RootElement.GetString()!;
            }
        }

        Assert.Equal("已上线 2 个", notes["geo-8a"]);
        Assert.Equal("已上线 2 个，其余正在制作中", notes["phy-8a"]);
    }

    // Every cover, in the home's row, on the shelf and large on its book's page, keeps its solid marks (a ball, a dot, an atom) clear of
    // its title and grade chip, keeps its whole motif off the publisher's line at its foot, and every subject draws a
    // motif of its own.
    [WindowFact]
    public void TheCoversKeepTheirTitlesClearAndEachSubjectHasItsOwnMotif()
    {
        var app = StartApp(AppSettings.Current.ChromiumPath);
        var view = WebShell().view_!;
        string? found = null;

        var shots = LiveWindow.Run(app.World.Engine, Width, Height, Script);

        IEnumerator Script(LiveWindow window)
        {
            yield return window.Until(() => view.Page is ChromiumPage, "the web view");
            var page = (ChromiumPage)view.Page!;
            const string measure = "c => { const hits = (a, b) => a.left < b.right && a.right > b.left && a.top < b.bottom && a.bottom > b.top;" +
                " const title = [c.querySelector('.cover-title b'), c.querySelector('.cover-title span')].map(e => e.getBoundingClientRect());" +
                " const solid = [...c.querySelectorAll('.cover-motif circle')].filter(s => s.getAttribute('fill') !== 'none' && parseFloat(s.getAttribute('fill-opacity') || '1') >= 0.8);" +
                " return { name: c.querySelector('.cover-title b').textContent + ' ' + c.querySelector('.cover-title span').textContent + ' ' + c.className," +
                " subject: c.querySelector('.cover-title b').textContent, motif: c.querySelector('.cover-motif').innerHTML," +
                " overlaps: solid.filter(s => title.some(t => hits(s.getBoundingClientRect(), t))).length, crossing: crossing(c) }; }";
            // The publisher's line is small and thin lines matter there, so every pixel of its box is tried against
            // each painted shape's own fill and stroke rather than against the shapes' boxes.
            const string crossing = "c => { const f = c.querySelector('.cover-foot').getBoundingClientRect(); const marks = [];" +
                " for (const s of c.querySelectorAll('.cover-motif path, .cover-motif circle, .cover-motif line, .cover-motif ellipse')) {" +
                " const toShape = s.getScreenCTM().inverse(); const style = getComputedStyle(s); const filled = style.fill !== 'none'; const stroked = style.stroke !== 'none';" +
                " let hit = false; for (let y = f.top - 1; y <= f.bottom + 1 && !hit; y++) for (let x = f.left - 1; x <= f.right + 1 && !hit; x++) {" +
                " const p = new DOMPoint(x, y).matrixTransform(toShape); hit = (filled && s.isPointInFill(p)) || (stroked && s.isPointInStroke(p)); }" +
                " if (hit) marks.push(s.tagName); } return marks.join(' '); }";
            var covers = page.EvaluateForResultAsync("(async () => { const shown = sel => new Promise(r => (function wait() { document.querySelector(sel) ? r() : setTimeout(wait, 20); })());" +
                " const crossing = " + crossing + "; const measure = " + measure + "; location.hash = '#/'; await shown('.shelf-row .cover'); const out = [...document.querySelectorAll('.shelf-row .cover')].map(measure);" +
                " location.hash = '#/shelf'; await shown('.shelf-grid .cover'); out.push(...[...document.querySelectorAll('.shelf-grid .cover')].map(measure));" +
                " for (const id of [...document.querySelectorAll('.shelf-grid .book')].map(b => b.getAttribute('href'))) { location.hash = id; await shown('.book-head .cover'); out.push(measure(document.querySelector('.book-head .cover'))); location.hash = '#/shelf'; await shown('.shelf-grid .cover'); }" +
                " location.hash = '#/book/pe-8'; await shown('.book-head .cover'); return JSON.stringify(out); })()");
            yield return window.Done(covers, "the covers of the shelf and the books' pages");
            found = JsonDocument.Parse(covers.Result!).RootElement.GetString();
            yield return ShellRoad.Frames(20);
            window.Shoot("webshell-sports-book");
            yield return null;
            var art = page.EvaluateForResultAsync("new Promise(r => { location.hash = '#/book/art-8b'; (function wait() { const h = document.querySelector('.book-head h1'); h && h.textContent.startsWith('美术') ? r(true) : setTimeout(wait, 20); })(); })");
            yield return window.Done(art, "the art book's page");
            yield return ShellRoad.Frames(20);
            window.Shoot("webshell-art-book");
            yield return null;
        }

        Assert.True(shots.ContainsKey("webshell-sports-book") && shots.ContainsKey("webshell-art-book"));
        var covers = JsonDocument.Parse(found!).RootElement.EnumerateArray()
            .Select(c => (Name: c.GetProperty("name").GetString()!, Subject: c.GetProperty("subject").GetString()!, Motif: c.GetProperty("motif").GetString()!,
                Overlaps: c.GetProperty("overlaps").GetInt32(), Crossing: c.GetProperty("crossing").GetString()!)).ToList();
        Assert.All(covers, c => Assert.True(c.Overlaps == 0, $"{c.Name}: {c.Overlaps} solid marks over its title or grade chip"));
        Assert.All(covers, c => Assert.True(c.Crossing == "", $"{c.Name}: its motif ({c.Crossing}) crosses the publisher's line"));
        var motifs = covers.GroupBy(c => c.Subject).Select(g => (Subject: g.Key, g.First().Motif)).ToList();
        Assert.All(motifs, m => Assert.True(motifs.Count(o => o.Motif == m.Motif) == 1, $"{m.Subject}'s cover shares its motif with another subject"));
    }

    [WindowFact]
    public void AfterAPortraitPointTheShellIsScrolledAsItWasAndTheSameClickOpensTheSamePoint()
    {
        var app = _app = ShellRoad.Start(Width, Height);
        var view = WebShell().view_!;
        var road = new ShellRoad(app, Width, Height);

        LiveWindow.Run(app.World.Engine, Width, Height, Script);

        IEnumerator Script(LiveWindow window)
        {
            // The window turns tall for the point, as the app's own window host makes it.
            using var device = RaylibDevice.Install(app.World.Engine.Loop);
            yield return ShellRoad.ShellListed(window, view);
            var page = (ChromiumPage)view.Page!;
            var watch = page.EvaluateForResultAsync("(() => { document.addEventListener('click', e => { window.kpClick = [e.clientX, e.clientY, document.querySelector('.main').scrollTop]; }, true); return true; })()");
            yield return window.Done(watch, "the page to note its clicks");
            // Down to the end of the list with the wheel, where the point is, as a student finds it.
            var atEnd = false;
            for (var turn = 0; turn < 40 && !atEnd; turn++)
            {
                app.World.Input.MoveMouse(new Vector2(Width / 2f, Height / 2f));
                yield return null;
                app.World.Input.Scroll(-5f);
                yield return ShellRoad.Frames(10);
                var end = page.EvaluateForResultAsync("(() => { const m = document.querySelector('.main'); return m.scrollTop + m.clientHeight >= m.scrollHeight - 1; })()");
                yield return window.Done(end, "the page's scroll position");
                atEnd = end.Result == "true";
            }
            Assert.True(atEnd, "the wheel did not bring the shell to the end of its list");
            yield return road.Enter(window, page, "pe-8-zk-1");
            yield return window.Until(() => Screen.height > Screen.width, "the tall window of the portrait point");
            yield return ShellRoad.Frames(10);
            yield return road.Back(window, view);
            Assert.Equal((Width, Height), (Screen.width, Screen.height));

            var noted = page.EvaluateForResultAsync("JSON.stringify([window.kpClick, document.querySelector('.main').scrollTop])");
            yield return window.Done(noted, "the page's scroll position");
            var both = JsonDocument.Parse(JsonDocument.Parse(noted.Result).RootElement.GetString()!).RootElement;
            var click = both[0];
            Assert.Equal(click[2].GetDouble(), both[1].GetDouble());
            var entered = app.Game.RecordsHandled;
            yield return road.Click(new Vector2(click[0].GetSingle(), Height - click[1].GetSingle()));
            yield return window.Until(() => app.Game.RecordsHandled > entered && app.Game.isSuccessEnterKnowleage && app.Loading is { isLoadingFinish: true }, "the same click to enter a point");
            Assert.Equal("pe-8-zk-1", app.Session.m_CurrKNodeID);
            yield return road.Back(window, view);
        }
    }

    [WindowFact]
    public void WithoutABrowserTheNativeLauncherListsThePointsAndEntersAClickedOne()
    {
        var app = StartApp("/nonexistent/chromium");
        var shell = WebShell();
        NativeLauncherPage? launcher = null;

        var shots = LiveWindow.Run(app.World.Engine, Width, Height, Script);

        IEnumerator Script(LiveWindow window)
        {
            yield return window.Until(() => (launcher = shell.view_?.Page as NativeLauncherPage) != null && launcher.View.Rows.Count > 0, "the launcher's list");
            yield return null;
            window.Shoot("webshell-launcher");
            yield return null;
            var row = launcher!.View.Rows.First(r => r.name == "phy-8a-4-2");
            app.World.Input.MoveMouse(WindowShot.ScreenRect((RectTransform)row.transform.Find("Enter")!).center);
            yield return null;
            app.World.Input.PressMouse();
            yield return null;
            app.World.Input.ReleaseMouse();
            yield return window.Until(() => _opened.Count > 0, "the knowledge point to be requested");
        }

        var shot = shots["webshell-launcher"];
        var notice = WindowShot.ScreenRect((RectTransform)launcher!.View.Root.transform.Find("Notice")!);
        Assert.True(WindowShot.Count(shot, notice, c => c.r > 120 && c.r < 170 && c.b < 60) > 300, "the install notice has no text");
        Assert.Equal(["1002"], _opened);
        Assert.Equal(app.World.Server.BaseAddress.GetLeftPart(UriPartial.Authority), _messages.Single(m => m.Path == "enterknowledgepoint").Origin);
    }

    // The app as the executable starts it: the desktop host, web views on Chromium (the launcher behind them), then
    // the start scene, whose web shell opens the page the content server serves.
    private ShellWorld StartApp(string chromiumPath)
    {
        _app = ShellWorld.Start(world =>
        {
            ServeTheShellPage(world);
            HostActivity.Current = new HostActivity(AppSettings.Current, world.Engine.Loop);
            ChromiumPages.Use(world.Engine.Loop, new ChromiumLaunch(chromiumPath));
            WebViewPages.Of(world.Engine.Loop).Fallback = request => new NativeLauncherPage(request);
            world.Engine.Loop.SetScreenSize(Width, Height);
        });
        Singleton<EventMgr>.GetInst().AddEventListener<string>(ListenConstCode.KNOWLEDGEPOINT_CHOOSE, kid => _opened.Add(kid));
        // The clicked point as a page with nothing to download, so the cache the shell reports stays empty.
        _app.ServeRecord("1003", "0", "物理", ShellWorld.GeneralPage, "浮力");
        return _app;
    }

    private OpenURL_H5_Android WebShell()
    {
        var shell = (OpenURL_H5_Android)Obj.FindObjectOfType<OpenURL_H5>()!;
        shell.view_!.OnMessageReceived += (_, message) => _messages.Add(message);
        return shell;
    }

    private static void ServeTheShellPage(AppTestWorld world)
    {
        var source = Checkout.Path("content", "webshell");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
            world.WriteContent("webshell/" + Path.GetRelativePath(source, file).Replace('\\', '/'), File.ReadAllBytes(file));
    }

    private static bool IsCoverBlue(Color32 c) => c.b > 200 && c.r < 140;

    // The web view's picture of the page: texture rows run from the bottom, as screen pixels do.
    private static Texture2D DrawnFrame(OpenURL_H5 shell) =>
        shell.view_!.Surface!.GetComponent<RawImage>()!.texture as Texture2D ?? new Texture2D(1, 1);

    // Page pixels from the top-left to screen pixels from the bottom-left: the page fills the window.
    private static Vector2 ScreenPoint(string json)
    {
        var xy = JsonDocument.Parse(json).RootElement;
        return new Vector2(xy[0].GetSingle(), Height - xy[1].GetSingle());
    }
}
