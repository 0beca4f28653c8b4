using Knowpoint.Engine.UI;

namespace Knowpoint.Platform.WebView;

/// <summary>What a page is made for: the rect the web view shows it in and its size in pixels.</summary>
public sealed record WebViewPageRequest(RectTransform Surface, int Width, int Height);
