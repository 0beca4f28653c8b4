/*
 * Answers point, overlap and ray tests for one 2D shape already placed in world space. Circle and
 * Outline are the ways to build one, and both work out the bounding Box that Overlaps and Contains
 * use for cheap rejection. The tests then branch on IsCircle: circles are solved by distance,
 * outlines by walking their edges with the segment helpers at the end.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;

namespace Knowpoint.Engine.Physics;

/// <summary>A 2D collider in world x-y: a circle, or a closed outline of points (boxes are four-point outlines).</summary>
internal readonly struct Shape2D
{
    private Shape2D(Vector2 centre, float radius, Vector2[] points, Rect box)
    {
        Centre = centre;
        Radius = radius;
        Points = points;
        Box = box;
    }

    public Vector2 Centre { get; }

    public float Radius { get; }

    /// <summary>Empty for a circle.</summary>
    public Vector2[] Points { get; }

    public Rect Box { get; }

    public bool IsCircle => Points.Length == 0;

    public static Shape2D Circle(Vector2 centre, float radius) =>
        new(centre, MathF.Abs(radius), Array.Empty<Vector2>(), new Rect(centre.X - MathF.Abs(radius), centre.Y - MathF.Abs(radius), 2f * MathF.Abs(radius), 2f * MathF.Abs(radius)));

    /// <summary>
    /// Keeps the given array without copying it, so the caller must not change it afterwards, or
    /// Box and Centre would no longer fit the points.
    /// </summary>
    public static Shape2D Outline(Vector2[] points)
    {
        // An empty Points array marks a circle, so an outline needs at least one point; Overlaps
        // relies on that when it reads Points[0].
        if (points.Length == 0)
            return Circle(Vector2.Zero, 0f);
        Vector2 lo = points[0], hi = points[0];
        foreach (var p in points)
        {
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        return new Shape2D((lo + hi) * 0.5f, 0f, points, Rect.MinMaxRect(lo.X, lo.Y, hi.X, hi.Y));
    }

    /// <summary>Inside or on the edge; outlines use the even-odd rule, so concave ones work.</summary>
    public bool Contains(Vector2 p)
    {
        if (IsCircle)
            return Vector2.DistanceSquared(p, Centre) <= Radius * Radius;
        if (p.X < Box.xMin || p.X > Box.xMax || p.Y < Box.yMin || p.Y > Box.yMax)
            return false;
        var inside = false;
        // Here and in the other edge loops j trails i and starts at the last point, so the closing
        // edge is covered too.
        for (int i = 0, j = Points.Length - 1; i < Points.Length; j = i++)
        {
            Vector2 a = Points[i], b = Points[j];
            if (DistanceToSegment(p, a, b) < 1e-6f)
                return true;
            // Counts edges crossed to the right of p; an odd count means inside. For a unit square
            // and p at its centre only the right edge counts, so inside flips once. The differing
            // Y sides also keep the division from hitting zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    public bool Overlaps(in Shape2D other)
    {
        // Touches lets through boxes that merely share an edge or corner, so shapes that just meet
        // still get the exact test.
        if (!Box.Overlaps(other.Box) && !Touches(Box, other.Box))
            return false;
        if (IsCircle && other.IsCircle)
            return Vector2.Distance(Centre, other.Centre) <= Radius + other.Radius;
        if (IsCircle)
            return other.CircleTouches(Centre, Radius);
        if (other.IsCircle)
            return CircleTouches(other.Centre, other.Radius);
        // Catches one outline lying wholly within the other, where no edges cross; a single point
        // of each is enough for that.
        if (Contains(other.Points[0]) || other.Contains(Points[0]))
            return true;
        for (int i = 0, j = Points.Length - 1; i < Points.Length; j = i++)
        {
            for (int k = 0, l = other.Points.Length - 1; k < other.Points.Length; l = k++)
            {
                if (SegmentsCross(Points[j], Points[i], other.Points[l], other.Points[k]))
                    return true;
            }
        }
        return false;
    }

    /// <summary>The distance along a unit direction to where the ray enters; 0 when it starts inside.</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float reach, out float distance, out Vector2 normal)
    {
        distance = 0f;
        normal = -direction;
        if (Contains(origin))
            return true;
        if (IsCircle)
        {
            var oc = origin - Centre;
            var b = Vector2.Dot(oc, direction);
            var c = oc.LengthSquared() - Radius * Radius;
            var discriminant = b * b - c;
            // The origin is outside by now, so a positive b means the ray heads away. From (-3, 0)
            // along (1, 0) to a unit circle at zero, b is -3, c is 8 and the discriminant 1,
            // giving a distance of 2.
            if (b > 0f || discriminant < 0f)
                return false;
            distance = -b - MathF.Sqrt(discriminant);
            normal = Vector2.Normalize(origin + direction * distance - Centre);
            return distance <= reach;
        }
        var best = float.PositiveInfinity;
        for (int i = 0, j = Points.Length - 1; i < Points.Length; j = i++)
        {
            if (RaySegment(origin, direction, Points[j], Points[i], out var t) && t < best)
            {
                best = t;
                var edge = Points[i] - Points[j];
                var n = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
                // Turned against the ray, so the normal does not depend on whether the points run
                // clockwise or not.
                normal = Vector2.Dot(n, direction) > 0f ? -n : n;
            }
        }
        distance = best;
        return best <= reach;
    }

    private bool CircleTouches(Vector2 centre, float radius)
    {
        if (Contains(centre))
            return true;
        for (int i = 0, j = Points.Length - 1; i < Points.Length; j = i++)
        {
            if (DistanceToSegment(centre, Points[j], Points[i]) <= radius)
                return true;
        }
        return false;
    }

    private static bool Touches(Rect a, Rect b) => a.xMin <= b.xMax && b.xMin <= a.xMax && a.yMin <= b.yMax && b.yMin <= a.yMax;

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        // Clamping keeps the nearest point on the segment: for p (7, 4) and a segment from (0, 0)
        // to (4, 0), t is 1.75, cut to 1, and the distance is 5. A segment of almost no length is
        // treated as the point a.
        var t = lengthSquared < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool SegmentsCross(Vector2 p, Vector2 p2, Vector2 q, Vector2 q2)
    {
        var r = p2 - p;
        var s = q2 - q;
        var denominator = Cross(r, s);
        // Parallel segments have no single crossing point, and dividing by a value this small
        // would be meaningless.
        if (MathF.Abs(denominator) < 1e-12f)
            return false;
        var t = Cross(q - p, s) / denominator;
        var u = Cross(q - p, r) / denominator;
        return t is >= 0f and <= 1f && u is >= 0f and <= 1f;
    }

    private static bool RaySegment(Vector2 origin, Vector2 direction, Vector2 a, Vector2 b, out float t)
    {
        var s = b - a;
        var denominator = Cross(direction, s);
        t = 0f;
        if (MathF.Abs(denominator) < 1e-12f)
            return false;
        // With a unit direction t is the distance along the ray, while u is the place on the edge
        // from a (0) to b (1).
        t = Cross(a - origin, s) / denominator;
        var u = Cross(a - origin, direction) / denominator;
        return t >= 0f && u is >= 0f and <= 1f;
    }
}
