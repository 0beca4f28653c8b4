using System.Numerics;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Timing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;
using Rect = Knowpoint.Engine.Maths.Rect;

namespace Knowpoint.Platform.WebView;

/// <summary>
/// A web page shown in the window: the page renders off-screen at the size of the rect it fills and its frames are
/// drawn there; mouse, wheel and keyboard reach it while it is shown and takes input. The page sends messages by
/// calling the bridge function <see cref="BridgeFunction"/> with a message URL; the app evaluates scripts in it.
/// Everything the page reports is delivered in this component's Update, on the main thread. The browser side comes
/// from <see cref="WebViewPages"/>; when it fails for good the web view turns to the fallback page there.
/// Destroying the component closes its page.
/// </summary>
public sealed class WebView : Behaviour
{
    /// <summary>The global function pages call with a message URL.</summary>
    public const string BridgeFunction = "knowpointBridge";

    /// <summary>The scheme of the app's message URLs ("knowpoint://path?name=value").</summary>
    public const string MessageScheme = "knowpoint";

    // Page pixels scrolled per wheel notch, as desktop browsers do.
    private const float PixelsPerNotch = 100f;

    private readonly Dictionary<KeyCode, bool> _heldKeys = new();
    private IWebViewPage? _page;
    private DeviceState? _device;
    private SceneObject? _surface;
    private SceneObject? _ownCanvas;
    private RawImage? _image;
    private CanvasGroup? _group;
    private Texture2D? _texture;
    private int _pageWidth;
    private int _pageHeight;
    private float _targetAlpha = 1f;
    private float _fadeSpeed;
    private bool _isFocused;
    private Vector2 _lastMouse = new(float.NaN, float.NaN);

    /// <summary>Scripts run in pages made from now on; off keeps them out (process-wide, as the platform's switch).</summary>
    public static bool JavaScriptEnabled { get; set; } = true;

    /// <summary>Whether pages loaded from file addresses may read any other address; off by default.</summary>
    public static bool AllowUniversalAccessFromFileUrls { get; set; }

    /// <summary>A document finished loading: (web view, HTTP status, URL).</summary>
    public event Action<WebView, int, string>? OnPageFinished;

    public event Action<WebView, WebViewMessage>? OnMessageReceived;

    /// <summary>The back key (the device's, Escape on the desktop) was pressed while this web view exists, shown or not.</summary>
    public event Action<WebView>? OnBackKey;

    /// <summary>Asked when the page wants to close its window; true (or no handler) destroys the web view.</summary>
    public Func<WebView, bool>? OnShouldClose { get; set; }

    /// <summary>The address last given to <see cref="Load"/>.</summary>
    public string? Url { get; private set; }

    /// <summary>True from <see cref="Show"/> until <see cref="Hide"/>, also while the fade runs.</summary>
    public bool IsShown { get; private set; } = true;

    /// <summary>The surface's opacity now (the fade moves it).</summary>
    public float Alpha => _group != null && Obj.Alive(_group) ? _group.alpha : 0f;

    /// <summary>Whether pointer and keys reach the page.</summary>
    public bool UserInteractionEnabled { get; set; } = true;

    /// <summary>Frames of the page drawn into the window so far.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>The page's size in pixels.</summary>
    public (int Width, int Height) PageSize => (_pageWidth, _pageHeight);

    /// <summary>The browser side; null before <see cref="Init"/>.</summary>
    public IWebViewPage? Page => _page;

    /// <summary>The rect the page is drawn in.</summary>
    public RectTransform? Surface => _surface != null && Obj.Alive(_surface) ? (RectTransform)_surface.transform : null;

    /// <summary>Makes the surface (over the whole screen until <see cref="FillRect"/>) and the page; once only.</summary>
    public void Init()
    {
        if (_page != null)
            return;
        _ownCanvas = new SceneObject("WebViewCanvas", typeof(RectTransform), typeof(Canvas), typeof(GraphicRaycaster));
        // Under the app's own canvases, so tips and the loading window show over the page.
        _ownCanvas.GetComponent<Canvas>()!.sortingOrder = -1;
        // The canvas goes with this component, not with the scene: a web view kept across scene loads keeps its picture.
        Obj.DontDestroyOnLoad(_ownCanvas);
        _surface = new SceneObject("WebViewSurface", typeof(RectTransform), typeof(CanvasGroup), typeof(RawImage), typeof(WebViewSurface));
        Stretch((RectTransform)_surface.transform, (RectTransform)_ownCanvas.transform);
        _group = _surface.GetComponent<CanvasGroup>()!;
        _image = _surface.GetComponent<RawImage>()!;
        // Until the first frame arrives whatever lies behind shows through.
        _image.enabled = false;
        _surface.GetComponent<WebViewSurface>()!.Owner = this;
        // The new canvas takes the screen's size at its first update; the page is made at that size.
        Canvas.ForceUpdateCanvases();
        (_pageWidth, _pageHeight) = MeasureSurface();
        _device = DeviceState.Of(Loop);
        _device.BackKeyPressed += RaiseBackKey;
        var pages = WebViewPages.Of(Loop);
        _page = pages.Create(new WebViewPageRequest(Surface!, _pageWidth, _pageHeight));
    }

