/*
 * Exercises the web view on a real Chromium, from loading and painting to input, idling, crashes
 * and the fallback page. Open creates a view, makes sure a browser is set up for the engine loop,
 * and records finished loads and messages in lists. StepUntil then runs engine frames until those
 * lists or the view's frame count show what the test waits for. Where a test needs an answer from
 * inside the page, it awaits a script result, and no engine frames run meanwhile.
 */
using System.Text.Json;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Platform.WebView;
using Knowpoint.Platform.WebView.Chromium;
using Knowpoint.Platform.WebView.Testing;
using WebViewComponent = Knowpoint.Platform.WebView.WebView;

namespace Knowpoint.Platform.Tests.WebView;

/// <summary>
/// The web view on the machine's real Chromium, with pages from a loopback server. The engine steps on its fake
/// clock; between steps the test waits for the browser, with a time limit.
/// </summary>
public sealed class ChromiumPageTests : IDisposable
{
    private static readonly TimeSpan Patience = TestEngine.Patience;

    private readonly TestEngine _engine = TestEngine.Start();
    private readonly ScriptedInput _input = ScriptedInput.Attach();
    private readonly List<RecordingWebViewPage> _fallbacks = new();
    private readonly List<(int Status, string Url)> _finished = new();
    private readonly List<WebViewMessage> _messages = new();
    /// <summary>
    /// A second server gives the embedded frame an origin of its own, so a message credited to the
    /// wrong document shows up.
    /// </summary>
    private readonly LoopbackSite _frameSite;
    private readonly LoopbackSite _site;

    public ChromiumPageTests()
    {
        _ = new SceneObject("EventSystem", typeof(EventSystem));
        // The frame's server comes first because the main page's HTML contains its origin.
        _frameSite = new LoopbackSite(new() { ["/frame"] = "<script>knowpointBridge('knowpoint://hello?from=frame')</script>" });
        _site = new LoopbackSite(new()
        {
            ["/"] = $$"""
                <!doctype html><html><body style="margin:0;background:#1e90ff">
                <input id="field" style="position:absolute;left:100px;top:100px;width:300px;height:40px">
                <iframe src="{{_frameSite.Origin}}/frame" style="position:absolute;left:600px;top:600px;width:10px;height:10px;border:0"></iframe>
                <script>
                  window.downs = [];
                  document.addEventListener('mousedown', e => downs.push([e.clientX, e.clientY]));
                  window.addEventListener('load', () => knowpointBridge('knowpoint://hello?from=top'));
                </script></body></html>
                """,
        });
        // The fallback only records what it is asked to load. An empty list therefore shows that
        // Chromium still serves the view, and an entry shows that the view has moved over.
        WebViewPages.Of(_engine.Loop).Fallback = request =>
        {
            var page = new RecordingWebViewPage(request);
            _fallbacks.Add(page);
            return page;
        };
    }

    public void Dispose()
    {
        // The engine goes first, so the views are shut down before the servers they load from.
        _engine.Dispose();
        _site.Dispose();
        _frameSite.Dispose();
    }

    [Fact]
    public void APageLoadsIsDrawnAndItsMessagesCarryTheOriginOfTheirDocument()
    {
        var view = Open(_site.Origin + "/");

        // The page's blue background near its top-left corner (texture rows run from the bottom) shows it is drawn.
        StepUntil(() => _messages.Count == 2 && _finished.Count > 0 && IsBlue(Corner(view)), "the page to load, paint and send both messages");

        Assert.Equal((200, _site.Origin + "/"), _finished[0]);
        // Single also fails if a document's message arrives twice.
        Assert.Equal(_site.Origin, _messages.Single(m => m.Args["from"] == "top").Origin);
        Assert.Equal(_frameSite.Origin, _messages.Single(m => m.Args["from"] == "frame").Origin);
        var frame = (Texture2D)view.Surface!.GetComponent<RawImage>()!.texture!;
        Assert.Equal((1920, 1080), (frame.width, frame.height));
    }


