using Knowpoint.Engine.Maths;

namespace Knowpoint.Platform.WebView.Testing;

/// <summary>
/// A page without a browser for headless tests: it records what the app asks of it (loads, scripts, input, size,
/// painting) and reports what the test makes it report (page loads, messages, close requests, failure, frames).
/// </summary>
public sealed class RecordingWebViewPage : IWebViewPage
{
    private readonly Queue<WebViewEvent> _events = new();
    private WebViewFrame? _frame;

    public RecordingWebViewPage(WebViewPageRequest request)
    {
        Request = request;
        Width = request.Width;
        Height = request.Height;
    }

    public WebViewPageRequest Request { get; }

    public List<string> Loads { get; } = new();

    public List<string> Scripts { get; } = new();

    public List<WebViewPointer> Pointers { get; } = new();

    public List<WebViewKey> Keys { get; } = new();

    public List<string> Texts { get; } = new();

    /// <summary>Stop, Reload and ClearCache calls by name, in order.</summary>
    public List<string> Calls { get; } = new();

    public int Width { get; private set; }

    public int Height { get; private set; }

    public bool IsPainting { get; private set; } = true;

    public bool IsDisposed { get; private set; }

    public void Load(string url) => Loads.Add(url);

    public void Evaluate(string script) => Scripts.Add(script);

    public void Resize(int width, int height) => (Width, Height) = (width, height);

    public void Stop() => Calls.Add(nameof(Stop));

    public void Reload() => Calls.Add(nameof(Reload));

    public void ClearCache() => Calls.Add(nameof(ClearCache));

    public void SendPointer(WebViewPointer pointer) => Pointers.Add(pointer);

    public void SendKey(WebViewKey key) => Keys.Add(key);

    public void SendText(string text) => Texts.Add(text);

    public void SetPainting(bool isPainting) => IsPainting = isPainting;

    public bool TryTakeEvent(out WebViewEvent pageEvent) => _events.TryDequeue(out pageEvent!);

    public WebViewFrame? TakeFrame()
    {
        var frame = _frame;
        _frame = null;
        return frame;
    }

    public void Dispose() => IsDisposed = true;

    /// <summary>The page reports a finished load at the next web view update.</summary>
    public void FinishLoad(int statusCode = 200, string? url = null) =>
        _events.Enqueue(new WebViewEvent.PageFinished(statusCode, url ?? Loads.LastOrDefault() ?? ""));

    /// <summary>The page calls the bridge with this message URL, from the origin given.</summary>
    public void Send(string messageUrl, string origin)
    {
        if (!WebViewMessage.TryParse(messageUrl, origin, out var message))
            throw new ArgumentException($"\"{messageUrl}\" is no message URL", nameof(messageUrl));
        _events.Enqueue(new WebViewEvent.MessageReceived(message));
    }

    public void AskToClose() => _events.Enqueue(new WebViewEvent.CloseRequested());

    public void Fail(string reason) => _events.Enqueue(new WebViewEvent.Failed(reason));

    /// <summary>The page paints a picture of one colour.</summary>
    public void Paint(Color32 colour)
    {
        var pixels = new Color32[Width * Height];
        Array.Fill(pixels, colour);
        _frame = new WebViewFrame(Width, Height, pixels);
    }
}
