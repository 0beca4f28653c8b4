using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Animation;

/// <summary>
/// Plays named clips on its object's tree. Poses are applied once per frame after Update; while several states
/// play (a cross-fade) their poses are blended by weight. A non-looping state stops at its end, leaving its last
/// pose; <see cref="isPlaying"/> is then false. With <see cref="playAutomatically"/> the default clip starts when
/// the component is enabled.
/// </summary>
public sealed class Animation : Behaviour, IAnimationPlayer
{
    public const float DefaultFadeLength = 0.3f;

    private readonly List<AnimationState> _states = new();
    private readonly PoseBlender _blender = new();
    private readonly ClipEvents _events = new();

    // The data a copy or a prefab file carries; the states are rebuilt from it.
    [SerializeField]
    private AnimationClip? _clip;
    [SerializeField]
    private List<string> _stateNames = new();
    [SerializeField]
    private List<AnimationClip> _stateClips = new();
    [SerializeField]
    private bool _playAutomatically = true;
    [SerializeField]
    private WrapMode _wrapMode;

    /// <summary>The default clip; setting one adds it as a state under its own name.</summary>
    public AnimationClip? clip
    {
        get
        {
            ThrowIfDestroyed();
            return _clip;
        }
        set
        {
            ThrowIfDestroyed();
            _clip = value;
            if (value != null && Find(StateNameOf(value)) == null)
                AddClip(value, StateNameOf(value));
        }
    }

    public bool playAutomatically
    {
        get => _playAutomatically;
        set => _playAutomatically = value;
    }

    /// <summary>Wrap mode given to states added from now on; Default leaves each clip's own.</summary>
    public WrapMode wrapMode
    {
        get => _wrapMode;
        set => _wrapMode = value;
    }

    /// <summary>True while any state plays (frozen ones included).</summary>
    public bool isPlaying
    {
        get
        {
            ThrowIfDestroyed();
            foreach (var state in States)
            {
                if (state.enabled)
                    return true;
            }
            return false;
        }
    }

    /// <summary>The state of that name, or null.</summary>
    public AnimationState? this[string name]
    {
        get
        {
            ThrowIfDestroyed();
            return Find(name);
        }
    }

    public IReadOnlyList<AnimationState> states => States;

    public int GetClipCount() => States.Count;

    private List<AnimationState> States
    {
        get
        {
            if (_states.Count == 0 && _stateNames.Count > 0)
            {
                for (var i = 0; i < _stateNames.Count && i < _stateClips.Count; i++)
                {
                    if (_stateClips[i] != null)
                        _states.Add(new AnimationState(this, _stateNames[i], _stateClips[i]) { wrapMode = _wrapMode });
                }
            }
            return _states;
        }
    }

