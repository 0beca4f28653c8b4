namespace Knowpoint.Platform.WebView;

/// <summary>A mouse event in page pixels from the top-left; wheel deltas in page pixels, y positive scrolls down.</summary>
public readonly record struct WebViewPointer(WebViewPointer.Kinds Kind, float X, float Y, WebViewPointer.Buttons Button = WebViewPointer.Buttons.Left, float DeltaX = 0, float DeltaY = 0)
{
    public enum Kinds
    {
        Move,
        Down,
        Up,
        Wheel,
    }

    public enum Buttons
    {
        Left,
        Right,
        Middle,
    }
}
