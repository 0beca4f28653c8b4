using System.Buffers;
using System.Collections.Concurrent;
using System.Text.Json;
using System.Threading.Channels;
using Knowpoint.Engine.Logging;
using PuppeteerSharp;
using PuppeteerSharp.Input;

namespace Knowpoint.Platform.WebView.Chromium;

/// <summary>
/// A page of the shared <see cref="ChromiumBrowser"/>. Calls queue work for one worker, which runs it in order
/// against the page (loads and reloads are started, not awaited, so a page call is never held up by a slow load).
/// Frames come from the browser's screencast, which sends a picture whenever the page repaints and none while it
/// does not, and one of the page as it stands when it starts: a page shown again gives its picture at once. The
/// bridge function is a browser binding on a session of its own: each call names the execution context it came
/// from, and the origin of that context, as the browser reports it, goes with the message.
/// When the browser dies the page asks for a new one and loads its address again; once the browser is given up
/// it reports <see cref="WebViewEvent.Failed"/>.
/// </summary>
public sealed class ChromiumPage : IWebViewPage
{
    private const int JpegQuality = 92;

    /// <summary>How long work queued after a load waits for the new document at most.</summary>
    public static readonly TimeSpan DocumentWait = TimeSpan.FromSeconds(10);

    // window.close() asks the app instead of closing the tab.
    private const string CloseMarker = "knowpoint-close:";
    private static readonly string CloseHook = $"window.close = function () {{ if (window.{WebView.BridgeFunction}) window.{WebView.BridgeFunction}('{CloseMarker}'); }};";

    private readonly ChromiumBrowser _browser;
    private readonly Channel<Func<IPage, Task>> _commands = Channel.CreateUnbounded<Func<IPage, Task>>(new UnboundedChannelOptions { SingleReader = true });
    private readonly ConcurrentQueue<WebViewEvent> _events = new();
    private readonly ConcurrentDictionary<int, string> _origins = new();
    private readonly FrameDecoder _decoder = new();
    private readonly CancellationTokenSource _closed = new();
    private readonly object _moveGate = new();
    private WebViewPointer? _pendingMove;
    private IBrowser? _attachedBrowser;
    private volatile string? _url;
    private volatile bool _isPainting = true;
    private volatile bool _isScreencasting;
    private int _width;
    private int _height;
    private int _lastStatus;
    private int _isRecovering;

    public ChromiumPage(ChromiumBrowser browser, int width, int height)
    {
        _browser = browser ?? throw new ArgumentNullException(nameof(browser));
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
        _ = Task.Run(RunAsync);
    }

    /// <summary>Frames the browser has sent so far (the window may skip some when they come faster than it draws).</summary>
    public int FramesReceived { get; private set; }

    /// <summary>Whether a decoded picture waits for the next <see cref="TakeFrame"/>.</summary>
    internal bool HasNewFrame => _decoder.HasFrame;

    /// <summary>
    /// Starts loading; what is queued after it waits until the new document's scripts have run (at most
    /// <see cref="DocumentWait"/>), so page calls made right after a load reach the page that was asked for.
    /// </summary>
    public void Load(string url)
    {
        _url = url;
        Enqueue(page => WaitForDocumentAsync(NavigateAsync(page, url)));
    }

    public void Evaluate(string script) => Enqueue(async page =>
    {
        var reply = await page.Client.SendAsync<JsonElement>("Runtime.evaluate", new Dictionary<string, object> { ["expression"] = script }).ConfigureAwait(false);
        if (reply.TryGetProperty("exceptionDetails", out var details))
            Log.Limited(LogLevel.Warning, "webview-evaluate", LogChannel.Runtime, $"A page call failed: {Describe(details)} in {Shorten(script)}");
    });

    /// <summary>
    /// Evaluates an expression after everything queued before it and gives its value as JSON text ("null" for
    /// undefined). For tools and tests: the app itself never waits for a page.
    /// </summary>
    public Task<string> EvaluateForResultAsync(string expression)
    {
        var result = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        Enqueue(async page =>
        {
            try
            {
                var value = await page.EvaluateExpressionAsync<JsonElement?>(expression).ConfigureAwait(false);
                result.TrySetResult(value?.GetRawText() ?? "null");
            }
            catch (Exception e)
            {
                result.TrySetException(e);
            }
        });
        return result.Task;
    }

