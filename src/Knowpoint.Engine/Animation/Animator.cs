/*
 * Plays a graph of clip states on one object, holding a current state and, during a fade, a next
 * one, each with its own unwrapped clock in seconds. Enabling registers the component with the
 * frame's animation system, which calls Advance; that moves the clocks, collects clip events,
 * finishes or starts a fade, poses the tree and finally sends the events. Public calls go through
 * EnsureStarted where they need a state or parameter values, so they also work before the first
 * enable. Parameters of every type share one float dictionary, which transition conditions read
 * and taken transitions partly reset.
 */
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object's tree (one layer, layer 0): plays the current state,
/// checks transitions every frame after Update and blends into the next state over the transition's duration.
/// Parameters start at the controller's defaults when the component is first enabled.
/// </summary>
public sealed class Animator : Behaviour, IAnimationPlayer
{
    /// <summary>
    /// Optional prefix of a state name: "Base Layer.Run" and "Run" find the same state, here and in
    /// AnimatorStateInfo.IsName.
    /// </summary>
    public const string BaseLayerName = "Base Layer";

    private readonly PoseBlender _blender = new();
    private readonly ClipEvents _events = new();
    /// <summary>
    /// Bools and triggers are stored as 1 or 0 beside the numbers, so one condition test serves all
    /// types.
    /// </summary>
    private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);

    [SerializeField]
    private AnimatorController? _controller;
    [SerializeField]
    private float _speed = 1f;
    private AnimatorState? _current;
    private float _currentTime;
    /// <summary>
    /// Non-null exactly while a fade runs; the fade fields and _nextTime have meaning only then.
    /// </summary>
    private AnimatorState? _next;
    private float _nextTime;
    private float _fadeElapsed;
    private Predicate<AnimatorCondition>? _holds;
    private float _fadeDuration;

    public AnimatorController? runtimeAnimatorController
    {
        get
        {
            ThrowIfDestroyed();
            return _controller;
        }
        set
        {
            ThrowIfDestroyed();
            // Even assigning the same controller restarts it. _current must be null for
            // EnsureStarted to act, and the values must be cleared first because it keeps those
            // already present.
            _controller = value;
            _current = null;
            _next = null;
            _values.Clear();
            EnsureStarted();
        }
    }

    /// <summary>Rate of every state: 1 normal, 0 frozen, -1 backwards (a state that does not loop rests at its first frame).</summary>
    public float speed
    {
        get => _speed;
        // The rate feeds clocks that accumulate, so one NaN or infinite step would stay in them;
        // such a rate freezes playback instead.
        set => _speed = float.IsFinite(value) ? value : 0f;
    }

    public bool IsInTransition(int layerIndex)
    {
        RequireLayer(layerIndex);
        return _next != null;
    }

    /// <summary>
    /// Switches to the state now, without blending. normalizedTime sets where it starts; left out, a state that is
    /// already playing keeps its time and any other starts from the beginning.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        var state = Resolve(stateName, layer);
        if (state == null)
            return;
        // Negative infinity stands for an omitted start time. Otherwise 0.5 on a 2 second clip
        // starts at 1 second, and NaN or positive infinity starts at 0.
        var keepTime = float.IsNegativeInfinity(normalizedTime) && state == _current;
        if (!keepTime)
            _currentTime = float.IsFinite(normalizedTime) ? normalizedTime * state.length : 0f;
        _current = state;
        _next = null;
        // Poses the tree at once instead of waiting for the next Advance. The clock was set
        // directly, so events between the old and new times are not collected.
        ApplyPose();
    }

    /// <summary>Blends from the current state into this one over fadeSeconds, as a transition would.</summary>
    public void CrossFade(string stateName, float fadeSeconds, int layer = -1)
    {
        var state = Resolve(stateName, layer);
        if (state == null)
            return;
        // The negated test also catches NaN. With no time to fade or nothing to fade from, the
        // state starts at its beginning even if it is already playing.
        if (!(fadeSeconds > 0f) || _current == null)
        {
            Play(stateName, layer, 0f);
            return;
        }
        StartTransition(state, fadeSeconds);
    }

    /// <summary>
    /// Reports the state being left until a fade completes. With no state the result is a default
    /// value, whose IsName is false for every name.
    /// </summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        ThrowIfDestroyed();
        RequireLayer(layerIndex);
        EnsureStarted();
        return Info(_current, _currentTime);
    }

    /// <summary>The state being blended into; a default value outside a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        ThrowIfDestroyed();
        RequireLayer(layerIndex);
        return _next == null ? default : Info(_next, _nextTime);
    }

    /// <summary>
    /// Stays set until a transition with a condition on it is taken or ResetTrigger clears it.
    /// Transitions are not checked during a fade, so a trigger set then waits for its end.
    /// </summary>
    public void SetTrigger(string name) => SetValue(name, 1f, AnimatorControllerParameterType.Trigger);

    public void ResetTrigger(string name) => SetValue(name, 0f, AnimatorControllerParameterType.Trigger);

    public void SetBool(string name, bool value) => SetValue(name, value ? 1f : 0f, AnimatorControllerParameterType.Bool);

    public bool GetBool(string name) => GetValue(name) != 0f;

    public void SetFloat(string name, float value) => SetValue(name, value, AnimatorControllerParameterType.Float);

    public float GetFloat(string name) => GetValue(name);

    public void SetInteger(string name, int value) => SetValue(name, value, AnimatorControllerParameterType.Int);

    /// <summary>
    /// The cast drops the fraction, so a Float parameter at 2.9 reads as 2.
    /// </summary>
    public int GetInteger(string name) => (int)GetValue(name);

    void IAnimationPlayer.Advance(float deltaTime)
    {
        if (IsDestroyed || _controller == null)
            return;
        EnsureStarted();
        if (_current == null)
            return;
        var step = deltaTime * _speed;
        // The time before the step is kept because events are found by the interval crossed, not
        // by the new time alone.
        var currentFrom = _currentTime;
        _currentTime += step * _current.speed;
        if (_current.motion != null)
            _events.Collect(_current.motion, _current.motion.wrapMode, currentFrom, _currentTime, null);
        // Both states run and raise events during a fade, the state being left first.
        if (_next != null)
        {
            var nextFrom = _nextTime;
            _nextTime += step * _next.speed;
            if (_next.motion != null)
                _events.Collect(_next.motion, _next.motion.wrapMode, nextFrom, _nextTime, null);
            // Fade progress follows the animator's speed but not the states' own: playing
            // backwards still completes a fade, and speed 0 holds it. With a duration of 0.25 and
            // steps of 0.1 it ends on the third step.
            _fadeElapsed += Math.Abs(step);
            if (_fadeElapsed >= _fadeDuration)
            {
                // The incoming state keeps the time it gained while fading in, so its motion
                // continues without a jump.
                _current = _next;
                _currentTime = _nextTime;
                _next = null;
            }
        }
        // Also true on the frame a fade has just ended, so the new state can start its own
        // transition without losing a frame.
        if (_next == null)
            CheckTransitions();
        ApplyPose();
        // Comes last because receivers run other code that may switch states or destroy the
        // object; they see this frame's pose already applied.
        _events.Dispatch(Owner);
    }

    protected internal override void OnEnable()
    {
        var loop = EngineLoop.Current;
        if (loop != null)
            AnimationSystem.Of(loop).Add(this);
        EnsureStarted();
    }

    /// <summary>
    /// Only the registration ends. State, clocks and parameters remain, so enabling again resumes
    /// where playback stopped.
    /// </summary>
    protected internal override void OnDisable()
    {
        var loop = EngineLoop.Current;
        if (loop != null)
            AnimationSystem.Of(loop).Remove(this);
    }

    private void EnsureStarted()
    {
        if (_controller == null || _current != null)
            return;
        // Without a default state _current stays null and this runs again on later calls; TryAdd
        // then preserves values set in between. A Bool or Trigger default of 5 is stored as 1.
        foreach (var (name, (type, value)) in _controller.Parameters)
            _values.TryAdd(name, type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger ? (value != 0f ? 1f : 0f) : value);
        _current = _controller.defaultState;
        _currentTime = 0f;
    }

    private void CheckTransitions()
    {
        if (_controller == null || _current == null)
            return;
        // Any-state transitions take precedence over those of the current state.
        var transition = FirstReady(_controller.AnyStateTransitions, fromAny: true) ?? FirstReady(_current.Transitions, fromAny: false);
        if (transition == null)
            return;
        // Only the triggers named by the chosen transition are used up; other set triggers stay
        // for later checks.
        foreach (var condition in transition.conditions)
        {
            if (_controller.Parameters.TryGetValue(condition.Parameter, out var parameter) && parameter.Type == AnimatorControllerParameterType.Trigger)
                _values[condition.Parameter] = 0f;
        }
        StartTransition(transition.destinationState, transition.duration);
    }

    /// <summary>
    /// List order is priority: the first transition that passes wins, even if later ones are ready
    /// too.
    /// </summary>
    private AnimatorStateTransition? FirstReady(IReadOnlyList<AnimatorStateTransition> transitions, bool fromAny)
    {
        // By index and with the condition test made once: a state waiting on its transitions is asked every frame,
        // and an enumerator or a delegate made each time would put garbage on the heap.
        _holds ??= Holds;
        for (var i = 0; i < transitions.Count; i++)
        {
            var transition = transitions[i];
            // From any state, a transition into the state already playing would restart it every frame.
            if (fromAny && transition.destinationState == _current)
                continue;
            // TrueForAll is true for an empty list, so without this test such a transition would
            // fire immediately.
            if (transition.conditions.Count == 0 && !transition.hasExitTime)
                continue;
            // Normalised time keeps growing over loops. With exitTime 0.75, a condition first met
            // at 1.2 passes at once instead of waiting for 1.75.
            if (transition.hasExitTime && NormalizedTime(_current!, _currentTime) < transition.exitTime)
                continue;
            if (transition.conditions.TrueForAll(_holds))
                return transition;
        }
        return null;
    }

    private bool Holds(AnimatorCondition condition)
    {
        // A parameter with no stored value counts as 0, so If fails and IfNot holds.
        var value = _values.GetValueOrDefault(condition.Parameter);
        return condition.Mode switch
        {
            AnimatorConditionMode.If => value != 0f,
            AnimatorConditionMode.IfNot => value == 0f,
            AnimatorConditionMode.Greater => value > condition.Threshold,
            AnimatorConditionMode.Less => value < condition.Threshold,
            AnimatorConditionMode.Equals => value == condition.Threshold,
            _ => value != condition.Threshold,
        };
    }

    private void StartTransition(AnimatorState destination, float duration)
    {
        // Zero, negative and NaN durations switch immediately, which keeps _fadeDuration above
        // zero whenever _next is set; ApplyPose divides by it.
        if (!(duration > 0f))
        {
            _current = destination;
            _currentTime = 0f;
            _next = null;
            return;
        }
        _next = destination;
        _nextTime = 0f;
        _fadeElapsed = 0f;
        _fadeDuration = duration;
    }

    private void ApplyPose()
    {
        if (_current == null || !Obj.Alive(Owner))
            return;
        _blender.Begin(transform);
        // At 0.1 seconds into a 0.25 second fade, blend is 0.4: the current state weighs 0.6 and
        // the next 0.4.
        var blend = _next == null ? 0f : Mathx.Clamp01(_fadeElapsed / _fadeDuration);
        if (_current.motion != null)
            _blender.Add(_current.motion, SampleTime(_current, _currentTime), 1f - blend);
        if (_next?.motion != null)
            _blender.Add(_next.motion, SampleTime(_next, _nextTime), blend);
        _blender.Apply();
    }

    /// <summary>
    /// Maps the unwrapped clock into the clip. For a 2 second clip at 2.5, Loop samples 0.5,
    /// PingPong 1.5 and the other modes hold 2. A positive length implies a clip, so motion is not
    /// null in the switch.
    /// </summary>
    private static float SampleTime(AnimatorState state, float time)
    {
        var length = state.length;
        if (length <= 0f)
            return 0f;
        return state.motion!.wrapMode switch
        {
            WrapMode.Loop => Mathx.Repeat(time, length),
            WrapMode.PingPong => Mathx.PingPong(time, length),
            _ => Math.Clamp(time, 0f, length),
        };
    }

    /// <summary>
    /// Not wrapped: 5 seconds of a 2 second clip gives 2.5. An empty state gives 0 instead of
    /// dividing by zero.
    /// </summary>
    private static float NormalizedTime(AnimatorState state, float time) => state.length > 0f ? time / state.length : 0f;

    private static AnimatorStateInfo Info(AnimatorState? state, float time) =>
        state == null ? default : new AnimatorStateInfo(state.name, NormalizedTime(state, time), state.length, state.speed, state.loop);

    private AnimatorState? Resolve(string stateName, int layer)
    {
        ThrowIfDestroyed();
        RequireLayer(layer);
        // Must run before the caller sets _current, since EnsureStarted then returns early and the
        // parameter defaults would never be loaded.
        EnsureStarted();
        return FindState(stateName);
    }

    private AnimatorState? FindState(string stateName)
    {
        var name = stateName.StartsWith(BaseLayerName + ".", StringComparison.Ordinal) ? stateName[(BaseLayerName.Length + 1)..] : stateName;
        var state = _controller?.FindState(name);
        if (state == null)
            Log.Warning(LogChannel.Runtime, $"Animator on \"{Owner.GetPath()}\" has no state \"{stateName}\".");
        return state;
    }

    private void SetValue(string name, float value, AnimatorControllerParameterType type)
    {
        ThrowIfDestroyed();
        EnsureStarted();
        if (_controller == null || !_controller.Parameters.TryGetValue(name, out var parameter))
        {
            Log.Limited(LogLevel.Warning, "animator-parameter:" + name, LogChannel.Runtime, $"Animator on \"{Owner.GetPath()}\" has no parameter \"{name}\".");
            return;
        }
        // SetBool may write a Trigger, but SetTrigger on a Bool is refused; the value stays
        // unchanged after any mismatch.
        if (parameter.Type != type && !(parameter.Type == AnimatorControllerParameterType.Trigger && type == AnimatorControllerParameterType.Bool))
        {
            Log.Warning(LogChannel.Runtime, $"Animator parameter \"{name}\" is a {parameter.Type}, not a {type}.");
            return;
        }
        _values[name] = value;
    }

    /// <summary>
    /// Unlike SetValue, an unknown name gives 0 without a warning, and the declared type is not
    /// checked.
    /// </summary>
    private float GetValue(string name)
    {
        ThrowIfDestroyed();
        EnsureStarted();
        return _values.GetValueOrDefault(name);
    }

    private static void RequireLayer(int layer)
    {
        if (layer is not (-1 or 0))
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "animators have one layer, layer 0 (or -1 for it)");
    }
}
