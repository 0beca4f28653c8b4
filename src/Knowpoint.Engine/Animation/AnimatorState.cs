namespace Knowpoint.Engine.Animation;

/// <summary>A named state of an <see cref="AnimatorController"/>: the clip it plays and its speed. Loops when the clip does.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip)
    {
        this.name = name;
        motion = clip;
    }

    public string name { get; }

    /// <summary>The clip; null is an empty state that holds the pose.</summary>
    public AnimationClip? motion { get; set; }

    public float speed { get; set; } = 1f;

    public bool loop => motion?.wrapMode is WrapMode.Loop or WrapMode.PingPong;

    public float length => motion?.length ?? 0f;

    internal List<AnimatorStateTransition> Transitions { get; } = new();
}