    public void Resize(int width, int height)
    {
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
        Enqueue(async page =>
        {
            await page.SetViewportAsync(Viewport()).ConfigureAwait(false);
            if (_isScreencasting)
            {
                await StopScreencastAsync(page).ConfigureAwait(false);
                await StartScreencastAsync(page).ConfigureAwait(false);
            }
        });
    }

    public void Stop() => Enqueue(page => page.Client.SendAsync("Page.stopLoading"));

    public void Reload() => Enqueue(page =>
    {
        _ = Detached(page.ReloadAsync(), "reload");
        return Task.CompletedTask;
    });

    public void ClearCache() => Enqueue(page => page.Client.SendAsync("Network.clearBrowserCache"));

    public void SendPointer(WebViewPointer pointer)
    {
        // Moves are merged: only the newest position waiting is sent.
        if (pointer.Kind == WebViewPointer.Kinds.Move)
        {
            bool hadPending;
            lock (_moveGate)
            {
                hadPending = _pendingMove != null;
                _pendingMove = pointer;
            }
            if (!hadPending)
                Enqueue(page => TakePendingMove() is { } move ? page.Mouse.MoveAsync((decimal)move.X, (decimal)move.Y) : Task.CompletedTask);
            return;
        }
        Enqueue(async page =>
        {
            var mouse = page.Mouse;
            var button = pointer.Button switch
            {
                WebViewPointer.Buttons.Right => MouseButton.Right,
                WebViewPointer.Buttons.Middle => MouseButton.Middle,
                _ => MouseButton.Left,
            };
            await mouse.MoveAsync((decimal)pointer.X, (decimal)pointer.Y).ConfigureAwait(false);
            switch (pointer.Kind)
            {
                case WebViewPointer.Kinds.Down:
                    await mouse.DownAsync(new ClickOptions { Button = button }).ConfigureAwait(false);
                    break;
                case WebViewPointer.Kinds.Up:
                    await mouse.UpAsync(new ClickOptions { Button = button }).ConfigureAwait(false);
                    break;
                case WebViewPointer.Kinds.Wheel:
                    await mouse.WheelAsync((decimal)pointer.DeltaX, (decimal)pointer.DeltaY).ConfigureAwait(false);
                    // A page at rest asks for no frames, and the browser ends a wheel's scroll only in one: until then
                    // it takes the next wheels into the scroll it has not ended, and they move nothing.
                    await page.EvaluateExpressionAsync("new Promise(r => requestAnimationFrame(() => requestAnimationFrame(r)))").ConfigureAwait(false);
                    break;
            }
        });
    }

    public void SendKey(WebViewKey key) => Enqueue(page => key.IsDown ? page.Keyboard.DownAsync(key.Key) : page.Keyboard.UpAsync(key.Key));

    public void SendText(string text) => Enqueue(page => page.Keyboard.SendCharacterAsync(text));

    public void SetPainting(bool isPainting)
    {
        if (_isPainting == isPainting)
            return;
        _isPainting = isPainting;
        Enqueue(page => isPainting ? StartScreencastAsync(page) : StopScreencastAsync(page));
    }

    public bool TryTakeEvent(out WebViewEvent pageEvent) => _events.TryDequeue(out pageEvent!);

    public WebViewFrame? TakeFrame() => _decoder.Take();

    public void Dispose()
    {
        if (_closed.IsCancellationRequested)
            return;
        _closed.Cancel();
        _commands.Writer.TryComplete();
        _decoder.Dispose();
    }

    private void Enqueue(Func<IPage, Task> command)
    {
        if (!_closed.IsCancellationRequested)
            _commands.Writer.TryWrite(command);
    }

