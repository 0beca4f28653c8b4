/*
 * Stores a box as centre and size and derives its corners on demand, so the two forms cannot drift
 * apart. Changes made through corners go through SetMinMax, which converts them back. The
 * containment, overlap and ray tests work on the derived corners and expect a size that is not
 * negative.
 */
using System.Numerics;

namespace Knowpoint.Engine.Maths;

/// <summary>An axis-aligned box given by its centre and full size.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    public Vector3 size;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        this.size = size;
    }

    public Vector3 extents
    {
        readonly get => size * 0.5f;
        set => size = value * 2f;
    }

    public readonly Vector3 min => center - extents;

    public readonly Vector3 max => center + extents;

    /// <summary>
    /// The corners are not sorted: a min above max on an axis gives a negative size there, and
    /// Contains then fails for every point.
    /// </summary>
    public void SetMinMax(Vector3 min, Vector3 max)
    {
        center = (min + max) * 0.5f;
        size = max - min;
    }

    /// <summary>Inclusive on every face; a NaN point is never inside.</summary>
    public readonly bool Contains(Vector3 point)
    {
        Vector3 lo = min, hi = max;
        return point.X >= lo.X && point.X <= hi.X && point.Y >= lo.Y && point.Y <= hi.Y && point.Z >= lo.Z && point.Z <= hi.Z;
    }

    /// <summary>
    /// Growing never discards the current box. A default Bounds is a point at the origin, so
    /// encapsulating (2, 2, 2) gives the box from 0 to 2; start from a real point to avoid
    /// including the origin.
    /// </summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    public void Encapsulate(Bounds other)
    {
        Encapsulate(other.min);
        Encapsulate(other.max);
    }

    /// <summary>
    /// Boxes that only touch at a face, edge or corner count as intersecting.
    /// </summary>
    public readonly bool Intersects(Bounds other)
    {
        Vector3 lo = min, hi = max, otherLo = other.min, otherHi = other.max;
        return lo.X <= otherHi.X && hi.X >= otherLo.X && lo.Y <= otherHi.Y && hi.Y >= otherLo.Y && lo.Z <= otherHi.Z && hi.Z >= otherLo.Z;
    }

    /// <summary>Distance along the ray to the first face it enters, or false when it misses (or has NaN in it).</summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        distance = 0f;
        // The ray is inside the box where its intervals for the three axes overlap; tMin and tMax
        // hold that overlap as it shrinks. For a box from -1 to 1 and a ray from (0, 0, -5) along
        // +z, x and y leave it open and z gives 4 to 6, so distance is 4.
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        Vector3 lo = min, hi = max;
        for (var axis = 0; axis < 3; axis++)
        {
            var origin = ray.origin[axis];
            var direction = ray.direction[axis];
            if (float.IsNaN(origin) || float.IsNaN(direction))
                return false;
            // A ray parallel to this pair of faces never crosses them, so it misses unless its
            // origin already lies between them. This also avoids dividing by zero.
            if (MathF.Abs(direction) < 1e-12f)
            {
                if (origin < lo[axis] || origin > hi[axis])
                    return false;
                continue;
            }
            var t1 = (lo[axis] - origin) / direction;
            var t2 = (hi[axis] - origin) / direction;
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
                return false;
        }
        // The whole overlap lies behind the origin. When only tMin is negative the origin is
        // inside the box, and the distance becomes 0.
        if (tMax < 0f)
            return false;
        distance = MathF.Max(tMin, 0f);
        return true;
    }

    public static bool operator ==(Bounds left, Bounds right) => left.Equals(right);

    public static bool operator !=(Bounds left, Bounds right) => !left.Equals(right);

    public readonly bool Equals(Bounds other) => center == other.center && size == other.size;

    public override readonly bool Equals(object? obj) => obj is Bounds other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(center, size);

    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}
