using System.Runtime.CompilerServices;
using Knowpoint.Engine.Video;

namespace Knowpoint.App.Tests.Knowledge.Video;

/// <summary>A decoder of a 2 s, 10 frames a second video that hands out a frame only when the test lets it go.</summary>
internal sealed class HeldDecoder : IVideoDecoder
{
    public const double Seconds = 2.0;
    private readonly SemaphoreSlim _released = new(0);

    /// <summary>Lets the next <paramref name="frames"/> frames through.</summary>
    public void Release(int frames) => _released.Release(frames);

    public Task<VideoInfo> ProbeAsync(string location, CancellationToken cancellation) =>
        Task.FromResult(new VideoInfo(Seconds, 4, 2, 10.0, HasAudio: false));

    public async IAsyncEnumerable<VideoFrame> ReadFramesAsync(string location, VideoInfo info, double startSeconds,
        [EnumeratorCancellation] CancellationToken cancellation)
    {
        for (var n = (int)Math.Floor(startSeconds * 10 + 1e-9); n < Seconds * 10; n++)
        {
            await _released.WaitAsync(cancellation).ConfigureAwait(false);
            yield return new VideoFrame(n / 10.0, 4, 2, new byte[4 * 2 * 3]);
        }
    }

    public Task<float[]> ReadAudioAsync(string location, int sampleRate, int channels, CancellationToken cancellation) =>
        Task.FromResult(Array.Empty<float>());
}
