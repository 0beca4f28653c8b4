using System.Buffers;
using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Maths;
using StbImageSharp;

namespace Knowpoint.Platform.WebView.Chromium;

/// <summary>
/// Decodes the browser's JPEG frames on a worker of its own, newest first: a frame that arrives while another is
/// decoded replaces the one waiting, and a decoded frame nobody took yet is replaced by the next, so the window
/// always gets the latest picture and never a queue of old ones. The encoded bytes come in rented buffers and the
/// pixels go out in buffers pooled per frame size; with libjpeg-turbo installed a picture allocates nothing,
/// without it the managed decoder is used.
/// </summary>
internal sealed class FrameDecoder : IDisposable
{
    private readonly SemaphoreSlim _arrived = new(0, 1);
    private readonly ConcurrentBag<Color32[]> _pool = new();
    private readonly CancellationTokenSource _stop = new();
    private (byte[] Buffer, int Length)? _pending;
    private WebViewFrame? _latest;
    private readonly bool _useLibJpegTurbo;
    private int _poolSize;

    /// <param name="useLibJpegTurbo">False keeps to the managed decoder even where libjpeg-turbo is installed.</param>
    public FrameDecoder(bool useLibJpegTurbo = true)
    {
        _useLibJpegTurbo = useLibJpegTurbo;
        _ = Task.Run(RunAsync);
    }

    /// <summary>Frames decoded so far (taken or not).</summary>
    public int Decoded { get; private set; }

    /// <summary>Whether a decoded frame waits to be taken.</summary>
    public bool HasFrame => Volatile.Read(ref _latest) != null;

    /// <summary>Hands over one picture in a buffer rented from the shared array pool, which this returns; any thread.</summary>
    public void Submit(byte[] rented, int length)
    {
        (byte[] Buffer, int Length)? replaced;
        lock (_arrived)
        {
            replaced = _pending;
            _pending = (rented, length);
        }
        if (replaced is { } dropped)
            ArrayPool<byte>.Shared.Return(dropped.Buffer);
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

    /// <summary>The newest decoded frame not taken yet, or null.</summary>
    public WebViewFrame? Take() => Interlocked.Exchange(ref _latest, null);

    public void Dispose()
    {
        _stop.Cancel();
        Take()?.Release();
    }

    private async Task RunAsync()
    {
        using var turbo = _useLibJpegTurbo ? TurboJpeg.TryCreate() : null;
        if (turbo == null && _useLibJpegTurbo)
            Log.Limited(LogLevel.Info, "webview-turbojpeg", LogChannel.Runtime, "libjpeg-turbo (libturbojpeg0) is not installed: web view frames are decoded by the slower managed decoder.");
        try
        {
            while (true)
            {
                await _arrived.WaitAsync(_stop.Token).ConfigureAwait(false);
                (byte[] Buffer, int Length)? work;
                lock (_arrived)
                {
                    work = _pending;
                    _pending = null;
                }
                if (work is not { } encoded)
                    continue;
                try
                {
                    Publish(turbo != null ? DecodeFast(turbo, encoded.Buffer.AsSpan(0, encoded.Length)) : DecodeManaged(encoded.Buffer, encoded.Length));
                }
                finally
                {
                    ArrayPool<byte>.Shared.Return(encoded.Buffer);
                }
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

    private WebViewFrame? DecodeFast(TurboJpeg turbo, ReadOnlySpan<byte> jpeg)
    {
        if (!turbo.TryReadSize(jpeg, out var width, out var height))
            return Refuse("it is no JPEG");
        var pixels = Rent(width * height);
        if (turbo.TryDecode(jpeg, width, height, pixels))
            return new WebViewFrame(width, height, pixels, Return);
        Return(pixels);
        return Refuse("its JPEG data is broken");
    }

    private WebViewFrame? DecodeManaged(byte[] buffer, int length)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(buffer.AsSpan(0, length).ToArray(), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or IOException)
        {
            return Refuse(e.Message);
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

    private static WebViewFrame? Refuse(string why)
    {
        Log.Limited(LogLevel.Warning, "webview-frame", LogChannel.Runtime, "A web view frame could not be decoded: " + why);
        return null;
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

    private void Return(WebViewFrame frame) => Return(frame.Pixels);

    private void Return(Color32[] pixels)
    {
        if (pixels.Length == _poolSize)
            _pool.Add(pixels);
    }
}