    [Fact]
    public async Task PageCallsRunInOrderAndClicksAndTypingReachThePage()
    {
        var view = Open(_site.Origin + "/");
        StepUntil(() => _finished.Count > 0 && view.FramesDrawn > 0, "the page to load");

        // Neither call is awaited. The second needs the array made by the first, so running them
        // out of order would lose "second".
        view.EvaluateJavaScript("window.calls = ['first']");
        view.EvaluateJavaScript("calls.push('second')");
        // Input counts y from the bottom and the page from the top, so 1080 - 120 lands at page y
        // = 120. The point (150, 120) is inside the field, which spans 100 to 400 across and 100
        // to 140 down, so the click also gives it the focus for typing.
        _input.MoveMouse(150, 1080 - 120);
        _engine.Step();
        _input.PressMouse();
        _engine.Step();
        _input.ReleaseMouse();
        _engine.Step();
        _input.Type("知点ab");
        _engine.Step();
        // Backspace takes the last letter, leaving "知点a" of "知点ab". It shows that keys reach the
        // page as well as text.
        _input.PressKey(KeyCode.Backspace);
        _engine.Step();
        _input.ReleaseKey(KeyCode.Backspace);
        _engine.Step();

        // The brackets make the script an object expression and not a block. WaitAsync throws on a
        // timeout, so a silent page fails the test and does not hang it.
        var state = JsonDocument.Parse(await Chromium(view).EvaluateForResultAsync("({ calls, value: field.value, downs })").WaitAsync(Patience)).RootElement;
        Assert.Equal("[\"first\",\"second\"]", state.GetProperty("calls").GetRawText());
        Assert.Equal("知点a", state.GetProperty("value").GetString());
        Assert.Equal("[[150,120]]", state.GetProperty("downs").GetRawText());
    }

    [Fact]
    public async Task APageThatDoesNotChangeSendsNoFramesAndOneThatAnimatesDoes()
    {
        var view = Open(_site.Origin + "/");
        StepUntil(() => _finished.Count > 0 && view.FramesDrawn > 0, "the page to load");
        var page = Chromium(view);
        // Waits inside the page, so the browser has time to paint anything it would.
        await page.EvaluateForResultAsync("new Promise(r => setTimeout(r, 300))").WaitAsync(Patience);
        // Counted after the first pause, so late paints from loading are not blamed on the page at
        // rest. FramesReceived is used because no engine frame runs here to draw anything.
        var still = page.FramesReceived;

        await page.EvaluateForResultAsync("new Promise(r => setTimeout(r, 400))").WaitAsync(Patience);
        Assert.Equal(still, page.FramesReceived);

        // Changes the background on 20 animation frames in turn and resolves after the last, so
        // the count below is read once the animation is over.
        await page.EvaluateForResultAsync("""
            new Promise(done => { let n = 0; (function step() {
              document.body.style.background = n % 2 ? '#102030' : '#304050';
              if (++n < 20) requestAnimationFrame(step); else done(); })(); })
            """).WaitAsync(Patience);
        Assert.True(page.FramesReceived > still, "the animation sent no frames");
    }

    [Fact]
    public async Task APageAtRestShownAgainGivesAPictureOfItself()
    {
        var view = Open(_site.Origin + "/");
        StepUntil(() => _finished.Count > 0 && view.FramesDrawn > 0, "the page to load");
        // No fade and no duration, so the view does not spend engine frames on hiding.
        view.Hide(fade: false, duration: 0f);
        // The page rests while hidden: no repaint is left to bring a picture when it is shown.
        await Chromium(view).EvaluateForResultAsync("new Promise(r => setTimeout(r, 300))").WaitAsync(Patience);
        _engine.Step();
        // Read after a step, so a picture left over from before the hiding is already counted and
        // only a new one can raise the number.
        var drawn = view.FramesDrawn;

        view.Show(fade: false, duration: 0f);

        StepUntil(() => view.FramesDrawn > drawn, "a picture of the page shown again");
        Assert.True(IsBlue(Corner(view)), $"the picture shows {Corner(view)}, not the page");
    }