    /// <summary>Moves the surface into the rect and stretches it over it; the page takes the rect's size.</summary>
    public void FillRect(RectTransform area)
    {
        ArgumentNullException.ThrowIfNull(area);
        Init();
        Stretch(Surface!, area);
        if (_ownCanvas != null && Obj.Alive(_ownCanvas))
            Obj.Destroy(_ownCanvas);
        _ownCanvas = null;
        ResizeToSurface();
    }

    public void Load(string url)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        Init();
        Url = url;
        _page!.Load(url);
    }

    /// <summary>Runs a script in the page; nothing is awaited.</summary>
    public void EvaluateJavaScript(string script)
    {
        ArgumentNullException.ThrowIfNull(script);
        Init();
        _page!.Evaluate(script);
    }

    /// <summary>Shows the page, fading in over the seconds given (unscaled time) or at once.</summary>
    public void Show(bool fade, float duration)
    {
        Init();
        IsShown = true;
        _surface!.SetActive(true);
        _page!.SetPainting(true);
        StartFade(1f, fade, duration);
    }

    /// <summary>Fades the page out; once it is gone it makes no frames and takes no input.</summary>
    public void Hide(bool fade, float duration)
    {
        Init();
        IsShown = false;
        _isFocused = false;
        StartFade(0f, fade, duration);
    }

    public void Stop() => _page?.Stop();

    public void Reload() => _page?.Reload();

    /// <summary>Clears the browser's cache of downloaded pages and files.</summary>
    public void CleanCache() => _page?.ClearCache();

    internal void PointerDown(Vector2 screen, WebViewPointer.Buttons button)
    {
        if (!TakesInput)
            return;
        _isFocused = true;
        var at = ToPage(screen);
        _page!.SendPointer(new WebViewPointer(WebViewPointer.Kinds.Down, at.X, at.Y, button));
    }

    internal void PointerUp(Vector2 screen, WebViewPointer.Buttons button)
    {
        if (!TakesInput)
            return;
        var at = ToPage(screen);
        _page!.SendPointer(new WebViewPointer(WebViewPointer.Kinds.Up, at.X, at.Y, button));
    }

    internal void Scroll(Vector2 screen, Vector2 notches)
    {
        if (!TakesInput)
            return;
        var at = ToPage(screen);
        _page!.SendPointer(new WebViewPointer(WebViewPointer.Kinds.Wheel, at.X, at.Y, DeltaX: notches.X * PixelsPerNotch, DeltaY: -notches.Y * PixelsPerNotch));
    }

    internal bool IsHovered { get; set; }

    protected override void Update()
    {
        if (_page == null)
            return;
        // The page follows the surface only while fully shown: laid out anew for a screen it was hidden behind (a
        // portrait lesson's) and back again, it would not come back where it was scrolled. A view shown on a screen
        // of another size takes it once it has faded in, after the window and its canvases have settled.
        if (IsShown && Alpha == 1f)
            ResizeToSurface();
        RunFade();
        ForwardMouseMoves();
        ForwardKeys();
        DrawNewFrame();
        DeliverEvents();
    }

    protected override void OnDestroy()
    {
        if (_device != null)
            _device.BackKeyPressed -= RaiseBackKey;
        _page?.Dispose();
        _page = null;
        foreach (var owned in new Obj?[] { _surface, _ownCanvas, _texture })
        {
            if (owned != null && Obj.Alive(owned))
                Obj.Destroy(owned);
        }
    }

    private void RaiseBackKey() => OnBackKey?.Invoke(this);

    private static EngineLoop Loop => EngineLoop.Current ?? throw new InvalidOperationException("A web view needs a running engine loop.");

    private bool TakesInput => _page != null && IsShown && UserInteractionEnabled && Alpha > 0f;

    private void StartFade(float alpha, bool fade, float duration)
    {
        _targetAlpha = alpha;
        if (!fade || duration <= 0f || !float.IsFinite(duration))
        {
            _group!.alpha = alpha;
            _fadeSpeed = 0f;
            FinishFade();
            return;
        }
        _fadeSpeed = 1f / duration;
    }

    private void RunFade()
    {
        if (_group == null || _group.alpha == _targetAlpha)
            return;
        var step = _fadeSpeed * Time.unscaledDeltaTime;
        _group.alpha = _targetAlpha > _group.alpha ? MathF.Min(_targetAlpha, _group.alpha + step) : MathF.Max(_targetAlpha, _group.alpha - step);
        if (_group.alpha == _targetAlpha)
            FinishFade();
    }

    private void FinishFade()
    {
        if (_targetAlpha > 0f)
            return;
        _surface!.SetActive(false);
        _page!.SetPainting(false);
    }

    private void ForwardMouseMoves()
    {
        var mouse = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        if (Input.GetMouseButtonDown(0) && !IsHovered)
            _isFocused = false;
        var isPressed = Input.GetMouseButton(0) || Input.GetMouseButton(1) || Input.GetMouseButton(2);
        if (!TakesInput || (!IsHovered && !isPressed) || mouse == _lastMouse)
            return;
        _lastMouse = mouse;
        var at = ToPage(mouse);
        _page!.SendPointer(new WebViewPointer(WebViewPointer.Kinds.Move, at.X, at.Y));
    }

    private void ForwardKeys()
    {
        if (!TakesInput || !_isFocused)
        {
            ReleaseHeldKeys();
            return;
        }
        var withShortcut = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl) || Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt);
        foreach (var (code, name) in WebViewKeys.Named)
        {
            if (WebViewKeys.IsText(code) && !withShortcut && !_heldKeys.ContainsKey(code))
                continue;
            if (Input.GetKeyDown(code))
            {
                _heldKeys[code] = true;
                _page!.SendKey(new WebViewKey(name, true));
            }
            else if (Input.GetKeyUp(code) && _heldKeys.Remove(code))
            {
                _page!.SendKey(new WebViewKey(name, false));
            }
        }
        var typed = Input.inputString;
        if (typed.Length > 0 && !withShortcut)
        {
            var text = WebViewKeys.PrintableOnly(typed);
            if (text.Length > 0)
                _page!.SendText(text);
        }
    }

    private void ReleaseHeldKeys()
    {
        if (_heldKeys.Count == 0)
            return;
        foreach (var code in _heldKeys.Keys)
            _page?.SendKey(new WebViewKey(WebViewKeys.NameOf(code), false));
        _heldKeys.Clear();
    }

    private void DrawNewFrame()
    {
        var frame = _page!.TakeFrame();
        if (frame == null)
            return;
        try
        {
            if (_texture == null || !Obj.Alive(_texture))
                _texture = new Texture2D(frame.Width, frame.Height) { name = "WebViewFrame" };
            else if (_texture.width != frame.Width || _texture.height != frame.Height)
                _texture.Reinitialize(frame.Width, frame.Height);
            // A page repaints unchanged (a timer rewriting the same text): the same picture is not uploaded again.
            _texture.ApplyPixels32(frame.Pixels);
        }
        finally
        {
            frame.Release();
        }
        _image!.texture = _texture;
        _image.enabled = true;
        FramesDrawn++;
        // The moment the start of the app is measured to; the address without its query, which may carry a token.
        if (FramesDrawn == 1)
            Log.Info(LogChannel.Runtime, $"web view: the first picture of {Url?.Split('?')[0]} is drawn");
    }

    private void DeliverEvents()
    {
        while (_page != null && _page.TryTakeEvent(out var pageEvent))
        {
            switch (pageEvent)
            {
                case WebViewEvent.PageFinished finished:
                    OnPageFinished?.Invoke(this, finished.StatusCode, finished.Url);
                    break;
                case WebViewEvent.MessageReceived received:
                    OnMessageReceived?.Invoke(this, received.Message);
                    break;
                case WebViewEvent.CloseRequested:
                    if (OnShouldClose?.Invoke(this) ?? true)
                    {
                        Obj.Destroy(this);
                        return;
                    }
                    break;
                case WebViewEvent.Failed failed:
                    TurnToFallback(failed.Reason);
                    break;
            }
        }
    }

    private void TurnToFallback(string reason)
    {
        var pages = WebViewPages.Of(Loop);
        _page!.Dispose();
        _page = pages.CreateFallback(new WebViewPageRequest(Surface!, _pageWidth, _pageHeight));
        if (_page == null)
        {
            Log.Error(LogChannel.Runtime, $"The web view's browser failed ({reason}) and there is no other page to show.");
            return;
        }
        Log.Warning(LogChannel.Runtime, $"The web view's browser failed ({reason}); the fallback page takes over.");
        _image!.enabled = false;
        if (!IsShown)
            _page.SetPainting(false);
        if (Url != null)
            _page.Load(Url);
    }

    private void ResizeToSurface()
    {
        var (width, height) = MeasureSurface();
        if (width == _pageWidth && height == _pageHeight)
            return;
        _pageWidth = width;
        _pageHeight = height;
        _page?.Resize(width, height);
    }

    private (int Width, int Height) MeasureSurface()
    {
        var bounds = ScreenBounds;
        return (Math.Max(1, (int)MathF.Round(bounds.width)), Math.Max(1, (int)MathF.Round(bounds.height)));
    }

    private Rect ScreenBounds => Surface is { } rect ? RectTransformUtility.ScreenBounds(rect) : new Rect(0, 0, 1, 1);

    // Screen pixels from the bottom-left to page pixels from the top-left.
    private Vector2 ToPage(Vector2 screen)
    {
        var bounds = ScreenBounds;
        var x = (screen.X - bounds.xMin) / MathF.Max(1f, bounds.width) * _pageWidth;
        var y = (bounds.yMax - screen.Y) / MathF.Max(1f, bounds.height) * _pageHeight;
        return new Vector2(x, y);
    }

    private static void Stretch(RectTransform rect, RectTransform parent)
    {
        rect.SetParent(parent, worldPositionStays: false);
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.offsetMin = Vector2.Zero;
        rect.offsetMax = Vector2.Zero;
    }
}
