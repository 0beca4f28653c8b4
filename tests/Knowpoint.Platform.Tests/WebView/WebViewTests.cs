/*
 * Drives a web view component over recording pages that take the browser's place, with the
 * engine's frames stepped by hand. The constructor sets the page factories on the engine's loop
 * before it adds the component and calls Init, then steps once so that a test starts with a page
 * on record. A test acts on one side, through the view and the scripted input or through the page,
 * steps the engine, and looks at what reached the other side.
 */
using System.Numerics;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Platform.WebView;
using Knowpoint.Platform.WebView.Testing;
using WebViewComponent = Knowpoint.Platform.WebView.WebView;

namespace Knowpoint.Platform.Tests.WebView;

/// <summary>The web view over a recording page: frames, fades, input, events and the fallback, on the fake clock.</summary>
public sealed class WebViewTests : IDisposable
{
    /// <summary>
    /// Field initializers run in the order they are written, so the engine has started before the
    /// scripted input attaches.
    /// </summary>
    private readonly TestEngine _engine = TestEngine.Start();
    private readonly ScriptedInput _input = ScriptedInput.Attach();
    /// <summary>
    /// Pages made by the main factory and by the fallback are listed apart, so a test can tell
    /// which of the two the view asked.
    /// </summary>
    private readonly List<RecordingWebViewPage> _pages = new();
    private readonly List<RecordingWebViewPage> _fallbacks = new();
    private readonly WebViewComponent _view;

    public WebViewTests()
    {
        _ = new SceneObject("EventSystem", typeof(EventSystem));
        var pages = WebViewPages.Of(_engine.Loop);
        pages.Factory = request => Record(_pages, request);
        pages.Fallback = request => Record(_fallbacks, request);
        _view = new SceneObject("Shell").AddComponent<WebViewComponent>();
        _view.Init();
        _engine.Step();
    }

    /// <summary>
    /// Single throws unless exactly one main page was made, so using this also checks that the view
    /// did not ask for a second one. A disposed page stays in the list and can still be examined.
    /// </summary>
    private RecordingWebViewPage Page => _pages.Single();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void ThePageIsMadeAtTheSizeOfTheRectItFills()
    {
        Assert.Equal((1920, 1080), (Page.Request.Width, Page.Request.Height));
        var area = new SceneObject("Area", typeof(RectTransform), typeof(Canvas)).GetComponent<RectTransform>()!;
        var half = new SceneObject("Half", typeof(RectTransform)).GetComponent<RectTransform>()!;
        half.SetParent(area, worldPositionStays: false);
        // Anchors from (0.5, 0) to (1, 1) with zero offsets cover the right half of the area: 1920
        // × 0.5 = 960 wide and the full 1080 high.
        half.anchorMin = new Vector2(0.5f, 0f);
        half.anchorMax = Vector2.One;
        half.offsetMin = half.offsetMax = Vector2.Zero;

        _view.FillRect(half);
        _engine.Step();

        Assert.Equal((960, 1080), (Page.Width, Page.Height));
        Assert.Equal((960, 1080), _view.PageSize);
    }

    [Fact]
    public void AFrameIsUploadedOnceAndNotAgainUntilThePageRepaints()
    {
        Page.Paint(new Color32(10, 120, 200, 255));
        _engine.Step();
        var texture = (Knowpoint.Engine.Rendering.Texture2D)_view.Surface!.GetComponent<RawImage>()!.texture!;
        // The count is taken after the first upload, so the 30 frames without a new paint must
        // leave it exactly as it is.
        var uploads = texture.updateCount;

        _engine.StepFrames(30);

        Assert.Equal(uploads, texture.updateCount);
        Assert.Equal(1, _view.FramesDrawn);
        Assert.Equal(new Color32(10, 120, 200, 255), (Color32)texture.GetPixel(5, 5));
        Page.Paint(new Color32(200, 0, 0, 255));
        _engine.Step();
        Assert.Equal(2, _view.FramesDrawn);
        Assert.True(texture.updateCount > uploads);
    }

    [Fact]
    public void HidingFadesOutOverTheGivenTimeThenStopsPaintingAndShowingBringsItBack()
    {
        _view.Hide(fade: true, duration: 0.4f);
        // Twelve frames of 1/60 s make 0.2 s, half of the 0.4 s fade, so alpha stands near 0.5.
        // The page must still paint here, as it is still partly visible; the next twelve frames
        // bring alpha to 0, and only then does painting stop.
        _engine.StepFrames(12, 1f / 60f);
        Assert.InRange(_view.Alpha, 0.49f, 0.51f);
        Assert.True(Page.IsPainting);

        _engine.StepFrames(12, 1f / 60f);

        Assert.Equal(0f, _view.Alpha);
        Assert.False(Page.IsPainting);
        Assert.False(_view.Surface!.sceneObject.activeSelf);
        _view.Show(fade: true, duration: 0.4f);
        // Painting has to resume within the call to Show, as no frame has been stepped since.
        Assert.True(Page.IsPainting);
        _engine.StepFrames(24, 1f / 60f);
        Assert.Equal(1f, _view.Alpha);
    }

