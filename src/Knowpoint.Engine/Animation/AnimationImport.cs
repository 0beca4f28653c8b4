/*
 * Converts each imported channel into scalar curves on a new AnimationClip. ToClip passes the
 * channels in order to AddChannel, which checks the array sizes, lets SignContinuous adjust
 * rotations, and stores one Curve result per component under the name PropertyOf gives. No state
 * is kept between calls and the imported arrays are left unmodified. A misfitting channel throws,
 * so the caller gets no partial clip.
 */
using System.Numerics;

namespace Knowpoint.Engine.Animation;

/// <summary>Turns animations read from model files into clips the players can play.</summary>
public static class AnimationImport
{
    /// <summary>
    /// A clip with one curve per channel component. Linear keys get the slopes of their segments, step keys hold
    /// their value, cubic-spline keys keep their tangents. Rotations are made sign-continuous first, so that
    /// per-component curves do not swing through a flipped quaternion. A channel whose arrays do not fit is refused.
    /// </summary>
    public static AnimationClip ToClip(ImportedAnimation animation)
    {
        ArgumentNullException.ThrowIfNull(animation);
        var clip = new AnimationClip(animation.Name);
        // SetCurve replaces by path and property, so a later channel with the same node and target
        // overwrites the earlier one.
        foreach (var channel in animation.Channels)
            AddChannel(clip, channel, animation.Name);
        return clip;
    }

    private static void AddChannel(AnimationClip clip, ImportedAnimationChannel channel, string animationName)
    {
        var keys = channel.Times.Length;
        var perKey = channel.Interpolation == ImportedInterpolation.CubicSpline ? 3 : 1;
        // Returns before the division below, which would otherwise divide by zero.
        if (keys == 0)
            return;
        // Integer division drops a remainder, which the product test below catches: 10 values over
        // 3 linear translation keys give width 3, but 3 * 1 * 3 is 9, so the channel is refused.
        var width = channel.Values.Length / (keys * perKey);
        var expected = channel.Target switch
        {
            ImportedChannelTarget.Translation or ImportedChannelTarget.Scale => 3,
            ImportedChannelTarget.Rotation => 4,
            _ => width,
        };
        if (width == 0 || width != expected || channel.Values.Length != keys * perKey * width)
        {
            throw new ArgumentException(
                $"animation \"{animationName}\", node \"{channel.NodePath}\": {channel.Values.Length} values do not fit {keys} keys of {channel.Target}",
                nameof(channel));
        }
        var values = channel.Target == ImportedChannelTarget.Rotation ? SignContinuous(channel, perKey) : channel.Values;
        for (var component = 0; component < width; component++)
            clip.SetCurve(channel.NodePath, PropertyOf(channel.Target, component), Curve(channel, values, perKey, width, component));
    }

    private static AnimationCurve Curve(ImportedAnimationChannel channel, float[] values, int perKey, int width, int component)
    {
        var times = channel.Times;
        var keys = new Keyframe[times.Length];
        // Values are laid out by key, then part, then component. In a cubic translation, key 2,
        // part 1, component 0 is at (2 * 3 + 1) * 3 + 0 = 21.
        float ValueAt(int key, int part) => values[(key * perKey + part) * width + component];
        for (var k = 0; k < times.Length; k++)
        {
            switch (channel.Interpolation)
            {
                case ImportedInterpolation.CubicSpline:
                    // Each key stores in-tangent, value, out-tangent, while Keyframe takes the
                    // value first.
                    keys[k] = new Keyframe(times[k], ValueAt(k, 1), ValueAt(k, 0), ValueAt(k, 2));
                    break;
                case ImportedInterpolation.Step:
                    // AnimationCurve.Evaluate returns the earlier key's value when a segment has
                    // an infinite tangent.
                    keys[k] = new Keyframe(times[k], ValueAt(k, 0), float.PositiveInfinity, float.PositiveInfinity);
                    break;
                default:
                    // Both ends of a segment get the same slope, which reduces the Hermite cubic
                    // to a straight line.
                    var inSlope = k > 0 ? Slope(times[k - 1], ValueAt(k - 1, 0), times[k], ValueAt(k, 0)) : 0f;
                    var outSlope = k + 1 < times.Length ? Slope(times[k], ValueAt(k, 0), times[k + 1], ValueAt(k + 1, 0)) : 0f;
                    keys[k] = new Keyframe(times[k], ValueAt(k, 0), inSlope, outSlope);
                    break;
            }
        }
        return new AnimationCurve(keys);
    }

    /// <summary>
    /// Keys sharing a time get slope 0 instead of a division by zero.
    /// </summary>
    private static float Slope(float t0, float v0, float t1, float v1) => t1 > t0 ? (v1 - v0) / (t1 - t0) : 0f;

    /// <summary>
    /// A quaternion and its negation are the same rotation, so a key can be negated freely. Works
    /// on a clone to spare the imported data.
    /// </summary>
    private static float[] SignContinuous(ImportedAnimationChannel channel, int perKey)
    {
        var values = (float[])channel.Values.Clone();
        var valuePart = perKey == 3 ? 1 : 0;
        for (var k = 1; k < channel.Times.Length; k++)
        {
            // The previous key may already be flipped, so signs carry forward: w of 1, -1, -1
            // becomes 1, 1, 1.
            var previous = ((k - 1) * perKey + valuePart) * 4;
            var current = (k * perKey + valuePart) * 4;
            var dot = Quaternion.Dot(
                new Quaternion(values[previous], values[previous + 1], values[previous + 2], values[previous + 3]),
                new Quaternion(values[current], values[current + 1], values[current + 2], values[current + 3]));
            if (dot >= 0f)
                continue;
            // Tangents are negated along with the value, or the spline would bend the wrong way.
            for (var part = 0; part < perKey; part++)
            {
                var at = (k * perKey + part) * 4;
                for (var i = 0; i < 4; i++)
                    values[at + i] = -values[at + i];
            }
        }
        return values;
    }

    private static string PropertyOf(ImportedChannelTarget target, int component) => target switch
    {
        ImportedChannelTarget.Translation => component switch
        {
            0 => AnimatedProperty.LocalPositionX,
            1 => AnimatedProperty.LocalPositionY,
            _ => AnimatedProperty.LocalPositionZ,
        },
        ImportedChannelTarget.Scale => component switch
        {
            0 => AnimatedProperty.LocalScaleX,
            1 => AnimatedProperty.LocalScaleY,
            _ => AnimatedProperty.LocalScaleZ,
        },
        ImportedChannelTarget.Rotation => component switch
        {
            0 => AnimatedProperty.LocalRotationX,
            1 => AnimatedProperty.LocalRotationY,
            2 => AnimatedProperty.LocalRotationZ,
            _ => AnimatedProperty.LocalRotationW,
        },
        _ => $"weights[{component}]",
    };
}