    private async Task RunAsync()
    {
        var page = await AttachAsync().ConfigureAwait(false);
        try
        {
            await foreach (var command in _commands.Reader.ReadAllAsync(_closed.Token).ConfigureAwait(false))
            {
                if (Volatile.Read(ref _isRecovering) == 1)
                    page = await RecoverAsync(page).ConfigureAwait(false);
                if (page == null)
                    continue;
                try
                {
                    await command(page).ConfigureAwait(false);
                }
                catch (Exception e) when (e is PuppeteerException or JsonException or InvalidOperationException or IOException or ObjectDisposedException)
                {
                    Log.Limited(LogLevel.Warning, "webview-command", LogChannel.Runtime, "A web view command failed: " + e.Message);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Disposed.
        }
        if (page != null)
            await Detached(page.CloseAsync(), "close").ConfigureAwait(false);
    }

    // Null once the browser has been given up; the Failed event says so.
    private async Task<IPage?> AttachAsync()
    {
        while (!_closed.IsCancellationRequested)
        {
            IBrowser browser;
            try
            {
                browser = await _browser.AcquireAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is ChromiumUnavailableException or ObjectDisposedException)
            {
                _events.Enqueue(new WebViewEvent.Failed(e.Message));
                return null;
            }
            try
            {
                return await SetUpAsync(browser).ConfigureAwait(false);
            }
            catch (Exception e) when (e is PuppeteerException or IOException or InvalidOperationException)
            {
                // The browser died under us: that is its crash, and the loop asks for the next one.
                _browser.ReportCrash(browser, "the page could not be opened: " + e.Message);
            }
        }
        return null;
    }

    private async Task<IPage> SetUpAsync(IBrowser browser)
    {
        _attachedBrowser = browser;
        _origins.Clear();
        browser.Disconnected += OnDisconnected;
        var page = await browser.NewPageAsync().ConfigureAwait(false);
        await page.SetViewportAsync(Viewport()).ConfigureAwait(false);
        if (!WebView.JavaScriptEnabled)
            await page.SetJavaScriptEnabledAsync(false).ConfigureAwait(false);
        page.Request += (_, e) =>
        {
            if (e.Request.IsNavigationRequest && e.Request.Frame == page.MainFrame)
                _lastStatus = 0;
        };
        page.Response += (_, e) =>
        {
            if (e.Response.Request.IsNavigationRequest && e.Response.Frame == page.MainFrame)
                _lastStatus = (int)e.Response.Status;
        };
        page.Load += (_, _) => _events.Enqueue(new WebViewEvent.PageFinished(_lastStatus, page.Url));
        page.Error += (_, e) => _browser.ReportCrash(browser, "the page crashed: " + e.Error);
        page.PageError += (_, e) => Log.Limited(LogLevel.Warning, "webview-script", LogChannel.Runtime, "A page script failed: " + e.Message);
        page.Client.MessageReceived += OnPageMessage;
        var bridge = await page.CreateCDPSessionAsync().ConfigureAwait(false);
        bridge.MessageReceived += OnBridgeMessage;
        await bridge.SendAsync("Runtime.enable").ConfigureAwait(false);
        await bridge.SendAsync("Runtime.addBinding", new Dictionary<string, object> { ["name"] = WebView.BridgeFunction }).ConfigureAwait(false);
        await bridge.SendAsync("Page.addScriptToEvaluateOnNewDocument", new Dictionary<string, object> { ["source"] = CloseHook }).ConfigureAwait(false);
        _isScreencasting = false;
        if (_isPainting)
            await StartScreencastAsync(page).ConfigureAwait(false);
        return page;
    }

    private async Task<IPage?> RecoverAsync(IPage? old)
    {
        Volatile.Write(ref _isRecovering, 0);
        if (old != null)
            await Detached(old.CloseAsync(), "close").ConfigureAwait(false);
        var page = await AttachAsync().ConfigureAwait(false);
        if (page != null && _url is { } url)
            await WaitForDocumentAsync(NavigateAsync(page, url)).ConfigureAwait(false);
        return page;
    }

    private void OnDisconnected(object? sender, EventArgs e)
    {
        if (_closed.IsCancellationRequested || sender is not IBrowser browser || !ReferenceEquals(browser, _attachedBrowser))
            return;
        browser.Disconnected -= OnDisconnected;
        _browser.ReportCrash(browser, "the connection to it was lost");
        Volatile.Write(ref _isRecovering, 1);
        // A command wakes the worker, which first recovers.
        Enqueue(_ => Task.CompletedTask);
    }

    private static async Task WaitForDocumentAsync(Task navigation)
    {
        try
        {
            await navigation.WaitAsync(DocumentWait).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            // A slow page still finishes loading; the work behind it goes on now.
        }
    }

    private async Task NavigateAsync(IPage page, string url)
    {
        try
        {
            await page.GoToAsync(url, new NavigationOptions { Timeout = 0, WaitUntil = [WaitUntilNavigation.DOMContentLoaded] }).ConfigureAwait(false);
        }
        catch (NavigationException e)
        {
            // The browser shows its error page, whose load reports the failure.
            Log.Warning(LogChannel.Runtime, $"The web view could not load {url}: {e.Message}");
        }
        catch (Exception e) when (e is PuppeteerException or InvalidOperationException)
        {
            Log.Limited(LogLevel.Warning, "webview-navigate", LogChannel.Runtime, $"Loading {url} stopped: {e.Message}");
        }
    }

    private async Task StartScreencastAsync(IPage page)
    {
        _isScreencasting = true;
        await page.Client.SendAsync("Page.startScreencast", new Dictionary<string, object>
        {
            ["format"] = "jpeg",
            ["quality"] = JpegQuality,
            ["maxWidth"] = _width,
            ["maxHeight"] = _height,
            ["everyNthFrame"] = 1,
        }).ConfigureAwait(false);
    }

    private async Task StopScreencastAsync(IPage page)
    {
        _isScreencasting = false;
        await page.Client.SendAsync("Page.stopScreencast").ConfigureAwait(false);
    }

    private void OnPageMessage(object? sender, MessageEventArgs e)
    {
        if (e.MessageID != "Page.screencastFrame" || sender is not ICDPSession session)
            return;
        var data = e.MessageData;
        var id = data.GetProperty("sessionId").GetInt32();
        // The browser sends the next frame only once this one is acknowledged.
        _ = Detached(session.SendAsync("Page.screencastFrameAck", new Dictionary<string, object> { ["sessionId"] = id }), "frame ack");
        if (!_isScreencasting)
            return;
        FramesReceived++;
        var text = data.GetProperty("data").GetString() ?? "";
        var buffer = ArrayPool<byte>.Shared.Rent(text.Length / 4 * 3 + 3);
        if (Convert.TryFromBase64String(text, buffer, out var length))
            _decoder.Submit(buffer, length);
        else
            ArrayPool<byte>.Shared.Return(buffer);
    }

    private void OnBridgeMessage(object? sender, MessageEventArgs e)
    {
        var data = e.MessageData;
        switch (e.MessageID)
        {
            case "Runtime.executionContextCreated":
                var context = data.GetProperty("context");
                _origins[context.GetProperty("id").GetInt32()] = context.TryGetProperty("origin", out var origin) ? origin.GetString() ?? "" : "";
                break;
            case "Runtime.executionContextDestroyed":
                _origins.TryRemove(data.GetProperty("executionContextId").GetInt32(), out _);
                break;
            case "Runtime.executionContextsCleared":
                _origins.Clear();
                break;
            case "Runtime.bindingCalled" when data.GetProperty("name").GetString() == WebView.BridgeFunction:
                OnBridgeCall(data.GetProperty("payload").GetString() ?? "", _origins.GetValueOrDefault(data.GetProperty("executionContextId").GetInt32(), ""));
                break;
        }
    }

    private void OnBridgeCall(string payload, string origin)
    {
        if (payload == CloseMarker)
        {
            _events.Enqueue(new WebViewEvent.CloseRequested());
            return;
        }
        if (WebViewMessage.TryParse(payload, origin, out var message))
            _events.Enqueue(new WebViewEvent.MessageReceived(message));
        else
            Log.Limited(LogLevel.Warning, "webview-message", LogChannel.Runtime, $"The page sent something that is no message URL: {Shorten(payload)}");
    }

    private WebViewPointer? TakePendingMove()
    {
        lock (_moveGate)
        {
            var move = _pendingMove;
            _pendingMove = null;
            return move;
        }
    }

    private ViewPortOptions Viewport() => new() { Width = _width, Height = _height, DeviceScaleFactor = 1 };

    private static async Task Detached(Task task, string what)
    {
        try
        {
            await task.ConfigureAwait(false);
        }
        catch (Exception e) when (e is PuppeteerException or InvalidOperationException or IOException or ObjectDisposedException)
        {
            Log.Limited(LogLevel.Info, "webview-" + what, LogChannel.Runtime, $"Web view {what}: {e.Message}");
        }
    }

    private static string Describe(JsonElement details) =>
        details.TryGetProperty("exception", out var exception) && exception.TryGetProperty("description", out var description)
            ? description.GetString() ?? "an exception"
            : details.TryGetProperty("text", out var text) ? text.GetString() ?? "an exception" : "an exception";

    private static string Shorten(string text) => text.Length <= 200 ? text : text[..200] + "…";
}
