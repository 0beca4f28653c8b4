using Knowpoint.Engine.Maths;

namespace Knowpoint.Platform.WebView;

/// <summary>
/// One picture of the page, rows from the bottom up as engine textures keep them. The pixels belong to the page's
/// pool: hand the frame back with <see cref="Release"/> once they are copied.
/// </summary>
public sealed class WebViewFrame
{
    private readonly Action<WebViewFrame>? _release;

    public WebViewFrame(int width, int height, Color32[] pixels, Action<WebViewFrame>? release = null)
    {
        if (width <= 0 || height <= 0 || pixels.Length < width * height)
            throw new ArgumentException($"{pixels.Length} pixels cannot hold a {width}x{height} frame", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
        _release = release;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>At least Width x Height pixels; only that many count.</summary>
    public Color32[] Pixels { get; }

    public void Release() => _release?.Invoke(this);
}
