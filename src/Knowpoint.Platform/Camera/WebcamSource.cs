using Knowpoint.Engine.Logging;
using Knowpoint.Platform.Video;

namespace Knowpoint.Platform.Camera;

/// <summary>
/// A webcam read through ffmpeg's video4linux input: frames scaled and padded to <see cref="FrameWidth"/> x
/// <see cref="FrameHeight"/>, raw RGBA over a pipe, at most 15 a second; only the newest is kept. When ffmpeg or the
/// device fails the source logs why and delivers no more frames.
/// </summary>
public sealed class WebcamSource : ICameraSource
{
    public const int FrameWidth = 1280;
    public const int FrameHeight = 720;

    private readonly string _device;
    private readonly string _ffmpegPath;
    private readonly CancellationTokenSource _stop = new();
    private CameraFrame? _latest;
    private ToolProcess? _process;

    public WebcamSource(string device, string ffmpegPath)
    {
        _device = device ?? throw new ArgumentNullException(nameof(device));
        _ffmpegPath = ffmpegPath ?? throw new ArgumentNullException(nameof(ffmpegPath));
    }

    public string Description => "webcam " + _device;

    public CameraFrame? Latest => Volatile.Read(ref _latest);

    /// <summary>The arguments ffmpeg gets: the device as its one input, never through a shell.</summary>
    public IReadOnlyList<string> Arguments =>
    [
        "-hide_banner", "-loglevel", "error", "-f", "video4linux2", "-i", _device, "-an",
        "-vf", $"scale={FrameWidth}:{FrameHeight}:force_original_aspect_ratio=decrease,pad={FrameWidth}:{FrameHeight}:(ow-iw)/2:(oh-ih)/2,fps=15",
        "-pix_fmt", "rgba", "-f", "rawvideo", "pipe:1",
    ];

    public void Start()
    {
        if (_process != null)
            return;
        try
        {
            _process = ToolProcess.Start(_ffmpegPath, Arguments, _stop.Token);
        }
        catch (Exception e) when (e is Engine.Video.VideoDecodeException or IOException)
        {
            Log.Warning(LogChannel.Runtime, $"The webcam {_device} cannot be opened: {e.Message}");
            return;
        }
        _ = Task.Run(() => ReadFramesAsync(_process));
    }

    public void Dispose()
    {
        _stop.Cancel();
        _process?.Dispose();
        _process = null;
    }

    private async Task ReadFramesAsync(ToolProcess process)
    {
        var size = FrameWidth * FrameHeight * 4;
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var bytes = new byte[size];
                await process.Output.ReadExactlyAsync(bytes, _stop.Token).ConfigureAwait(false);
                Volatile.Write(ref _latest, new CameraFrame(FrameWidth, FrameHeight, bytes));
            }
        }
        catch (OperationCanceledException)
        {
            // Stopped by the scanner.
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            if (!_stop.IsCancellationRequested)
                Log.Warning(LogChannel.Runtime, $"The webcam {_device} stopped: {await WhyEndedAsync(process).ConfigureAwait(false)} ({e.Message})");
        }
    }

    // The pipe ends before ffmpeg's last words are read: its exit, with all it printed, says why.
    private async Task<string> WhyEndedAsync(ToolProcess process)
    {
        try
        {
            await process.WaitForSuccessAsync(_stop.Token).ConfigureAwait(false);
            return process.Name + " ended";
        }
        catch (Exception e) when (e is Engine.Video.VideoDecodeException or OperationCanceledException or InvalidOperationException)
        {
            return e.Message;
        }
    }
}