    /// <summary>Adds clip as a state called newName; an existing state of that name is replaced.</summary>
    public void AddClip(AnimationClip clip, string newName)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentException.ThrowIfNullOrEmpty(newName);
        var states = States;
        var index = states.FindIndex(s => s.name == newName);
        var state = new AnimationState(this, newName, clip) { wrapMode = wrapMode };
        if (index >= 0)
        {
            states[index] = state;
            _stateClips[_stateNames.IndexOf(newName)] = clip;
        }
        else
        {
            states.Add(state);
            _stateNames.Add(newName);
            _stateClips.Add(clip);
        }
    }

    public void RemoveClip(string clipName)
    {
        ThrowIfDestroyed();
        States.RemoveAll(s => s.name == clipName);
        var index = _stateNames.IndexOf(clipName);
        if (index >= 0)
        {
            _stateNames.RemoveAt(index);
            _stateClips.RemoveAt(index);
        }
    }

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play() => _clip != null && Play(StateNameOf(_clip));

    /// <summary>
    /// Stops every other state and plays this one at full weight: from its current time, or from the start when it
    /// had run to its end. False (and a log line) for an unknown name.
    /// </summary>
    public bool Play(string animation)
    {
        ThrowIfDestroyed();
        var target = Require(animation);
        if (target == null)
            return false;
        foreach (var state in States)
        {
            if (state != target)
                StopState(state);
        }
        target.CancelFade();
        target.weight = 1f;
        StartState(target);
        return true;
    }

    /// <summary>
    /// Fades this state in and every other one out over fadeLength seconds, blending their poses meanwhile; the
    /// faded-out states stop. A fade of 0 or less is a <see cref="Play(string)"/>.
    /// </summary>
    public void CrossFade(string animation, float fadeLength = DefaultFadeLength)
    {
        ThrowIfDestroyed();
        if (!(fadeLength > 0f))
        {
            Play(animation);
            return;
        }
        var target = Require(animation);
        if (target == null)
            return;
        var rate = 1f / fadeLength;
        foreach (var state in States)
        {
            if (state == target)
                continue;
            if (state.enabled && state.weight > 0f)
            {
                state.FadeTarget = 0f;
                state.FadeRate = rate;
                state.StopsAfterFade = true;
            }
            else
            {
                StopState(state);
            }
        }
        if (!target.enabled)
            target.weight = 0f;
        StartState(target);
        target.FadeTarget = 1f;
        target.FadeRate = rate;
        target.StopsAfterFade = false;
        if (!HasOtherPlaying(target))
        {
            // Nothing to blend with: fading in from nothing would only scale a lone pose.
            target.CancelFade();
            target.weight = 1f;
        }
    }

    /// <summary>Stops every state and rewinds it; the pose stays where it is.</summary>
    public void Stop()
    {
        ThrowIfDestroyed();
        foreach (var state in States)
            StopState(state);
    }

    public void Stop(string animation)
    {
        ThrowIfDestroyed();
        var state = Find(animation);
        if (state != null)
            StopState(state);
    }

    public void Rewind()
    {
        ThrowIfDestroyed();
        foreach (var state in States)
            state.TimeRaw = 0f;
    }

    public bool IsPlaying(string animation)
    {
        ThrowIfDestroyed();
        return Find(animation)?.enabled ?? false;
    }

    /// <summary>Applies the pose of the playing states now, without advancing time.</summary>
    public void Sample()
    {
        ThrowIfDestroyed();
        ApplyPose();
    }

    void IAnimationPlayer.Advance(float deltaTime)
    {
        if (IsDestroyed)
            return;
        var any = false;
        foreach (var state in States)
        {
            if (!state.enabled)
                continue;
            any = true;
            state.StepStart = state.TimeRaw;
            state.TimeRaw += deltaTime * state.speed;
            if (state.FadeRate > 0f)
                StepFade(state, deltaTime);
        }
        if (!any)
            return;
        foreach (var state in States)
        {
            if (!state.enabled)
                continue;
            if (state.HasReachedEnd)
                state.TimeRaw = state.speed >= 0f ? state.length : 0f;
            if (state.weight > 0f)
                _events.Collect(state.clip, state.EffectiveWrapMode, state.StepStart, state.TimeRaw, state);
        }
        ApplyPose();
        // Ended states stop after their last pose is shown.
        foreach (var state in States)
        {
            if (state.enabled && (state.HasReachedEnd || (state.StopsAfterFade && state.weight <= 0f)))
            {
                state.enabled = false;
                state.CancelFade();
            }
        }
        // Last, so that receivers see this frame's pose and may start or stop clips freely.
        _events.Dispatch(Owner);
    }

    internal void ShowSeek(AnimationState seeked)
    {
        if (IsDestroyed || !Obj.Alive(Owner))
            return;
        if (seeked.enabled)
        {
            ApplyPose();
            return;
        }
        _blender.Begin(transform);
        _blender.Add(seeked.clip, seeked.SampleTime, 1f);
        _blender.Apply();
    }

    protected internal override void OnEnable()
    {
        var loop = EngineLoop.Current;
        if (loop != null)
            AnimationSystem.Of(loop).Add(this);
        if (playAutomatically && _clip != null && !isPlaying)
            Play();
    }

    protected internal override void OnDisable()
    {
        var loop = EngineLoop.Current;
        if (loop != null)
            AnimationSystem.Of(loop).Remove(this);
    }

    private void ApplyPose()
    {
        _blender.Begin(transform);
        foreach (var state in States)
        {
            if (state.enabled)
                _blender.Add(state.clip, state.SampleTime, state.weight);
        }
        _blender.Apply();
    }

    private static void StepFade(AnimationState state, float deltaTime)
    {
        var step = state.FadeRate * Math.Abs(deltaTime);
        if (state.weight < state.FadeTarget)
            state.weight = Math.Min(state.FadeTarget, state.weight + step);
        else
            state.weight = Math.Max(state.FadeTarget, state.weight - step);
        if (state.weight == state.FadeTarget && !state.StopsAfterFade)
            state.CancelFade();
    }

    private static void StartState(AnimationState state)
    {
        if (!state.enabled && state.EffectiveWrapMode == WrapMode.Once && state.HasReachedEnd)
            state.TimeRaw = state.speed >= 0f ? 0f : state.length;
        state.enabled = true;
    }

    private static void StopState(AnimationState state)
    {
        state.enabled = false;
        state.TimeRaw = 0f;
        state.CancelFade();
    }

    private bool HasOtherPlaying(AnimationState target)
    {
        foreach (var state in States)
        {
            if (state != target && state.enabled && state.weight > 0f)
                return true;
        }
        return false;
    }

    // A default clip without a name still needs a state name.
    private static string StateNameOf(AnimationClip clip) => string.IsNullOrEmpty(clip.name) ? "Default" : clip.name;

    private AnimationState? Find(string name)
    {
        foreach (var state in States)
        {
            if (state.name == name)
                return state;
        }
        return null;
    }

    private AnimationState? Require(string name)
    {
        var state = Find(name);
        if (state == null)
            Logging.Log.Warning(Logging.LogChannel.Runtime, $"Animation on \"{Owner.GetPath()}\" has no clip named \"{name}\".");
        return state;
    }
}
