namespace Knowpoint.Engine.Animation;

/// <summary>
/// A move to another state when every condition holds (and, with an exit time, once the state's normalised time
/// has reached it), blending over <see cref="duration"/> seconds. A transition with no condition needs an exit time.
/// </summary>
public sealed class AnimatorStateTransition
{
    internal AnimatorStateTransition(AnimatorState destination)
    {
        destinationState = destination;
    }

    public AnimatorState destinationState { get; }

    public List<AnimatorCondition> conditions { get; } = new();

    /// <summary>Blend time in seconds.</summary>
    public float duration { get; set; } = 0.25f;

    public bool hasExitTime { get; set; }

    /// <summary>Normalised time of the source state from which the transition may start.</summary>
    public float exitTime { get; set; } = 1f;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }
}
