namespace Knowpoint.Platform.WebView;

/// <summary>
/// The browser side of one <see cref="WebView"/>: a page that loads, runs scripts, takes input and paints frames.
/// Calls come from the main thread and return at once; the work they start keeps their order. Results come back
/// through <see cref="TryTakeEvent"/> and <see cref="TakeFrame"/>, which the web view polls on the main thread.
/// </summary>
public interface IWebViewPage : IDisposable
{
    void Load(string url);

    /// <summary>Runs the script in the current document; no result is awaited, a failing script is logged.</summary>
    void Evaluate(string script);

    /// <summary>The page's size in pixels: the size of the rect it is shown in.</summary>
    void Resize(int width, int height);

    void Stop();

    void Reload();

    void ClearCache();

    void SendPointer(WebViewPointer pointer);

    void SendKey(WebViewKey key);

    /// <summary>Text typed by the user (any script), inserted where the page's caret is.</summary>
    void SendText(string text);

    /// <summary>
    /// While off the page makes no frames (it is hidden); scripts and loads go on. Turned on again it gives a picture
    /// of the page as it stands, whether the page repaints or not.
    /// </summary>
    void SetPainting(bool isPainting);

    bool TryTakeEvent(out WebViewEvent pageEvent);

    /// <summary>The newest picture since the last call, or null when the page has not changed.</summary>
    WebViewFrame? TakeFrame();
}
