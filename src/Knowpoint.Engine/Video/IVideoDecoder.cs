namespace Knowpoint.Engine.Video;

/// <summary>
/// Reads videos for <see cref="VideoPlayer"/>: the desktop host installs the ffmpeg decoder of the platform layer.
/// Every member runs off the logic thread, stops promptly when cancelled and reports a failure as a
/// <see cref="VideoDecodeException"/> whose message names the cause. Locations are local paths or http(s) addresses.
/// </summary>
public interface IVideoDecoder
{
    Task<VideoInfo> ProbeAsync(string location, CancellationToken cancellation);

    /// <summary>Frames from startSeconds to the end at the video's frame rate, scaled to the info's size.</summary>
    IAsyncEnumerable<VideoFrame> ReadFramesAsync(string location, VideoInfo info, double startSeconds, CancellationToken cancellation);

    /// <summary>The whole sound track as interleaved float samples.</summary>
    Task<float[]> ReadAudioAsync(string location, int sampleRate, int channels, CancellationToken cancellation);
}
