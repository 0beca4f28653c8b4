using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Animation;

/// <summary>
/// Curves over time for a tree of objects: each curve drives one property (see <see cref="AnimatedProperty"/>) of
/// the object at a path relative to the animated root ("" is the root, "arm/hand" a grandchild). Time is seconds.
/// </summary>
public sealed class AnimationClip : Obj
{
    private readonly List<ClipTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    private float? _length;

    public AnimationClip()
    {
    }

    public AnimationClip(string name)
    {
        this.name = name;
    }

    /// <summary>The clip's end: the last key time of its curves unless set explicitly.</summary>
    public float length
    {
        get
        {
            ThrowIfDestroyed();
            if (_length is { } set)
                return set;
            var end = 0f;
            foreach (var track in _tracks)
                end = MathF.Max(end, track.EndTime);
            return end;
        }
        set
        {
            ThrowIfDestroyed();
            if (!(value >= 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(length), value, "a clip length is zero or more seconds");
            _length = value;
        }
    }

    /// <summary>What a player does past the end when the state does not say (Default: once).</summary>
    public WrapMode wrapMode { get; set; }

    public float frameRate { get; set; } = 60f;

    /// <summary>True when no curve is set.</summary>
    public bool empty => _tracks.Count == 0;

    // The list itself, so a pose blended every frame walks it without an enumerator on the heap.
    internal List<ClipTrack> Tracks => _tracks;

    /// <summary>The clip's events by time (copies; setting replaces them all).</summary>
    public AnimationEvent[] events
    {
        get
        {
            ThrowIfDestroyed();
            return _events.Select(e => e.Copy()).ToArray();
        }
        set
        {
            ThrowIfDestroyed();
            _events.Clear();
            foreach (var item in value ?? Array.Empty<AnimationEvent>())
                AddEvent(item);
        }
    }

    /// <summary>The events in time order, for the players.</summary>
    internal IReadOnlyList<AnimationEvent> EventsRaw => _events;

    /// <summary>Adds a copy of the event, kept in time order (events at one time in the order added).</summary>
    public void AddEvent(AnimationEvent animationEvent)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(animationEvent);
        if (!float.IsFinite(animationEvent.time) || animationEvent.time < 0f)
            throw new ArgumentOutOfRangeException(nameof(animationEvent), animationEvent.time, "an event's time is zero or more seconds");
        ArgumentException.ThrowIfNullOrEmpty(animationEvent.functionName, nameof(animationEvent));
        var index = _events.FindLastIndex(e => e.time <= animationEvent.time) + 1;
        _events.Insert(index, animationEvent.Copy());
    }

    /// <summary>Sets (or with null removes) the curve that drives property of the object at relativePath.</summary>
    public void SetCurve(string relativePath, string property, AnimationCurve? curve)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(relativePath);
        ArgumentException.ThrowIfNullOrEmpty(property);
        var path = relativePath.Trim('/');
        var track = _tracks.Find(t => t.Path == path);
        if (track == null)
        {
            if (curve == null)
                return;
            track = new ClipTrack(path);
            _tracks.Add(track);
        }
        var channel = ClipTrack.ChannelOf(property);
        if (channel == ClipChannel.Float)
        {
            if (curve == null)
                track.Floats.Remove(property);
            else
                track.Floats[property] = curve;
        }
        else
        {
            track.Channels[(int)channel] = curve;
        }
        if (track.IsEmpty)
            _tracks.Remove(track);
    }

    public AnimationCurve? GetCurve(string relativePath, string property)
    {
        ThrowIfDestroyed();
        var track = _tracks.Find(t => t.Path == relativePath.Trim('/'));
        if (track == null)
            return null;
        var channel = ClipTrack.ChannelOf(property);
        return channel == ClipChannel.Float ? track.Floats.GetValueOrDefault(property) : track.Channels[(int)channel];
    }

    public void ClearCurves()
    {
        ThrowIfDestroyed();
        _tracks.Clear();
    }

    /// <summary>Puts the tree under root into the clip's pose at time (clamped to the clip), now, without a player.</summary>
    public void SampleAnimation(SceneObject root, float time)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(root);
        var blender = new PoseBlender();
        blender.Begin(root.transform);
        blender.Add(this, Math.Clamp(float.IsNaN(time) ? 0f : time, 0f, length), 1f);
        blender.Apply();
    }

    internal override Obj? CopyAsset()
    {
        var copy = new AnimationClip(RawName) { wrapMode = wrapMode, frameRate = frameRate, _length = _length };
        foreach (var track in _tracks)
            copy._tracks.Add(track.Copy());
        foreach (var item in _events)
            copy._events.Add(item.Copy());
        return copy;
    }
}
