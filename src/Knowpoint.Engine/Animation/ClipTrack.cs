/*
 * Groups the curves that animate one object of a clip, with transform and active curves in a fixed
 * array indexed by ClipChannel and other properties in a dictionary by name. ChannelOf decides
 * which of the two stores a property belongs to, and the Has properties tell which parts of the
 * transform have curves.
 */
namespace Knowpoint.Engine.Animation;

/// <summary>The curves of one clip for the object at one path, by channel; named floats by name.</summary>
internal sealed class ClipTrack
{
    /// <summary>
    /// Gives 14 slots, indices 0 to 13. This relies on Active being the last enum member before
    /// Float, which has no slot and must not index Channels.
    /// </summary>
    public const int TransformChannelCount = (int)ClipChannel.Active + 1;

    public ClipTrack(string path)
    {
        Path = path;
    }

    public string Path { get; }

    public AnimationCurve?[] Channels { get; } = new AnimationCurve?[TransformChannelCount];

    public Dictionary<string, AnimationCurve> Floats { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// One axis is enough, so the other position entries may still be null; the same holds for the
    /// groups below.
    /// </summary>
    public bool HasPosition => Channels[(int)ClipChannel.PositionX] != null || Channels[(int)ClipChannel.PositionY] != null || Channels[(int)ClipChannel.PositionZ] != null;

    public bool HasRotation => Channels[(int)ClipChannel.RotationX] != null || Channels[(int)ClipChannel.RotationY] != null
        || Channels[(int)ClipChannel.RotationZ] != null || Channels[(int)ClipChannel.RotationW] != null;

    public bool HasEuler => Channels[(int)ClipChannel.EulerX] != null || Channels[(int)ClipChannel.EulerY] != null || Channels[(int)ClipChannel.EulerZ] != null;

    public bool HasScale => Channels[(int)ClipChannel.ScaleX] != null || Channels[(int)ClipChannel.ScaleY] != null || Channels[(int)ClipChannel.ScaleZ] != null;

    public bool IsEmpty => Floats.Count == 0 && Array.TrueForAll(Channels, c => c == null);

    /// <summary>
    /// The latest end among all curves: ends at 1 and 2.5 give 2.5. A track without curves gives 0.
    /// </summary>
    public float EndTime
    {
        get
        {
            var end = 0f;
            foreach (var curve in Channels)
            {
                if (curve != null)
                    end = MathF.Max(end, curve.EndTime);
            }
            foreach (var curve in Floats.Values)
                end = MathF.Max(end, curve.EndTime);
            return end;
        }
    }

    /// <summary>
    /// Any unrecognised property name is treated as a named float rather than rejected.
    /// </summary>
    public static ClipChannel ChannelOf(string property) => property switch
    {
        AnimatedProperty.LocalPositionX => ClipChannel.PositionX,
        AnimatedProperty.LocalPositionY => ClipChannel.PositionY,
        AnimatedProperty.LocalPositionZ => ClipChannel.PositionZ,
        AnimatedProperty.LocalRotationX => ClipChannel.RotationX,
        AnimatedProperty.LocalRotationY => ClipChannel.RotationY,
        AnimatedProperty.LocalRotationZ => ClipChannel.RotationZ,
        AnimatedProperty.LocalRotationW => ClipChannel.RotationW,
        AnimatedProperty.LocalEulerX => ClipChannel.EulerX,
        AnimatedProperty.LocalEulerY => ClipChannel.EulerY,
        AnimatedProperty.LocalEulerZ => ClipChannel.EulerZ,
        AnimatedProperty.LocalScaleX => ClipChannel.ScaleX,
        AnimatedProperty.LocalScaleY => ClipChannel.ScaleY,
        AnimatedProperty.LocalScaleZ => ClipChannel.ScaleZ,
        AnimatedProperty.Active => ClipChannel.Active,
        _ => ClipChannel.Float,
    };

    /// <summary>
    /// Copies each curve too, so replacing or adding curves in one track leaves the other as it
    /// was.
    /// </summary>
    public ClipTrack Copy()
    {
        var copy = new ClipTrack(Path);
        for (var i = 0; i < Channels.Length; i++)
            copy.Channels[i] = Channels[i]?.Copy();
        foreach (var (name, curve) in Floats)
            copy.Floats[name] = curve.Copy();
        return copy;
    }
}
