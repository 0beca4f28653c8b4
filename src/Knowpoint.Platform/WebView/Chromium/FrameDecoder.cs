using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Maths;
using StbImageSharp;

namespace Knowpoint.Platform.WebView.Chromium;

/// <summary>
/// Decodes the browser's JPEG frames on a worker of its own, newest first: a frame that arrives while another is
/// decoded replaces the one waiting, and a decoded frame nobody took yet is replaced by the next, so the window
/// always gets the latest picture and never a queue of old ones. Pixel buffers are pooled per frame size.
/// </summary>
internal sealed class FrameDecoder : IDisposable
{
    private readonly SemaphoreSlim _arrived = new(0, 1);
    private readonly ConcurrentBag<Color32[]> _pool = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _worker;
    private byte[]? _pending;
    private WebViewFrame? _latest;
    private int _poolSize;

    public FrameDecoder() => _worker = Task.Run(RunAsync);

    /// <summary>Frames decoded so far (taken or not).</summary>
    public int Decoded { get; private set; }

    /// <summary>Hands over the bytes of one picture; any thread.</summary>
    public void Submit(byte[] encoded)
    {
        Interlocked.Exchange(ref _pending, encoded);
        try
        {
            if (_arrived.CurrentCount == 0)
                _arrived.Release();
        }
        catch (SemaphoreFullException)
        {
            // Another submit signalled first; the worker takes the newest bytes either way.
        }
        catch (ObjectDisposedException)
        {
            // Frames still in flight when the page closed are dropped.
        }
    }

    /// <summary>Whether a decoded frame waits to be taken.</summary>
    public bool HasFrame => Volatile.Read(ref _latest) != null;

    /// <summary>The newest decoded frame not taken yet, or null.</summary>
    public WebViewFrame? Take() => Interlocked.Exchange(ref _latest, null);

    public void Dispose()
    {
        _stop.Cancel();
        Take()?.Release();
    }

    private async Task RunAsync()
    {
        try
        {
            while (true)
            {
                await _arrived.WaitAsync(_stop.Token).ConfigureAwait(false);
                var encoded = Interlocked.Exchange(ref _pending, null);
                if (encoded != null)
                    Publish(Decode(encoded));
            }
        }
        catch (OperationCanceledException)
        {
            // The page closed.
        }
    }

    private void Publish(WebViewFrame? frame)
    {
        if (frame == null)
            return;
        Decoded++;
        Interlocked.Exchange(ref _latest, frame)?.Release();
    }

    private WebViewFrame? Decode(byte[] encoded)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or IOException)
        {
            Log.Limited(LogLevel.Warning, "webview-frame", LogChannel.Runtime, "A web view frame could not be decoded: " + e.Message);
            return null;
        }
        var width = image.Width;
        var height = image.Height;
        var pixels = Rent(width * height);
        var source = MemoryMarshal.Cast<byte, Color32>(image.Data.AsSpan(0, width * height * 4));
        // Decoders give rows from the top; textures keep them from the bottom.
        for (var row = 0; row < height; row++)
            source.Slice((height - 1 - row) * width, width).CopyTo(pixels.AsSpan(row * width, width));
        return new WebViewFrame(width, height, pixels, Return);
    }

    private Color32[] Rent(int size)
    {
        if (size != _poolSize)
        {
            _pool.Clear();
            _poolSize = size;
        }
        return _pool.TryTake(out var pixels) ? pixels : new Color32[size];
    }

    private void Return(WebViewFrame frame)
    {
        if (frame.Pixels.Length == _poolSize)
            _pool.Add(frame.Pixels);
    }
}