    [Fact]
    public void AHiddenPageKeepsItsSizeThroughAPortraitVisitAndAShownOneFollowsTheScreen()
    {
        _view.Hide(fade: true, duration: 0.4f);
        // Thirty frames make 0.5 s, longer than the 0.4 s fade, so the view is fully hidden before
        // the screen turns.
        _engine.StepFrames(30, 1f / 60f);

        _engine.Loop.SetScreenSize(1080, 1920);
        _engine.StepFrames(10, 1f / 60f);
        Assert.Equal((1920, 1080), (Page.Width, Page.Height));
        _engine.Loop.SetScreenSize(1920, 1080);
        _view.Show(fade: true, duration: 0.4f);
        _engine.StepFrames(30, 1f / 60f);
        Assert.Equal((1920, 1080), (Page.Width, Page.Height));

        // The view is shown again by now, so a change of screen size must reach the page within
        // two frames.
        _engine.Loop.SetScreenSize(1280, 720);
        _engine.StepFrames(2, 1f / 60f);
        Assert.Equal((1280, 720), (Page.Width, Page.Height));
    }

    [Fact]
    public void ClicksWheelAndTypingReachThePageInPagePixelsFromTheTop()
    {
        Page.Paint(new Color32(255, 255, 255, 255));
        _engine.Step();

        // The scripted mouse counts y from the bottom of the screen and the page counts it from
        // the top, so 1080 - 40 = 1040 arrives as 40. The page is as large as the screen, so x
        // stays 100.
        _input.MoveMouse(100, 1080 - 40);
        _engine.Step();
        _input.PressMouse();
        _engine.Step();
        _input.ReleaseMouse();
        // One notch of -1 reaches the page as a DeltaY of 100: the sign turns round on the way.
        _input.Scroll(-1f);
        _engine.Step();
        _input.Type("你好a");
        _input.PressKey(KeyCode.Backspace);
        _engine.Step();
        // The release comes after a stepped frame, so the key's down and up fall into different
        // frames and arrive as two events. Backspace counts as a key, while typed characters
        // arrive together as one text.
        _input.ReleaseKey(KeyCode.Backspace);
        _engine.Step();

        Assert.Contains(new WebViewPointer(WebViewPointer.Kinds.Down, 100, 40), Page.Pointers);
        Assert.Contains(new WebViewPointer(WebViewPointer.Kinds.Up, 100, 40), Page.Pointers);
        Assert.Contains(new WebViewPointer(WebViewPointer.Kinds.Wheel, 100, 40, DeltaY: 100), Page.Pointers);
        Assert.Equal(["你好a"], Page.Texts);
        Assert.Equal([new WebViewKey("Backspace", true), new WebViewKey("Backspace", false)], Page.Keys);
    }

    [Fact]
    public void AHiddenWebViewTakesNoInputButStillHearsTheBackKey()
    {
        var backs = 0;
        _view.OnBackKey += _ => backs++;
        Page.Paint(new Color32(255, 255, 255, 255));
        _view.Hide(fade: false, duration: 0f);
        _engine.Step();

        // The mouse is pressed over the area the page would fill if it were shown. Escape must
        // raise OnBackKey once and must not turn up among the page's keys.
        _input.MoveMouse(100, 100).PressMouse().PressKey(KeyCode.Escape);
        _engine.Step();

        Assert.Empty(Page.Pointers);
        Assert.Empty(Page.Keys);
        Assert.Equal(1, backs);
    }

    [Fact]
    public void PageEventsAreDeliveredInOrderOnTheMainThread()
    {
        var heard = new List<string>();
        _view.OnPageFinished += (_, status, url) => heard.Add($"finished {status} {url}");
        _view.OnMessageReceived += (_, message) => heard.Add($"message {message.Path} {message.Origin}");
        _view.Load("http://127.0.0.1:9/shell/");
        // Both events are raised before the engine steps, the end of the load first, and the
        // handlers must hear them in that order.
        Page.FinishLoad(200);
        Page.Send("knowpoint://getCacheSize", "http://127.0.0.1:9");

        _engine.Step();

        Assert.Equal(["finished 200 http://127.0.0.1:9/shell/", "message getCacheSize http://127.0.0.1:9"], heard);
    }

    [Fact]
    public void ACloseRequestDestroysTheWebViewUnlessTheHandlerSaysNo()
    {
        // A handler that returns false keeps the view alive. Without a handler the second request
        // goes through, which destroys the view and disposes its page.
        _view.OnShouldClose = _ => false;
        Page.AskToClose();
        _engine.Step();
        Assert.True(Obj.Alive(_view));

        _view.OnShouldClose = null;
        Page.AskToClose();
        _engine.Step();

        Assert.False(Obj.Alive(_view));
        Assert.True(Page.IsDisposed);
    }

    [Fact]
    public void AFailedBrowserGivesWayToTheFallbackWhichLoadsTheSameAddress()
    {
        // The query belongs to the address, so the fallback must be given the whole text that Load
        // received.
        _view.Load("http://127.0.0.1:9/shell/?1234");
        Page.Fail("Chromium failed 2 times");

        _engine.Step();

        Assert.True(Page.IsDisposed);
        Assert.Equal(["http://127.0.0.1:9/shell/?1234"], _fallbacks.Single().Loads);
        Assert.Same(_fallbacks.Single(), _view.Page);
    }

    /// <summary>
    /// Serves both factories: the page handed to the view is the same object that is listed, so the
    /// test sees what the view does to it.
    /// </summary>
    private static RecordingWebViewPage Record(List<RecordingWebViewPage> list, WebViewPageRequest request)
    {
        var page = new RecordingWebViewPage(request);
        list.Add(page);
        return page;
    }
}
