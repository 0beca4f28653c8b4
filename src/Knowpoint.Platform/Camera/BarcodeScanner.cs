using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using ZXing;
using ZXing.Common;

namespace Knowpoint.Platform.Camera;

/// <summary>
/// The barcode scanner: a camera source shown as a texture, and scan requests that decode the newest picture with
/// ZXing on a worker. Everything the caller sees happens in <see cref="Update"/> on the main thread: the camera
/// texture follows the source, <see cref="OnReady"/> is raised with the first picture, and a finished scan calls its
/// handler with the code's type ("QR_CODE", "EAN_13", ...) and text. A scan that finds no code calls nothing.
/// </summary>
public sealed class BarcodeScanner : IDisposable
{
    private readonly ICameraSource _source;
    private Texture2D? _texture;
    private CameraFrame? _shown;
    private PendingScan? _decoding;
    private Action<string, string>? _onResult;
    private bool _isPlaying;
    private bool _isReady;
    private bool _isDisposed;

    public BarcodeScanner(ICameraSource source) => _source = source ?? throw new ArgumentNullException(nameof(source));

    /// <summary>The camera delivers pictures: raised once, in the update that shows the first one.</summary>
    public event Action? OnReady;

    /// <summary>The camera picture (rows from the bottom, as engine textures are); null before the first one.</summary>
    public Texture2D? CameraTexture => _texture;

    public int Width => _texture?.width ?? 0;

    public int Height => _texture?.height ?? 0;

    /// <summary>Degrees the picture must be turned to stand upright; desktop cameras deliver it upright.</summary>
    public float VideoRotationAngle => 0f;

    /// <summary>Whether the texture is upside down; it never is here.</summary>
    public bool VideoVerticallyMirrored => false;

    public bool IsPlaying => _isPlaying;

    public string SourceDescription => _source.Description;

    /// <summary>Scan requests that have run to their end, whether or not they found a code.</summary>
    public int CompletedScans { get; private set; }

    /// <summary>Starts the camera.</summary>
    public void Play()
    {
        ObjectDisposedException.ThrowIf(_isDisposed, this);
        if (_isPlaying)
            return;
        _source.Start();
        _isPlaying = true;
    }

    /// <summary>Decodes the newest picture; <paramref name="onResult"/> hears a found code in a later update. One scan at a time: a new request while one runs only takes its handler.</summary>
    public void Scan(Action<string, string> onResult)
    {
        ObjectDisposedException.ThrowIf(_isDisposed, this);
        _onResult = onResult ?? throw new ArgumentNullException(nameof(onResult));
        if (!_isPlaying || _decoding != null)
            return;
        var frame = _source.Latest;
        if (frame == null)
            return;
        _decoding = new PendingScan(frame);
    }

    /// <summary>Ends the scan under way: its result, if any, is dropped. The camera keeps running.</summary>
    public void Stop()
    {
        _decoding = null;
        _onResult = null;
    }

    /// <summary>Shows the newest picture and delivers a finished scan. Main thread, once a frame.</summary>
    public void Update()
    {
        if (_isDisposed || !_isPlaying)
            return;
        ShowNewest();
        if (_decoding is not { IsDone: true } done)
            return;
        _decoding = null;
        CompletedScans++;
        if (done.Problem != null)
        {
            Log.Warning(LogChannel.Runtime, "A barcode scan failed: " + done.Problem.Message);
            return;
        }
        if (done.Found is { } result)
            _onResult?.Invoke(result.BarcodeFormat.ToString(), result.Text);
    }

    public void Dispose()
    {
        if (_isDisposed)
            return;
        _isDisposed = true;
        _isPlaying = false;
        _decoding = null;
        _onResult = null;
        _source.Dispose();
        if (_texture != null && Obj.Alive(_texture))
            Obj.DestroyImmediate(_texture);
        _texture = null;
    }

    /// <summary>The code in a frame, or null; what a scan request runs on its worker.</summary>
    public static Result? Decode(CameraFrame frame)
    {
        var reader = new BarcodeReaderGeneric
        {
            AutoRotate = true,
            Options = new DecodingOptions { TryHarder = true, TryInverted = true, CharacterSet = "UTF-8" },
        };
        return reader.Decode(new RGBLuminanceSource(frame.Rgba, frame.Width, frame.Height, RGBLuminanceSource.BitmapFormat.RGBA32));
    }

    private void ShowNewest()
    {
        var frame = _source.Latest;
        if (frame == null || ReferenceEquals(frame, _shown))
            return;
        _shown = frame;
        _texture ??= new Texture2D(frame.Width, frame.Height) { name = "CameraTexture" };
        if (_texture.width != frame.Width || _texture.height != frame.Height)
            _texture.Reinitialize(frame.Width, frame.Height);
        _texture.SetPixels32(BottomRowsFirst(frame));
        _texture.Apply();
        if (_isReady)
            return;
        _isReady = true;
        OnReady?.Invoke();
    }

    private static Color32[] BottomRowsFirst(CameraFrame frame)
    {
        var pixels = new Color32[frame.Width * frame.Height];
        var rgba = frame.Rgba;
        for (var y = 0; y < frame.Height; y++)
        {
            var source = (frame.Height - 1 - y) * frame.Width * 4;
            var target = y * frame.Width;
            for (var x = 0; x < frame.Width; x++, source += 4)
                pixels[target + x] = new Color32(rgba[source], rgba[source + 1], rgba[source + 2], rgba[source + 3]);
        }
        return pixels;
    }

    // One scan on its own thread; the main thread reads what it found once it is done. A picture without a code
    // keeps one core busy for a few hundred milliseconds, so it stays off the shared pool: a busy pool would hold
    // the scan back, and the scan would hold back the pool's network and file work.
    private sealed class PendingScan
    {
        private readonly Task _work;

        public PendingScan(CameraFrame frame) => _work = Task.Factory.StartNew(() =>
        {
            try
            {
                Found = Decode(frame);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
            {
                Problem = e;
            }
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

        public bool IsDone => _work.IsCompleted;

        public Result? Found { get; private set; }

        public Exception? Problem { get; private set; }
    }
}
