namespace Knowpoint.Engine.Animation;

/// <summary>What an animator's layer is playing: a snapshot, not a live view.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string _name;

    internal AnimatorStateInfo(string name, float normalizedTime, float length, float speed, bool loop)
    {
        _name = name;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.loop = loop;
    }

    /// <summary>Whole part: completed passes; fraction: progress in the current pass.</summary>
    public float normalizedTime { get; }

    public float length { get; }

    public float speed { get; }

    public bool loop { get; }

    /// <summary>True for the state's name, also when given as "Layer.State" with the layer name "Base Layer".</summary>
    public bool IsName(string name) =>
        _name != null && (name == _name || name == Animator.BaseLayerName + "." + _name);
}
