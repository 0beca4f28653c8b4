using Knowpoint.Engine.Maths;

namespace Knowpoint.Engine.Animation;

/// <summary>
/// One named clip of an <see cref="Animation"/> player: its own time, speed, weight and wrap mode. A state plays
/// while <see cref="enabled"/>; speed 0 freezes it without stopping it. Setting <see cref="time"/> shows the pose at
/// once, also on a paused or stopped state.
/// </summary>
public sealed class AnimationState
{
    private readonly Animation _owner;
    private float _time;
    private float _speed = 1f;
    private float _weight;

    internal AnimationState(Animation owner, string name, AnimationClip clip)
    {
        _owner = owner;
        this.name = name;
        this.clip = clip;
    }

    public string name { get; }

    public AnimationClip clip { get; }

    public bool enabled { get; set; }

    /// <summary>Seconds into the clip; keeps growing past the end of looping clips.</summary>
    public float time
    {
        get => _time;
        set
        {
            _time = float.IsFinite(value) ? value : 0f;
            _owner.ShowSeek(this);
        }
    }

    /// <summary>Time over length: 1 at the end of the first pass, more after loops.</summary>
    public float normalizedTime
    {
        get => length > 0f ? _time / length : 0f;
        set => time = float.IsFinite(value) ? value * length : 0f;
    }

    /// <summary>Playback rate: 1 normal, 0 frozen, negative backwards.</summary>
    public float speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? value : 0f;
    }

    public float length => clip.length;

    /// <summary>Share of this state in the blended pose; the player normalises the weights of the playing states.</summary>
    public float weight
    {
        get => _weight;
        set => _weight = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Default takes the clip's own wrap mode.</summary>
    public WrapMode wrapMode { get; set; }

    internal WrapMode EffectiveWrapMode => wrapMode != WrapMode.Default ? wrapMode
        : clip.wrapMode != WrapMode.Default ? clip.wrapMode
        : WrapMode.Once;

    internal float FadeTarget { get; set; }

    /// <summary>Weight change per second while fading; 0 when not fading.</summary>
    internal float FadeRate { get; set; }

    /// <summary>Set when the fade goes to zero: the state stops once it gets there.</summary>
    internal bool StopsAfterFade { get; set; }

    /// <summary>The time at the start of the player's current step, for finding the events the step passed.</summary>
    internal float StepStart { get; set; }

    internal float TimeRaw
    {
        get => _time;
        set => _time = value;
    }

    /// <summary>The time in the clip that the pose is sampled at, after wrapping.</summary>
    internal float SampleTime
    {
        get
        {
            var clipLength = length;
            if (clipLength <= 0f)
                return 0f;
            return EffectiveWrapMode switch
            {
                WrapMode.Loop => Mathx.Repeat(_time, clipLength),
                WrapMode.PingPong => Mathx.PingPong(_time, clipLength),
                _ => Math.Clamp(_time, 0f, clipLength),
            };
        }
    }

    /// <summary>A state that ends (wrap mode once) has passed its end in its direction of play.</summary>
    internal bool HasReachedEnd => EffectiveWrapMode == WrapMode.Once
        && (_speed >= 0f ? _time >= length : _time <= 0f);

    internal void CancelFade()
    {
        FadeRate = 0f;
        StopsAfterFade = false;
    }
}
