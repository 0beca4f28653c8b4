namespace Knowpoint.Platform.WebView;

/// <summary>A key going down or up, named as the DOM names keys ("Enter", "ArrowLeft", "a").</summary>
public readonly record struct WebViewKey(string Key, bool IsDown);
