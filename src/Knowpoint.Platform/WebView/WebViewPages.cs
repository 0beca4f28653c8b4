using Knowpoint.Engine.Loop;

namespace Knowpoint.Platform.WebView;

/// <summary>
/// Where a loop's web views get their pages: <see cref="Factory"/> (the browser) and <see cref="Fallback"/>, which a
/// web view turns to when its browser fails for good or when there is no browser at all. Set both once at start-up.
/// </summary>
public sealed class WebViewPages
{
    public Func<WebViewPageRequest, IWebViewPage>? Factory { get; set; }

    public Func<WebViewPageRequest, IWebViewPage>? Fallback { get; set; }

    public static WebViewPages Of(EngineLoop loop) => loop.Systems.GetOrAdd(static _ => new WebViewPages());

    /// <exception cref="InvalidOperationException">Neither a factory nor a fallback is set.</exception>
    public IWebViewPage Create(WebViewPageRequest request) =>
        (Factory ?? Fallback)?.Invoke(request) ?? throw new InvalidOperationException("No web view pages are set up: set WebViewPages.Factory or Fallback at start-up.");

    /// <summary>A fallback page, or null when there is none.</summary>
    public IWebViewPage? CreateFallback(WebViewPageRequest request) => Fallback?.Invoke(request);
}
