using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Animation;

/// <summary>
/// The states, parameters and transitions an <see cref="Animator"/> runs (one layer). The first state added is the
/// default state unless another is named. Built in code or by the model importer; shared by the animators using it.
/// </summary>
public sealed class AnimatorController : Obj
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorStateTransition> _anyStateTransitions = new();
    private readonly Dictionary<string, (AnimatorControllerParameterType Type, float Default)> _parameters = new(StringComparer.Ordinal);

    public AnimatorController()
    {
    }

    public AnimatorController(string name)
    {
        this.name = name;
    }

    public IReadOnlyList<AnimatorState> states => _states;

    public AnimatorState? defaultState { get; set; }

    internal IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => _anyStateTransitions;

    internal IReadOnlyDictionary<string, (AnimatorControllerParameterType Type, float Default)> Parameters => _parameters;

    public AnimatorState AddState(string name, AnimationClip? clip)
    {
        ThrowIfDestroyed();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) != null)
            throw new ArgumentException($"the controller already has a state \"{name}\"", nameof(name));
        var state = new AnimatorState(name, clip);
        _states.Add(state);
        defaultState ??= state;
        return state;
    }

    /// <summary>Bools and triggers default to false (a non-zero default means true).</summary>
    public void AddParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        ThrowIfDestroyed();
        ArgumentException.ThrowIfNullOrEmpty(name);
        _parameters[name] = (type, defaultValue);
    }

    /// <summary>A transition from one state (null: from any state) to another.</summary>
    public AnimatorStateTransition AddTransition(AnimatorState? from, AnimatorState to)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(to);
        var transition = new AnimatorStateTransition(to);
        (from?.Transitions ?? _anyStateTransitions).Add(transition);
        return transition;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var state in _states)
        {
            if (state.name == name)
                return state;
        }
        return null;
    }
}
