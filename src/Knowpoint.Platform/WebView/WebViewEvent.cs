namespace Knowpoint.Platform.WebView;

/// <summary>What a page reports to its web view; the web view takes these on the main thread, in order.</summary>
public abstract record WebViewEvent
{
    private WebViewEvent()
    {
    }

    /// <summary>A document finished loading: its HTTP status (0 when no response came, as for a refused connection).</summary>
    public sealed record PageFinished(int StatusCode, string Url) : WebViewEvent;

    public sealed record MessageReceived(WebViewMessage Message) : WebViewEvent;

    /// <summary>The page asked to close its window.</summary>
    public sealed record CloseRequested : WebViewEvent;

    /// <summary>The browser is gone for good (not installed, or failed twice): the page shows nothing from now on.</summary>
    public sealed record Failed(string Reason) : WebViewEvent;
}
