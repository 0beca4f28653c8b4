using System.Numerics;
using Knowpoint.Engine.Maths;

namespace Knowpoint.Engine.Rendering;

/// <summary>Axis-aligned boxes carried through transforms.</summary>
internal static class WorldBounds
{
    /// <summary>The axis-aligned box around a local box moved by a matrix (row vectors).</summary>
    public static Bounds Transform(Bounds local, Matrix4x4 matrix)
    {
        var centre = Vector3.Transform(local.center, matrix);
        var e = local.extents;
        // Each world half-extent is the sum of the local half-extents scaled by the absolute matrix entries.
        var x = MathF.Abs(matrix.M11) * e.X + MathF.Abs(matrix.M21) * e.Y + MathF.Abs(matrix.M31) * e.Z;
        var y = MathF.Abs(matrix.M12) * e.X + MathF.Abs(matrix.M22) * e.Y + MathF.Abs(matrix.M32) * e.Z;
        var z = MathF.Abs(matrix.M13) * e.X + MathF.Abs(matrix.M23) * e.Y + MathF.Abs(matrix.M33) * e.Z;
        return new Bounds(centre, new Vector3(x, y, z) * 2f);
    }

    public static Bounds Around(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0)
            return default;
        Vector3 lo = points[0], hi = points[0];
        foreach (var p in points)
        {
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
        var b = default(Bounds);
        b.SetMinMax(lo, hi);
        return b;
    }
}
