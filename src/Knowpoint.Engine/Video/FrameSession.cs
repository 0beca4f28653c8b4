using System.Threading.Channels;

namespace Knowpoint.Engine.Video;

/// <summary>
/// One run of the decoder from a start time: a background task fills a short queue with frames, the logic thread
/// takes them. Cancelling stops the decoder; a failure is kept for the logic thread to report.
/// </summary>
internal sealed class FrameSession : IDisposable
{
    private const int QueueLength = 8;

    private readonly CancellationTokenSource _cancellation = new();
    private readonly Channel<VideoFrame> _frames = Channel.CreateBounded<VideoFrame>(new BoundedChannelOptions(QueueLength)
    {
        SingleReader = true,
        SingleWriter = true,
        FullMode = BoundedChannelFullMode.Wait,
    });

    private long _decodedUntilTicks;

    public FrameSession(IVideoDecoder decoder, string location, VideoInfo info, double start)
    {
        Start = start;
        _decodedUntilTicks = TimeSpan.FromSeconds(start).Ticks;
        Pump = Task.Run(() => PumpAsync(decoder, location, info, start, _cancellation.Token));
    }

    public double Start { get; }

    public Task Pump { get; }

    /// <summary>The decoder has delivered its last frame (or failed).</summary>
    public bool IsFinished => Pump.IsCompleted;

    public Exception? Failure => Pump.IsFaulted ? Pump.Exception?.InnerException ?? Pump.Exception : null;

    /// <summary>Time of the newest frame decoded so far.</summary>
    public double DecodedUntil => TimeSpan.FromTicks(Interlocked.Read(ref _decodedUntilTicks)).TotalSeconds;

    public bool TryPeek(out VideoFrame frame) => _frames.Reader.TryPeek(out frame!);

    public bool TryTake(out VideoFrame frame) => _frames.Reader.TryRead(out frame!);

    public void Dispose()
    {
        _cancellation.Cancel();
        // The pump ends on its own once cancelled; the token source is left to the collector so it never races it.
    }

    private async Task PumpAsync(IVideoDecoder decoder, string location, VideoInfo info, double start, CancellationToken cancellation)
    {
        try
        {
            await foreach (var frame in decoder.ReadFramesAsync(location, info, start, cancellation).WithCancellation(cancellation))
            {
                await _frames.Writer.WriteAsync(frame, cancellation).ConfigureAwait(false);
                Interlocked.Exchange(ref _decodedUntilTicks, TimeSpan.FromSeconds(frame.Time).Ticks);
            }
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
        {
            // Stopped or seeked away: nothing to report.
        }
        finally
        {
            _frames.Writer.TryComplete();
        }
    }
}
