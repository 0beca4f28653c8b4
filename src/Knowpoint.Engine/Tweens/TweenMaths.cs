/*
 * Supplies the arithmetic that ValueTweener calls through its TMath type argument, so one tween
 * class can drive numbers, vectors, colours and rotations. When a tween starts, Add turns a
 * relative end value into an absolute one and Subtract takes the change over one pass. Each update
 * then calls Lerp, and later passes of an incremental loop add that change scaled by the pass
 * number. Round comes last, for snapping tweens. Add must undo Subtract: adding (to minus from) to
 * from has to give to.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;

namespace Knowpoint.Engine.Tweens;

/// <summary>The value types tweens can drive.</summary>
internal static class TweenMaths
{
    public readonly struct Float : ITweenMath<float>
    {
        /// <summary>
        /// The factor is not clamped, so an ease value of 1.2 carries a move from 10 to 20 on to
        /// 22.
        /// </summary>
        public static float Lerp(float from, float to, float t) => from + (to - from) * t;

        public static float Add(float a, float b) => a + b;

        public static float Subtract(float a, float b) => a - b;

        public static float Scale(float value, float factor) => value * factor;

        /// <summary>
        /// Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
        /// </summary>
        public static float Round(float value) => MathF.Round(value);
    }

    public readonly struct Vector2Math : ITweenMath<Vector2>
    {
        public static Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + (to - from) * t;

        public static Vector2 Add(Vector2 a, Vector2 b) => a + b;

        public static Vector2 Subtract(Vector2 a, Vector2 b) => a - b;

        public static Vector2 Scale(Vector2 value, float factor) => value * factor;

        public static Vector2 Round(Vector2 value) => new(MathF.Round(value.X), MathF.Round(value.Y));
    }

    public readonly struct Vector3Math : ITweenMath<Vector3>
    {
        public static Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;

        public static Vector3 Add(Vector3 a, Vector3 b) => a + b;

        public static Vector3 Subtract(Vector3 a, Vector3 b) => a - b;

        public static Vector3 Scale(Vector3 value, float factor) => value * factor;

        public static Vector3 Round(Vector3 value) => new(MathF.Round(value.X), MathF.Round(value.Y), MathF.Round(value.Z));
    }

    public readonly struct ColorMath : ITweenMath<Color>
    {
        public static Color Lerp(Color from, Color to, float t) => new(
            from.r + (to.r - from.r) * t, from.g + (to.g - from.g) * t, from.b + (to.b - from.b) * t, from.a + (to.a - from.a) * t);

        public static Color Add(Color a, Color b) => a + b;

        public static Color Subtract(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);

        public static Color Scale(Color value, float factor) => value * factor;

        public static Color Round(Color value) => value;
    }

    /// <summary>Rotations take the short way; adding rotates by the other rotation after the first.</summary>
    public readonly struct QuaternionMath : ITweenMath<Quaternion>
    {
        public static Quaternion Lerp(Quaternion from, Quaternion to, float t)
        {
            // A quaternion and its negation are the same rotation; a negative dot product means
            // the other sign lies nearer.
            if (Quaternion.Dot(from, to) < 0f)
                to = Quaternion.Negate(to);
            return Quaternion.Normalize(Quaternion.Slerp(from, to, t));
        }

        public static Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(b * a);

        /// <summary>
        /// The inverse stands on the right to match Add: (a * inverse(b)) * b gives a back.
        /// </summary>
        public static Quaternion Subtract(Quaternion a, Quaternion b) => Quaternion.Normalize(a * Quaternion.Inverse(b));

        /// <summary>
        /// Factors above 1 extend the arc, so a 90 degree change scaled by 2 is a half turn.
        /// </summary>
        public static Quaternion Scale(Quaternion value, float factor) => Lerp(Quaternion.Identity, value, factor);

        public static Quaternion Round(Quaternion value) => value;
    }
}
