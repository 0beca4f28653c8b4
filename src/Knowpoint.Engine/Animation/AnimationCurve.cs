namespace Knowpoint.Engine.Animation;

/// <summary>
/// A value over time through keys joined by cubic Hermite segments shaped by the keys' tangents. Before the first
/// key the curve holds the first value, after the last key the last value; a curve without keys is 0.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = Sorted(keys);
    }

    /// <summary>A copy of the keys in time order; assigning replaces them all.</summary>
    public Keyframe[] keys
    {
        get => (Keyframe[])_keys.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _keys = Sorted(value);
        }
    }

    public int length => _keys.Length;

    public Keyframe this[int index] => _keys[index];

    /// <summary>Time of the first key, 0 without keys.</summary>
    public float StartTime => _keys.Length == 0 ? 0f : _keys[0].time;

    /// <summary>Time of the last key, 0 without keys.</summary>
    public float EndTime => _keys.Length == 0 ? 0f : _keys[^1].time;

    /// <summary>A straight line from (timeStart, valueStart) to (timeEnd, valueEnd).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        var slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, slope),
            new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>Starts and ends with a flat slope.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>Adds a key (flat tangents) and returns its index, or -1 when a key already sits at that time.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public int AddKey(Keyframe key)
    {
        var index = FindSegment(key.time);
        if (index >= 0 && _keys[index].time == key.time)
            return -1;
        var next = new Keyframe[_keys.Length + 1];
        Array.Copy(_keys, 0, next, 0, index + 1);
        next[index + 1] = key;
        Array.Copy(_keys, index + 1, next, index + 2, _keys.Length - index - 1);
        _keys = next;
        return index + 1;
    }

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)_keys.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the curve has {_keys.Length} keys");
        var next = new Keyframe[_keys.Length - 1];
        Array.Copy(_keys, 0, next, 0, index);
        Array.Copy(_keys, index + 1, next, index, _keys.Length - index - 1);
        _keys = next;
    }

    /// <summary>The value at time (seconds). NaN gives the first key's value.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0)
            return 0f;
        if (!(time > keys[0].time))
            return keys[0].value;
        if (time >= keys[^1].time)
            return keys[^1].value;
        var i = FindSegment(time);
        ref readonly var a = ref keys[i];
        ref readonly var b = ref keys[i + 1];
        var span = b.time - a.time;
        if (span <= 0f)
            return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent))
            return a.value;
        var t = (time - a.time) / span;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = 2f * t3 - 3f * t2 + 1f;
        var h10 = t3 - 2f * t2 + t;
        var h01 = -2f * t3 + 3f * t2;
        var h11 = t3 - t2;
        return h00 * a.value + h10 * span * a.outTangent + h01 * b.value + h11 * span * b.inTangent;
    }

    internal AnimationCurve Copy() => new() { _keys = (Keyframe[])_keys.Clone() };

    // Index of the last key at or before time; -1 before the first key.
    private int FindSegment(float time)
    {
        int low = 0, high = _keys.Length - 1, found = -1;
        while (low <= high)
        {
            var mid = (low + high) >> 1;
            if (_keys[mid].time <= time)
            {
                found = mid;
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }
        return found;
    }

    private static Keyframe[] Sorted(Keyframe[] keys)
    {
        var copy = (Keyframe[])keys.Clone();
        foreach (var key in copy)
        {
            if (!float.IsFinite(key.time) || float.IsNaN(key.value))
                throw new ArgumentException($"a key needs a finite time and a value, not ({key.time}, {key.value})", nameof(keys));
        }
        // Stable, so keys given at one time keep their order (a jump).
        return copy.OrderBy(k => k.time).ToArray();
    }
}
