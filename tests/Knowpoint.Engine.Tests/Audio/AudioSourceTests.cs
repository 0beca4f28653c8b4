/*
 * Drives one AudioSource by stepping the test engine in frames of a tenth of a second, then reads
 * its time, its playing state or the samples the mixer hands to a sink. The constructor gives
 * every test the same two-second clip on a speaker that is idle until told to play. Play, pause
 * and seek sequences are written as short scripts that one theory interprets, while looping,
 * pitch, enabling, one-shots and mixing have tests of their own.
 */
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.Timing;

namespace Knowpoint.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private const float Frame = 0.1f;
    /// <summary>
    /// Playback time adds up many steps of 0.1f, which is not exact in binary, so times are
    /// compared within this margin.
    /// </summary>
    private const float Tolerance = 1e-4f;

    private readonly TestEngine _engine = TestEngine.Start();
    private readonly AudioSource _source;

    public AudioSourceTests()
    {
        var host = new SceneObject("Speaker");
        // Inactive while the component is added and set up, so that playOnAwake is already off
        // when the object becomes active.
        host.SetActive(false);
        _source = host.AddComponent<AudioSource>();
        _source.playOnAwake = false;
        _source.clip = AudioClip.Create("two seconds", 2 * 8000, 1, 8000);
        host.SetActive(true);
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The clip lasts 20 frames: 19 leave it playing at 1.9, while 21 run past the end, which stops
    /// it and puts the time back to 0. A second "p" starts over, so "p5p2" ends at 0.2 and not 0.7.
    /// A seek during a pause holds until unpausing: "p5z k3 u2" goes on from 0.3 to 0.5.
    /// </summary>
    public static TheoryData<string, float, bool> Scripts => new()
    {
        // Steps: "p" play, "z" pause, "u" unpause, "s" stop, "kN" seek to N tenths, a digit: that many frames.
        { "p5", 0.5f, true },
        { "p5z5", 0.5f, false },
        { "p5z5u3", 0.8f, true },
        { "p5s", 0f, false },
        { "k12p3", 1.5f, true },
        { "p5z k3 2", 0.3f, false },
        { "p5z k3 u2", 0.5f, true },
        { "p5p2", 0.2f, true },
        { "p9 9 1", 1.9f, true },
        { "p9 9 3", 0f, false },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void TimeFollowsPlayPauseAndSeekOnTheEngineClock(string script, float expectedTime, bool expectedPlaying)
    {
        for (var i = 0; i < script.Length; i++)
        {
            var c = script[i];
            switch (c)
            {
                case 'p': _source.Play(); break;
                case 'z': _source.Pause(); break;
                case 'u': _source.UnPause(); break;
                case 's': _source.Stop(); break;
                case 'k':
                    // Takes all the digits that follow, so a space must part a seek from a frame
                    // count: "k3 2" seeks to 0.3 and steps two frames, while "k32" would seek to
                    // 3.2.
                    var digits = new string(script[(i + 1)..].TakeWhile(char.IsDigit).ToArray());
                    _source.time = int.Parse(digits) / 10f;
                    i += digits.Length;
                    break;
                case ' ': break;
                default: _engine.StepFrames(c - '0', Frame); break;
            }
        }

        Assert.Equal(expectedTime, _source.time, Tolerance);
        Assert.Equal(expectedPlaying, _source.isPlaying);
    }

    [Fact]
    public void LoopingClipWrapsAndKeepsPlaying()
    {
        _source.loop = true;
        _source.Play();

        // 25 frames are 2.5 seconds, which wraps once round the two-second clip to 0.5.
        _engine.StepFrames(25, Frame);

        Assert.True(_source.isPlaying);
        Assert.Equal(0.5f, _source.time, 1e-3f);
    }

    [Fact]
    public void AudioRunsOnRealTimeAndPitchScalesIt()
    {
        // Stops scaled time altogether, yet five frames at pitch 2 still move playback by 5 * 0.1
        // * 2 = 1 second.
        Time.timeScale = 0f;
        _source.pitch = 2f;
        _source.Play();

        _engine.StepFrames(5, Frame);

        Assert.Equal(1f, _source.time, Tolerance);
    }

    /// <summary>
    /// Disabling acts as a stop and not a pause: the time returns to 0, and only playOnAwake makes
    /// the source start again once enabled.
    /// </summary>
    [Fact]
    public void DisablingStopsAndPlayOnAwakeStartsOnEnable()
    {
        _source.Play();
        _engine.StepFrames(3, Frame);

        _source.enabled = false;
        Assert.False(_source.isPlaying);
        Assert.Equal(0f, _source.time);

        _source.playOnAwake = true;
        _source.enabled = true;
        Assert.True(_source.isPlaying);
    }

    [Fact]
    public void OneShotCountsAsPlayingUntilItEnds()
    {
        // 800 samples at 8000 Hz last 0.1 seconds, exactly the one frame stepped below.
        _source.PlayOneShot(AudioClip.Create("blip", 800, 1, 8000));

        Assert.True(_source.isPlaying);
        _engine.Step(Frame);
        Assert.False(_source.isPlaying);
    }

    [Fact]
    public void MixerSendsEachFramesSoundToTheSink()
    {
        var clip = AudioClip.Create("ones", 8000, 1, 8000);
        clip.SetData(Enumerable.Repeat(1f, 8000).ToArray(), 0);
        _source.clip = clip;
        _source.volume = 0.5f;
        var sink = new CollectingSink();
        AudioMixer.Of(_engine.Loop).AttachSink(sink);
        _source.Play();

        _engine.StepFrames(3, Frame);

        // Each frame brings 0.1 * 8000 = 800 samples for each of the sink's two channels, 1600 in
        // all. The mono clip of ones reaches both channels at the source's volume, 0.5.
        Assert.Equal(3 * 1600, sink.Samples.Count);
        Assert.All(sink.Samples, s => Assert.Equal(0.5f, s, 1e-5f));
    }

    private sealed class CollectingSink : IAudioSink
    {
        public List<float> Samples { get; } = new();

        public int SampleRate => 8000;

        public int Channels => 2;

        /// <summary>
        /// The span cannot be kept after the call, so its samples are copied into the list.
        /// </summary>
        public void Write(ReadOnlySpan<float> interleaved) => Samples.AddRange(interleaved.ToArray());
    }
}
