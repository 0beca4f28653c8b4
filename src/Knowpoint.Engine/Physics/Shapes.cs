/*
 * Answers ray, sphere-sweep, overlap and nearest-point queries on WorldShape values, choosing the
 * test by Kind. Raycast and SphereCast lead to RayBox or RayCapsule, except that a mesh ray goes
 * to the triangle tree. Overlap rejects on Bounds first, then picks a segment, segment-to-box or
 * box-to-box test. Capsule is the kind singled out nearly everywhere, so box and mesh share the
 * oriented-box path. The class keeps no state, and touching counts as overlapping.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;

namespace Knowpoint.Engine.Physics;

/// <summary>
/// Ray and overlap tests between the world shapes. Rays have unit directions and report distances in metres.
/// Mesh shapes answer rays with their triangles and overlaps with their oriented box.
/// </summary>
internal static class Shapes
{
    public static bool Raycast(in WorldShape shape, Vector3 origin, Vector3 direction, float reach, out float distance, out Vector3 normal, out int triangle)
    {
        // Stays -1 for boxes and capsules; only a mesh hit gives a triangle index.
        triangle = -1;
        switch (shape.Kind)
        {
            case ShapeKind.Box:
                return RayBox(shape, origin, direction, reach, 0f, out distance, out normal);
            case ShapeKind.Capsule:
                return RayCapsule(shape.A, shape.B, shape.Radius, origin, direction, reach, out distance, out normal);
            default:
                normal = default;
                var localOrigin = Vector3.Transform(origin, shape.WorldToLocal);
                // The local direction is left unnormalised so the ray parameter means the same in
                // both spaces. At scale 2, a world unit step becomes 0.5 locally, and a triangle
                // at local 3 is reached at t = 6, its world distance.
                var localDirection = Vector3.TransformNormal(direction, shape.WorldToLocal);
                if (!shape.Triangles!.Raycast(localOrigin, localDirection, reach, out distance, out triangle, out var face))
                    return false;
                // Normals carry through the inverse transpose: the transpose of world-to-local applied to the face normal.
                var m = shape.WorldToLocal;
                normal = Mathx.NormalizeSafe(new Vector3(
                    m.M11 * face.X + m.M12 * face.Y + m.M13 * face.Z,
                    m.M21 * face.X + m.M22 * face.Y + m.M23 * face.Z,
                    m.M31 * face.X + m.M32 * face.Y + m.M33 * face.Z));
                return true;
        }
    }

    /// <summary>A sphere of the radius swept along the ray; the distance is how far its centre travels. Meshes sweep against their box.</summary>
    public static bool SphereCast(in WorldShape shape, Vector3 origin, Vector3 direction, float radius, float reach, out float distance, out Vector3 normal)
    {
        // Sweeping a sphere against a capsule equals casting a ray at a capsule whose radius is
        // larger by the sphere's.
        if (shape.Kind == ShapeKind.Capsule)
            return RayCapsule(shape.A, shape.B, shape.Radius + radius, origin, direction, reach, out distance, out normal);
        // The box grows by the radius along its own axes, and its corners stay square.
        return RayBox(shape, origin, direction, reach, radius, out distance, out normal);
    }

    public static bool OverlapSphere(in WorldShape shape, Vector3 centre, float radius) =>
        DistanceToPoint(shape, centre) <= radius;

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        // The cheap test of the world-aligned bounds spares distant pairs the costlier tests
        // below.
        if (!a.Bounds.Intersects(b.Bounds))
            return false;
        var aRound = a.Kind == ShapeKind.Capsule;
        var bRound = b.Kind == ShapeKind.Capsule;
        if (aRound && bRound)
        {
            SegmentSegment(a.A, a.B, b.A, b.B, out var pa, out var pb);
            // Compares squares to avoid a square root; this holds because the factory makes radii
            // non-negative.
            return Vector3.DistanceSquared(pa, pb) <= (a.Radius + b.Radius) * (a.Radius + b.Radius);
        }
        if (aRound)
            return SegmentBoxDistance(a.A, a.B, b) <= a.Radius;
        if (bRound)
            return SegmentBoxDistance(b.A, b.B, a) <= b.Radius;
        return BoxBox(a, b);
    }

    /// <summary>How far the point lies from the shape (0 inside).</summary>
    public static float DistanceToPoint(in WorldShape shape, Vector3 p)
    {
        if (shape.Kind == ShapeKind.Capsule)
            return MathF.Max(0f, Vector3.Distance(p, ClosestOnSegment(p, shape.A, shape.B)) - shape.Radius);
        return Vector3.Distance(p, shape.ClosestOnBox(p));
    }

    /// <summary>
    /// A point within the shape comes back unchanged. For a capsule, that early return also keeps
    /// the division away from a zero length, since a point on the axis is always within the radius.
    /// </summary>
    public static Vector3 ClosestPoint(in WorldShape shape, Vector3 p)
    {
        if (shape.Kind != ShapeKind.Capsule)
            return shape.ClosestOnBox(p);
        var axis = ClosestOnSegment(p, shape.A, shape.B);
        var offset = p - axis;
        var length = offset.Length();
        return length <= shape.Radius ? p : axis + offset / length * shape.Radius;
    }

    /// <summary>
    /// Solves origin + direction * t = a + e1 * u + e2 * v. Both faces can be hit, and t counts in
    /// lengths of direction, which need not be unit. For a = (0,0,0), b = (1,0,0), c = (0,1,0), a
    /// ray from (0.25,0.25,-2) along +z gives det = -1, u = v = 0.25 and t = 2.
    /// </summary>
    public static bool RayTriangle(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        // A determinant near zero means the ray runs parallel to the triangle's plane or the
        // triangle has no area; dividing by it would blow up.
        if (MathF.Abs(det) < 1e-12f)
            return false;
        var inverse = 1f / det;
        var s = origin - a;
        var u = Vector3.Dot(s, p) * inverse;
        if (u < 0f || u > 1f)
            return false;
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(direction, q) * inverse;
        // Beyond u + v = 1 the point lies past the edge from b to c; points exactly on an edge
        // count as hits.
        if (v < 0f || u + v > 1f)
            return false;
        t = Vector3.Dot(e2, q) * inverse;
        return t >= 0f;
    }

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        // A segment of no length is a point, which is how spheres arrive here; returning a avoids
        // dividing by zero.
        if (lengthSquared < 1e-12f)
            return a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>The closest points of two segments.</summary>
    public static void SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a < 1e-12f && e < 1e-12f)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        // The first segment is a point, so only its projection onto the second matters.
        if (a < 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e < 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = a * e - b * b;
                // Parallel segments have no single closest pair, so s = 0 is taken and t follows
                // from it.
                s = denominator > 1e-12f ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // When t leaves 0..1 it is pinned to that end and s is solved again for the end
                // point. For (0,0,0)-(4,0,0) and (3,1,0)-(5,3,0), s = 0.5 gives t = -0.5; pinning
                // t to 0 moves s to 0.75, pairing (3,0,0) with (3,1,0).
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Gives 0 once a segment point lies in the box, because ClosestOnBox returns such a point
    /// itself.
    /// </summary>
    private static float SegmentBoxDistance(Vector3 a, Vector3 b, in WorldShape box)
    {
        // Alternating projection between two convex sets converges on their closest points.
        var onSegment = ClosestOnSegment(box.Center, a, b);
        var onBox = box.ClosestOnBox(onSegment);
        // Stops early when the box point moves by less than a millionth of a metre; eight rounds
        // bound the cost otherwise.
        for (var i = 0; i < 8; i++)
        {
            onSegment = ClosestOnSegment(onBox, a, b);
            var next = box.ClosestOnBox(onSegment);
            if (Vector3.DistanceSquared(next, onBox) < 1e-12f)
                break;
            onBox = next;
        }
        return Vector3.Distance(onSegment, box.ClosestOnBox(onSegment));
    }

    /// <summary>
    /// Separating axis test: two boxes are apart exactly when their projections are apart on one of
    /// the three face axes of each or the nine cross products of their edges.
    /// </summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = a.AxisX;
        axes[1] = a.AxisY;
        axes[2] = a.AxisZ;
        axes[3] = b.AxisX;
        axes[4] = b.AxisY;
        axes[5] = b.AxisZ;
        var n = 6;
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var cross = Vector3.Cross(axes[i], axes[3 + j]);
                // Nearly parallel edges give a cross product too short to normalise, and the face
                // axes already cover that case, so n counts only the axes kept.
                if (cross.LengthSquared() > 1e-8f)
                    axes[n++] = Vector3.Normalize(cross);
            }
        }
        var between = b.Center - a.Center;
        for (var i = 0; i < n; i++)
        {
            var axis = axes[i];
            var distance = MathF.Abs(Vector3.Dot(between, axis));
            // Two unit cubes aligned 1.2 apart on x have reaches of 0.5 + 0.5 = 1, so that axis
            // separates them; at 0.9 it does not.
            if (distance > Reach(a, axis) + Reach(b, axis))
                return false;
        }
        return true;
    }

    /// <summary>
    /// Half the length of the box's shadow on a unit axis. A cube of half extent 0.5 seen at 45
    /// degrees about one edge direction reaches 2 * 0.707 * 0.5, about 0.707.
    /// </summary>
    private static float Reach(in WorldShape box, Vector3 axis) =>
        MathF.Abs(Vector3.Dot(box.AxisX, axis)) * box.HalfExtents.X
        + MathF.Abs(Vector3.Dot(box.AxisY, axis)) * box.HalfExtents.Y
        + MathF.Abs(Vector3.Dot(box.AxisZ, axis)) * box.HalfExtents.Z;

    /// <summary>
    /// Clips the ray against the three pairs of faces: the latest entry must come before the
    /// earliest exit. The entry axis is kept because it supplies the normal.
    /// </summary>
    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 direction, float reach, float inflate, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var d = origin - box.Center;
        Span<Vector3> axes = stackalloc[] { box.AxisX, box.AxisY, box.AxisZ };
        var half = box.HalfExtents + new Vector3(inflate);
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var o = Vector3.Dot(d, axes[i]);
            var v = Vector3.Dot(direction, axes[i]);
            var h = half[i];
            // A ray parallel to this pair of faces never crosses them, so it misses unless it
            // starts between them.
            if (MathF.Abs(v) < 1e-12f)
            {
                if (o < -h || o > h)
                    return false;
                continue;
            }
            var t1 = (-h - o) / v;
            var t2 = (h - o) / v;
            // Going along the axis, the ray enters the negative face, hence -1. Going against it,
            // the times swap: with o = 5, v = -1, h = 1 they are 6 and 4, so entry is at 4 with a
            // normal along +axis.
            var sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > tMin)
            {
                tMin = t1;
                enterAxis = i;
                enterSign = sign;
            }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
                return false;
        }
        // A ray that starts inside a box does not hit it.
        if (tMin < 0f || tMin > reach || enterAxis < 0)
            return false;
        distance = tMin;
        normal = axes[enterAxis] * enterSign;
        return true;
    }

    /// <summary>
    /// Takes the nearest entry among the cylinder side and the two end spheres. Those spheres lie
    /// wholly within the capsule, so none can be entered before the capsule itself.
    /// </summary>
    private static bool RayCapsule(Vector3 a, Vector3 b, float radius, Vector3 origin, Vector3 direction, float reach, out float distance, out Vector3 normal)
    {
        // Infinity lets the first hit found count as nearest.
        distance = float.PositiveInfinity;
        normal = default;
        var found = false;
        var axis = b - a;
        var length = axis.Length();
        // A segment of almost no length has no side to hit, so the end spheres alone decide.
        if (length > 1e-6f)
        {
            var u = axis / length;
            // The cylinder: remove the axis part of the ray and solve for the radius.
            var oc = origin - a;
            var dPerp = direction - u * Vector3.Dot(direction, u);
            var oPerp = oc - u * Vector3.Dot(oc, u);
            var qa = dPerp.LengthSquared();
            var qb = 2f * Vector3.Dot(dPerp, oPerp);
            var qc = oPerp.LengthSquared() - radius * radius;
            // A start between the ends and within the radius is inside, which counts as no hit.
            if (qc <= 0f && Vector3.Dot(oc, u) is var along && along >= 0f && along <= length)
                return false;
            var discriminant = qb * qb - 4f * qa * qc;
            // With qa near zero the ray runs along the axis and can only meet the ends.
            if (qa > 1e-12f && discriminant >= 0f)
            {
                var t = (-qb - MathF.Sqrt(discriminant)) / (2f * qa);
                var s = Vector3.Dot(oc + direction * t, u);
                // The quadratic describes an endless cylinder, so hits beyond either end are left
                // to the spheres.
                if (t >= 0f && s >= 0f && s <= length)
                {
                    distance = t;
                    var hit = origin + direction * t;
                    normal = Mathx.NormalizeSafe(hit - (a + u * s));
                    found = true;
                }
            }
        }
        if (!TryCap(a, ref distance, ref normal, ref found) || !TryCap(b, ref distance, ref normal, ref found))
            return false;
        return found && distance <= reach;

        // False when the ray starts inside the cap's sphere: then the capsule is not hit at all.
        bool TryCap(Vector3 cap, ref float nearest, ref Vector3 capNormal, ref bool any)
        {
            if (!RaySphere(cap, radius, origin, direction, out var t, out var inside) || t >= nearest)
                return true;
            if (inside)
                return false;
            nearest = t;
            capNormal = Mathx.NormalizeSafe(origin + direction * t - cap);
            any = true;
            return true;
        }
    }

    /// <summary>
    /// Needs a unit direction, since the quadratic drops its leading factor. From 5 away, straight
    /// at a sphere of radius 1: b = -5, c = 24, discriminant 1, t = 4. A start inside returns true
    /// with t = 0 and inside set, which callers must check.
    /// </summary>
    private static bool RaySphere(Vector3 centre, float radius, Vector3 origin, Vector3 direction, out float t, out bool inside)
    {
        t = 0f;
        var oc = origin - centre;
        var c = oc.LengthSquared() - radius * radius;
        inside = c <= 0f;
        if (inside)
            return true;
        var b = Vector3.Dot(oc, direction);
        // The start is outside here, so a ray heading away from the centre cannot hit.
        if (b > 0f)
            return false;
        var discriminant = b * b - c;
        if (discriminant < 0f)
            return false;
        t = -b - MathF.Sqrt(discriminant);
        return t >= 0f;
    }
}
