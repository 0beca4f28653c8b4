/*
 * Runs the decoder, alone and behind a VideoPlayer, on a generated clip of 96 by 64 pixels at 25
 * frames a second. The picture is red, green and blue thirds with a bar at the bottom that turns
 * white after 1 s, so a pixel's colour tells both the place and the time it came from. Direct
 * tests read raw frames, whose rows start at the top; the player test reads textures, whose rows
 * start at the bottom. ffmpeg and ffprobe must be installed.
 */
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.Video;
using Knowpoint.Platform.Video;

namespace Knowpoint.Platform.Tests.Video;

/// <summary>The decoder against the real ffmpeg on a two-second test pattern with a tone.</summary>
public sealed class FfmpegVideoDecoderTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private readonly TempFolder _folder = new();
    private readonly FfmpegVideoDecoder _decoder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each call makes a new token, so the 60 s count from that decoder call and not from the start
    /// of the test.
    /// </summary>
    private CancellationToken Timeout() => new CancellationTokenSource(Limit).Token;

    [Fact]
    public async Task ProbeReadsDurationSizeRateAndSound()
    {
        var path = TestMedia.MakeVideo(_folder.Path);

        var info = await _decoder.ProbeAsync(path, Timeout());

        Assert.InRange(info.Duration, 1.95, 2.1);
        Assert.Equal((96, 64, 25.0, true), (info.Width, info.Height, info.FrameRate, info.HasAudio));
    }

    [Fact]
    public async Task FramesFromASeekPointStartThereAndShowThePattern()
    {
        var path = TestMedia.MakeVideo(_folder.Path);
        var info = await _decoder.ProbeAsync(path, Timeout());

        var frames = new List<VideoFrame>();
        await foreach (var frame in _decoder.ReadFramesAsync(path, info, 1.2, Timeout()))
            frames.Add(frame);

        // From 1.2 s to the end at 2 s is 0.8 × 25 = 20 frames, with two either way allowed.
        Assert.InRange(frames.Count, 18, 22);
        Assert.Equal(1.2, frames[0].Time, 6);
        // Each third is 32 pixels wide, so x = 10, 48 and 85 fall well inside the left, middle and
        // right one. Row 62 of 64 lies in the bottom bar, which is white by 1.2 s.
        var first = frames[0];
        Assert.True(IsNear(Pixel(first, 10, 30), (255, 0, 0)), $"left third: {Pixel(first, 10, 30)}");
        Assert.True(IsNear(Pixel(first, 48, 30), (0, 255, 0)), $"middle third: {Pixel(first, 48, 30)}");
        Assert.True(IsNear(Pixel(first, 85, 30), (0, 0, 255)), $"right third: {Pixel(first, 85, 30)}");
        Assert.True(IsNear(Pixel(first, 48, 62), (255, 255, 255)), $"bottom bar after 1 s: {Pixel(first, 48, 62)}");
    }

    [Fact]
    public async Task SoundTrackIsTheTone()
    {
        var path = TestMedia.MakeVideo(_folder.Path);

        var samples = await _decoder.ReadAudioAsync(path, 44100, 2, Timeout());

        // The two channels are interleaved, so the length is halved before the rate turns it into
        // seconds.
        Assert.InRange(samples.Length / 2 / 44100.0, 1.9, 2.1);
        // Skipping 44100 interleaved values starts 0.5 s in, and 8820 values cover 0.1 s. The peak
        // must be loud enough to be a tone, not silence.
        Assert.InRange(samples.Skip(44100).Take(8820).Max(), 0.08f, 0.2f);
    }

    [Fact]
    public async Task MissingFfmpegIsNamedWithTheFix()
    {
        var path = TestMedia.MakeVideo(_folder.Path);
        // The folder "nowhere" is not created. The decoder is given a path for ffmpeg, yet the
        // message names ffprobe, because probing runs that tool.
        var decoder = new FfmpegVideoDecoder(Path.Combine(_folder.Path, "nowhere", "ffmpeg"));

        var error = await Assert.ThrowsAsync<VideoDecodeException>(() => decoder.ProbeAsync(path, Timeout()));

        Assert.Contains("ffprobe was not found", error.Message);
        Assert.Contains("install the Debian package \"ffmpeg\"", error.Message);
    }

    [Fact]
    public async Task BrokenFileGivesTheToolsMessage()
    {
        // The file exists, so the failure has to come from ffprobe reading it and not from a
        // missing path.
        var path = _folder.Write("broken.mp4", "this is not a video");

        var error = await Assert.ThrowsAsync<VideoDecodeException>(() => _decoder.ProbeAsync(path, Timeout()));

        Assert.Contains("ffprobe failed", error.Message);
    }

    [Fact]
    public void PlayerShowsThePatternAtTwoSeekPointsSoundsAndReachesTheEnd()
    {
        var path = TestMedia.MakeVideo(_folder.Path);
        using var engine = TestEngine.Start();
        VideoSystem.Of(engine.Loop).Decoder = _decoder;
        var host = new SceneObject("Screen");
        // The object stays inactive while it is set up, so neither component wakes before
        // playOnAwake is cleared and the url is set.
        host.SetActive(false);
        var player = host.AddComponent<VideoPlayer>();
        var speaker = host.AddComponent<AudioSource>();
        speaker.playOnAwake = false;
        player.playOnAwake = false;
        player.url = path;
        player.SetTargetAudioSource(0, speaker);
        var ended = 0;
        player.loopPointReached += _ => ended++;
        player.errorReceived += (_, message) => throw new Xunit.Sdk.XunitException(message);
        host.SetActive(true);

        player.Prepare();
        // Picture and sound are waited for together, because the later checks read the speaker as
        // well as the player.
        engine.RunUntil(() => player.isPrepared && speaker.clip != null, "preparing", Limit);
        Assert.InRange(player.length, 1.95, 2.1);
        Assert.Equal((96, 64), (player.width, player.height));

        player.time = 0.4;
        // The 0.01 s of slack keeps rounding of the frame time from stalling the wait.
        engine.RunUntil(() => player.frameTime >= 0.39, "the frame at 0.4 s", Limit);
        var early = (Texture2D)player.texture!;
        Assert.True(IsNear(Colour(early, 10, 32), (255, 0, 0)), $"left third at 0.4 s: {Colour(early, 10, 32)}");
        Assert.True(IsNear(Colour(early, 85, 32), (0, 0, 255)), $"right third at 0.4 s: {Colour(early, 85, 32)}");
        // Textures keep the bottom row first: y = 1 is the bottom bar, still blue before 1 s.
        Assert.True(IsNear(Colour(early, 85, 1), (0, 0, 255)), $"bottom right at 0.4 s: {Colour(early, 85, 1)}");

        player.time = 1.5;
        // Until the seek lands, frameTime still belongs to the earlier position, so this wait
        // keeps the old picture from being checked.
        engine.RunUntil(() => player.frameTime >= 1.49, "the frame at 1.5 s", Limit);
        var late = (Texture2D)player.texture!;
        Assert.True(IsNear(Colour(late, 48, 32), (0, 255, 0)), $"middle third at 1.5 s: {Colour(late, 48, 32)}");
        Assert.True(IsNear(Colour(late, 85, 1), (255, 255, 255)), $"bottom bar at 1.5 s: {Colour(late, 85, 1)}");

        player.Play();
        engine.RunUntil(() => speaker.isPlaying, "the sound", Limit);
        // The sound must start at the seek point of 1.5 s, not at the beginning of the clip.
        Assert.InRange(speaker.time, 1.4f, 1.7f);
        engine.RunUntil(() => ended == 1, "the end", Limit);
        Assert.False(player.isPlaying);
    }

    private static (int R, int G, int B) Colour(Texture2D texture, int x, int y)
    {
        var c = texture.GetPixels32()[y * texture.width + x];
        return (c.r, c.g, c.b);
    }

    /// <summary>
    /// Frames hold three bytes a pixel with no padding between rows: (10, 30) in a 96-wide frame
    /// starts at (30 × 96 + 10) × 3 = 8670.
    /// </summary>
    private static (int R, int G, int B) Pixel(VideoFrame frame, int x, int y)
    {
        var i = (y * frame.Width + x) * 3;
        return (frame.Rgb[i], frame.Rgb[i + 1], frame.Rgb[i + 2]);
    }

    // Video compression and the colour conversion move colours a little.
    private static bool IsNear((int R, int G, int B) actual, (int R, int G, int B) expected) =>
        Math.Abs(actual.R - expected.R) < 40 && Math.Abs(actual.G - expected.G) < 40 && Math.Abs(actual.B - expected.B) < 40;
}
