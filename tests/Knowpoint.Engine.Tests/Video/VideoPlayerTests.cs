/*
 * Drives a VideoPlayer inside a TestEngine with a scripted decoder, and checks its events, clock,
 * picture, buffered range and sound gain. The constructor builds the player and records its events
 * as short strings in _events. A test that needs frames installs a CountingDecoder through
 * UseDecoder before it prepares, plays or pauses. That decoder paints each frame with its own
 * index as red, so RedOf turns the shown texture back into a frame number. Preparing and decoding
 * are asynchronous, so tests step the engine with RunUntil until a condition holds and assert only
 * then.
 */
using System.Runtime.CompilerServices;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.Video;

namespace Knowpoint.Engine.Tests.Video;

public sealed class VideoPlayerTests : IDisposable
{
    /// <summary>
    /// Started in a field initializer, so the engine is up before the constructor body creates its
    /// scene object.
    /// </summary>
    private readonly TestEngine _engine = TestEngine.Start();
    private readonly List<string> _events = new();
    private readonly VideoPlayer _player;

    public VideoPlayerTests()
    {
        var host = new SceneObject("Screen");
        // The host stays inactive until the address, playOnAwake and the handlers are set, so the
        // player wakes fully configured and no event goes unrecorded.
        host.SetActive(false);
        _player = host.AddComponent<VideoPlayer>();
        _player.playOnAwake = false;
        _player.url = "https://example.org/clip.mp4";
        _player.prepareCompleted += _ => _events.Add("prepared");
        _player.started += _ => _events.Add("started");
        _player.loopPointReached += _ => _events.Add("end");
        _player.errorReceived += (_, message) => _events.Add("error: " + message);
        host.SetActive(true);
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The decoder belongs to the loop's VideoSystem and not to the player, which lets a test swap
    /// it between two plays of the same player.
    /// </summary>
    private void UseDecoder(IVideoDecoder decoder) => VideoSystem.Of(_engine.Loop).Decoder = decoder;

    /// <summary>
    /// One pixel is enough because CountingDecoder gives the whole frame the same colour. A missing
    /// texture or one of another type throws here and fails the test.
    /// </summary>
    private static int RedOf(Texture? texture) => ((Texture2D)texture!).GetPixels32()[0].r;

    [Fact]
    public void WithoutADecoderTheErrorEventAndALogLineNameWhatIsMissing()
    {
        _player.Play();
        _engine.Step();

        Assert.Single(_events);
        Assert.Contains("no video decoder is installed", _events[0]);
        Assert.Contains(_engine.Logs.Entries, e => e.Message.Contains("no video decoder is installed"));
        Assert.False(_player.isPlaying);
        Assert.False(_player.isPrepared);
    }

    [Fact]
    public void PrepareReadsTheFactsAndShowsTheFirstFrame()
    {
        UseDecoder(new CountingDecoder());

        _player.Prepare();
        // Waits for a picture and not just for isPrepared: frame 0 has time 0, so a frameTime of 0
        // or more means that it is up.
        _engine.RunUntil(() => _player.frameTime >= 0, "the first frame");

        Assert.Equal(new[] { "prepared" }, _events);
        // CountingDecoder passes no frame count to VideoInfo; the 10 expected here is 1.0 s times
        // 10 frames a second.
        Assert.Equal((1.0, 4, 2, 10.0, 10UL), (_player.length, _player.width, _player.height, _player.frameRate, _player.frameCount));
        Assert.Equal(0, RedOf(_player.texture));
        Assert.False(_player.isPlaying);
        Assert.True(_player.isPaused);
    }

    [Fact]
    public void PlayStartsRunsToTheEndAndStops()
    {
        UseDecoder(new CountingDecoder());

        _player.Play();
        _engine.RunUntil(() => _events.Contains("end"), "the end");

        Assert.Equal(new[] { "prepared", "started", "end" }, _events);
        Assert.False(_player.isPlaying);
        Assert.Equal(1.0, _player.time, 6);
        // The clock rests at the full length of 1.0, while the picture stays on frame 9, which
        // began at 0.9.
        Assert.Equal(9, RedOf(_player.texture));
        Assert.Equal(1f, _player.bufferingProgress);
    }

    [Fact]
    public void LoopingVideoReachesItsEndEveryPassAndGoesOn()
    {
        UseDecoder(new CountingDecoder());
        _player.isLooping = true;

        _player.Play();
        _engine.RunUntil(() => _events.Count(e => e == "end") == 2, "two passes");

        Assert.True(_player.isPlaying);
        // A time below 0.5 right after the second end shows that the clock wrapped round and is
        // not resting at 1.0.
        Assert.True(_player.time < 0.5);
    }

    [Theory]
    [InlineData(0.35, 3)]
    [InlineData(0.8, 8)]
    public void SeekWhilePausedShowsTheFrameAtThatTime(double seconds, int frame)
    {
        UseDecoder(new CountingDecoder());
        _player.Prepare();
        _engine.RunUntil(() => _player.isPrepared, "preparing");

        _player.time = seconds;
        // A frame lasts 0.1 s, so the one covering the seeked time starts no more than 0.1 s
        // before it. For 0.35 the wait is for 0.25 or later, which frame 3 at 0.3 meets and the
        // first frame at 0 does not.
        _engine.RunUntil(() => _player.frameTime >= seconds - 0.1, "the seeked frame");

        Assert.Equal(frame, RedOf(_player.texture));
        Assert.Equal(seconds, _player.time, 6);
        Assert.False(_player.isPlaying);
    }

    [Fact]
    public void PauseHoldsTimeAndStopGoesBackToTheStart()
    {
        UseDecoder(new CountingDecoder());
        _player.Play();
        _engine.RunUntil(() => _player.time > 0.2, "playing");

        _player.Pause();
        var held = _player.time;
        _engine.StepFrames(10);
        // Compared without a tolerance: ten steps may not move a paused clock at all.
        Assert.Equal(held, _player.time);

        _player.Stop();
        // No step lies between Stop and these checks, so the reset has to happen within the call.
        Assert.Equal(0, _player.time);
        Assert.False(_player.isPrepared);
    }

    [Fact]
    public void DecoderFailureBecomesTheErrorEvent()
    {
        // Frames 0 to 2 are delivered before the throw, so the failure comes in the middle of
        // reading and not while preparing.
        UseDecoder(new CountingDecoder { FailAt = 3 });

        _player.Play();
        _engine.RunUntil(() => _events.Any(e => e.StartsWith("error")), "the error");

        Assert.Contains("the pipe broke", _events.Last());
        Assert.False(_player.isPlaying);
    }

    [Fact]
    public void ARenderTextureTargetedByThePlayerShowsItsFrame()
    {
        UseDecoder(new CountingDecoder());
        var target = new RenderTexture(4, 2, 0);
        _player.targetTexture = target;

        _player.Prepare();
        _engine.RunUntil(() => _player.frameTime >= 0, "the first frame");

        Assert.Same(_player.texture, VideoSystem.Of(_engine.Loop).FrameFor(target));
        // A second render texture of the same size gets no frame, so the lookup goes by the target
        // object and not by its dimensions.
        Assert.Null(VideoSystem.Of(_engine.Loop).FrameFor(new RenderTexture(4, 2, 0)));
    }

    [Fact]
    public void OneEventCallbackCarriesEveryHappeningAndAnErrorItsCode()
    {
        var heard = new List<(VideoEventType, VideoErrorCode)>();
        _player.eventReceived += (_, type, code) => heard.Add((type, code));
        _player.Play();
        _engine.Step();
        // With no decoder installed the code is LoadFailed; the last part of this test gets
        // DecodeFailed from a decoder that breaks while reading.
        Assert.Equal([(VideoEventType.Error, VideoErrorCode.LoadFailed)], heard);

        heard.Clear();
        UseDecoder(new CountingDecoder());
        _player.Play();
        _engine.RunUntil(() => heard.Contains((VideoEventType.FinishedPlaying, VideoErrorCode.None)), "the end");
        _player.Stop();
        // Buffering events are left out because their number and place depend on how decoding
        // keeps up with the steps.
        var kinds = heard.Select(h => h.Item1).Where(k => k is not (VideoEventType.StartedBuffering or VideoEventType.FinishedBuffering)).ToList();
        // FirstFrameReady is taken out of the order check and counted on its own below: it must
        // come once, but its place among the others is left open.
        Assert.Equal([VideoEventType.ReadyToPlay, VideoEventType.Started, VideoEventType.FinishedPlaying, VideoEventType.Closing], kinds.Where(k => k != VideoEventType.FirstFrameReady));
        Assert.Single(kinds, VideoEventType.FirstFrameReady);

        heard.Clear();
        UseDecoder(new CountingDecoder { FailAt = 3 });
        _player.Play();
        _engine.RunUntil(() => heard.Any(h => h.Item1 == VideoEventType.Error), "the error");
        Assert.Equal((VideoEventType.Error, VideoErrorCode.DecodeFailed), heard.Last());
    }

    [Fact]
    public void PauseOnAnUnpreparedPlayerPreparesItAndHoldsItAtItsFirstFrame()
    {
        UseDecoder(new CountingDecoder());

        _player.Pause();
        _engine.RunUntil(() => _player.frameTime >= 0, "the first frame");
        // Ten further steps give the player the chance to run on by mistake; time must still be 0
        // and no "started" may follow.
        _engine.StepFrames(10);

        Assert.True(_player.isPrepared);
        Assert.False(_player.isPlaying);
        Assert.Equal(0, _player.time);
        Assert.Equal(["prepared"], _events);
    }

    [Fact]
    public void TheBufferedRangeRunsFromTheLastStartOrSeekToWhatIsDecoded()
    {
        UseDecoder(new CountingDecoder());
        Assert.Empty(_player.GetBufferedTimeRanges());

        // Paused, the decoder runs ahead as far as its queue allows.
        _player.Prepare();
        // The pattern also demands exactly one range, so an empty or split result keeps the wait
        // going.
        _engine.RunUntil(() => _player.GetBufferedTimeRanges() is [{ end: >= 0.5 }], "half the video decoded");
        Assert.Equal(0, _player.GetBufferedTimeRanges()[0].start);

        _player.time = 0.5;
        // The seek moves the start of the range to 0.5, and frames 5 to 9 then carry its end to 1,
        // the length of the clip.
        _engine.RunUntil(() => _player.GetBufferedTimeRanges() is [{ end: 1 }], "the rest decoded");
        Assert.Equal([new VideoTimeRange(0.5, 1)], _player.GetBufferedTimeRanges());
    }

    [Fact]
    public void VolumeAndMuteOfThePlayerScaleItsSoundWithoutChangingTheSourcesOwn()
    {
        UseDecoder(new CountingDecoder());
        var source = _player.sceneObject.AddComponent<Engine.Audio.AudioSource>();
        source.volume = 0.8f;
        _player.SetTargetAudioSource(0, source);
        _player.volume = 0.5f;
        _player.Prepare();
        _engine.RunUntil(() => _player.isPrepared, "prepared");
        _engine.Step();
        // The gain is the player's volume alone: multiplied by the source's 0.8 it would be 0.4.
        Assert.Equal(0.5f, source.FeedGain);

        _player.mute = true;
        _engine.Step();

        Assert.Equal((0f, 0.8f, false), (source.FeedGain, source.volume, source.mute));
    }

    /// <summary>One second at 10 frames a second, 4x2 pixels; frame n is red n everywhere.</summary>
    private sealed class CountingDecoder : IVideoDecoder
    {
        /// <summary>
        /// The default of -1 matches no frame index, so reading fails only when a test sets this.
        /// </summary>
        public int FailAt { get; init; } = -1;

        public Task<VideoInfo> ProbeAsync(string location, CancellationToken cancellation) =>
            Task.FromResult(new VideoInfo(1.0, 4, 2, 10.0, HasAudio: false));

        public async IAsyncEnumerable<VideoFrame> ReadFramesAsync(string location, VideoInfo info, double startSeconds,
            [EnumeratorCancellation] CancellationToken cancellation)
        {
            // The first frame is the one covering the start: 0.5 gives 5. The 1e-9 keeps a product
            // just under a whole number, such as 2.9999999999, from falling back to frame 2. A
            // start of 1.0 or later yields nothing.
            for (var n = (int)Math.Floor(startSeconds * 10 + 1e-9); n < 10; n++)
            {
                // Makes the frames arrive asynchronously; without it the whole sequence could
                // complete inside the caller's first read.
                await Task.Yield();
                if (n == FailAt)
                    throw new VideoDecodeException("the pipe broke");
                var rgb = new byte[4 * 2 * 3];
                // Steps over three bytes a pixel and sets the first, leaving green and blue at 0.
                for (var i = 0; i < rgb.Length; i += 3)
                    rgb[i] = (byte)n;
                yield return new VideoFrame(n / 10.0, 4, 2, rgb);
            }
        }

        public Task<float[]> ReadAudioAsync(string location, int sampleRate, int channels, CancellationToken cancellation) =>
            Task.FromResult(Array.Empty<float>());
    }
}