    [Fact]
    public void AMissingPageReportsItsStatus()
    {
        Open(_site.Origin + "/missing");

        StepUntil(() => _finished.Count > 0, "the page to load");

        // An error status still arrives through the finished event, so waiting for that event
        // works for failed pages too.
        Assert.Equal(404, _finished[0].Status);
    }

    [Fact]
    public void ACrashedBrowserIsStartedOnceMoreAndAfterTheSecondCrashTheFallbackTakesOver()
    {
        // Set up before Open, which then finds a factory and keeps this browser, so the test holds
        // the one it is going to kill.
        var browser = ChromiumPages.Use(_engine.Loop, new ChromiumLaunch("chromium"));
        var view = Open(_site.Origin + "/");
        StepUntil(() => _finished.Count == 1, "the page to load");

        Kill(browser);
        // The test does not call Load again: the second finish comes from the view's own page
        // being loaded in the replacement browser.
        StepUntil(() => _finished.Count == 2, "the page to load again in a new browser");
        Assert.Equal(2, browser.Starts);
        Assert.Empty(_fallbacks);

        Kill(browser);
        StepUntil(() => _fallbacks.Count == 1 && _fallbacks[0].Loads.Count == 1, "the fallback to take over");

        // The fallback gets the address the view was showing, and gets it once.
        Assert.Equal([_site.Origin + "/"], _fallbacks[0].Loads);
        Assert.Same(_fallbacks[0], view.Page);
        Assert.NotNull(browser.GivenUpReason);
    }

    [Fact]
    public void WithoutChromiumTheFallbackTakesOverAtOnce()
    {
        var browser = ChromiumPages.Use(_engine.Loop, new ChromiumLaunch("/nonexistent/chromium"));
        Open(_site.Origin + "/");

        StepUntil(() => _fallbacks.Count == 1, "the fallback to take over");

        Assert.Equal([_site.Origin + "/"], _fallbacks[0].Loads);
        // A missing executable does not count as a start, so there is no second attempt to wait
        // for.
        Assert.Equal(0, browser.Starts);
        Assert.Contains("not found", browser.GivenUpReason);
    }

    private WebViewComponent Open(string url)
    {
        var pages = WebViewPages.Of(_engine.Loop);
        // Sets up the installed Chromium only if the test has not chosen a browser of its own.
        if (pages.Factory == null)
            ChromiumPages.Use(_engine.Loop, new ChromiumLaunch("chromium"));
        var view = new SceneObject("Shell").AddComponent<WebViewComponent>();
        // The handlers are attached before Load, so no early event is missed.
        view.OnPageFinished += (_, status, at) => _finished.Add((status, at));
        view.OnMessageReceived += (_, message) => _messages.Add(message);
        view.Load(url);
        return view;
    }

    /// <summary>
    /// Reads a spot 20 pixels in from the left and from the top, clear of the field and the frame.
    /// Before the first picture there is no texture and the default colour is returned; it is not
    /// blue, so a waiting test goes on waiting.
    /// </summary>
    private static Color32 Corner(WebViewComponent view) =>
        view.Surface!.GetComponent<RawImage>()!.texture is Texture2D frame ? frame.GetPixel(20, frame.height - 20) : default;

    /// <summary>
    /// Allows for small colour shifts around #1e90ff: red 19 to 41, green 133 to 155 and blue from
    /// 244 up.
    /// </summary>
    private static bool IsBlue(Color32 c) => Math.Abs(c.r - 0x1e) < 12 && Math.Abs(c.g - 0x90) < 12 && Math.Abs(c.b - 0xff) < 12;

    /// <summary>
    /// The cast fails once the view has moved to a fallback page, so this is only for views still
    /// on Chromium.
    /// </summary>
    private static ChromiumPage Chromium(WebViewComponent view) => (ChromiumPage)view.Page!;

    /// <summary>
    /// Kills the children along with the main process, as a crash of the whole browser. One must be
    /// running, or there is no process to reach.
    /// </summary>
    private static void Kill(ChromiumBrowser browser) => browser.Running!.Process!.Kill(entireProcessTree: true);

    // The browser works in real time: the frames run until it has done what the test waits for.
    private void StepUntil(Func<bool> condition, string what) => _engine.RunUntil(condition, what, Patience);
}
