using Knowpoint.Engine.Objects;

namespace Knowpoint.App.CircuitLab;

/// <summary>A clickable terminal; it belongs to a post once that post exists (the rheostat's get theirs on first wiring).</summary>
public sealed class PostItem : Behaviour
{
    [NonSerialized]
    public CircuitsPostItem? CircuitsPostItem_;

    [NonSerialized]
    public CircuitBase? _CircuitBase;

    protected override void Awake() => _CircuitBase = GetComponentInParent<CircuitBase>(includeInactive: true);
}

/// <summary>A meter's range terminal and the post it belongs to.</summary>
[Serializable]
public sealed class EPostInfo
{
    public EPostType _ProbePostType;

    public PostItem? _PostItem;

    public CircuitsPostItem? _CircuitsPostItem;
}

/// <summary>A meter's common terminal and its post.</summary>
[Serializable]
public sealed class OutPostInfo
{
    public PostItem? _PostItem;

    public CircuitsPostItem? _CircuitsPostItem;
}
