using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Audio;

/// <summary>
/// Plays a clip. Time runs on the engine's real time (unscaled), times the pitch. <see cref="isPlaying"/> is true
/// from Play until the clip ends (never, when looping), Pause or Stop; one-shots count as playing too. Disabling the
/// component stops it; with <see cref="playOnAwake"/> it starts when enabled.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [SerializeField]
    private AudioClip? _clip;
    [SerializeField]
    private float _volume = 1f;
    [SerializeField]
    private float _pitch = 1f;
    [SerializeField]
    private bool _loop;
    [SerializeField]
    private bool _mute;
    [SerializeField]
    private bool _playOnAwake = true;

    private readonly List<AudioVoice> _oneShots = new();
    private double _position;
    private bool _isPlaying;
    private bool _isPaused;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
                return;
            _clip = value;
            _position = 0;
            _isPlaying = false;
            _isPaused = false;
        }
    }

    /// <summary>0 to 1.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback rate: 1 normal, 0 holds still (negative is taken as 0).</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    public bool loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>Silent, but time goes on.</summary>
    public bool mute
    {
        get => _mute;
        set => _mute = value;
    }

    public bool playOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    public bool isPlaying => (_isPlaying && _clip != null) || _oneShots.Count > 0;

    /// <summary>Seconds into the clip; setting it seeks (clamped to the clip), also while paused or stopped.</summary>
    public float time
    {
        get => _clip == null ? 0f : (float)(_position / _clip.frequency);
        set
        {
            if (_clip == null)
                return;
            var seconds = float.IsFinite(value) ? Math.Clamp(value, 0f, _clip.length) : 0f;
            _position = (double)seconds * _clip.frequency;
        }
    }

    /// <summary>The position in clip frames.</summary>
    public int timeSamples
    {
        get => (int)_position;
        set => _position = _clip == null ? 0 : Math.Clamp(value, 0, _clip.samples);
    }

    /// <summary>Plays the clip: from the start when it was playing or paused, from <see cref="time"/> when stopped.</summary>
    public void Play()
    {
        ThrowIfDestroyed();
        if (_clip == null || !CanPlay())
            return;
        if (_isPlaying || _isPaused)
            _position = 0;
        _isPlaying = true;
        _isPaused = false;
        Register();
    }

    /// <summary>Plays another clip over whatever plays, once, at volume times volumeScale; Stop ends it too.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(clip);
        if (!CanPlay())
            return;
        _oneShots.Add(new AudioVoice(clip, 0, float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f));
        Register();
    }

    public void Pause()
    {
        ThrowIfDestroyed();
        if (!_isPlaying)
            return;
        _isPlaying = false;
        _isPaused = true;
    }

    public void UnPause()
    {
        ThrowIfDestroyed();
        if (!_isPaused)
            return;
        if (!CanPlay())
            return;
        _isPaused = false;
        _isPlaying = true;
        Register();
    }

    /// <summary>Stops and rewinds; one-shots end too.</summary>
    public void Stop()
    {
        ThrowIfDestroyed();
        _isPlaying = false;
        _isPaused = false;
        _position = 0;
        _oneShots.Clear();
    }

    /// <summary>The gain of whatever feeds this source (a video player's volume and mute), on top of its own.</summary>
    internal float FeedGain { get; set; } = 1f;

    internal void Advance(float seconds, Span<float> mix, int outputChannels, float masterVolume)
    {
        if (IsDestroyed)
            return;
        var gain = _mute ? 0f : _volume * masterVolume * FeedGain;
        var outputFrames = outputChannels == 0 ? 0 : mix.Length / outputChannels;
        if (_isPlaying && _clip != null)
        {
            var advance = (double)seconds * _clip.frequency * _pitch;
            if (outputFrames > 0 && gain > 0f)
                MixInto(mix, outputChannels, _clip, _position, advance, gain, _loop);
            _position += advance;
            if (_position >= _clip.samples)
            {
                if (_loop && _clip.samples > 0)
                {
                    _position %= _clip.samples;
                }
                else
                {
                    _position = 0;
                    _isPlaying = false;
                }
            }
        }
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var voice = _oneShots[i];
            var advance = (double)seconds * voice.Clip.frequency * _pitch;
            if (outputFrames > 0 && gain > 0f)
                MixInto(mix, outputChannels, voice.Clip, voice.Position, advance, gain * voice.VolumeScale, loop: false);
            voice.Position += advance;
            if (voice.Position >= voice.Clip.samples)
                _oneShots.RemoveAt(i);
        }
    }

    protected internal override void OnEnable()
    {
        if (_playOnAwake && _clip != null)
            Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        EngineLoop.Current?.Systems.Get<AudioMixer>()?.Remove(this);
    }

    private bool CanPlay()
    {
        if (isActiveAndEnabled)
            return true;
        Logging.Log.Warning(Logging.LogChannel.Runtime, $"The audio source on \"{Owner.GetPath()}\" is disabled or inactive and cannot play.");
        return false;
    }

    private void Register()
    {
        var loop = EngineLoop.Current;
        if (loop != null)
            AudioMixer.Of(loop).Add(this);
    }

    // Spreads the clip frames [position, position + advance) over the output frames of this mix.
    private static void MixInto(Span<float> mix, int outputChannels, AudioClip clip, double position, double advance, float gain, bool loop)
    {
        var data = clip.Data;
        var channels = clip.channels;
        var frames = clip.samples;
        if (frames == 0)
            return;
        var outputFrames = mix.Length / outputChannels;
        var step = advance / outputFrames;
        for (var f = 0; f < outputFrames; f++)
        {
            var at = position + f * step;
            if (at >= frames)
            {
                if (!loop)
                    break;
                at %= frames;
            }
            var index = (int)at;
            var next = index + 1 < frames ? index + 1 : loop ? 0 : index;
            var fraction = (float)(at - index);
            for (var c = 0; c < outputChannels; c++)
            {
                var source = Math.Min(c, channels - 1);
                var a = data[index * channels + source];
                var b = data[next * channels + source];
                mix[f * outputChannels + c] += (a + (b - a) * fraction) * gain;
            }
        }
    }
}
