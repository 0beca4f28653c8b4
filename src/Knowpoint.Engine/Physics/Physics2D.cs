using System.Numerics;

namespace Knowpoint.Engine.Physics;

/// <summary>
/// Queries against the enabled 2D colliders of the running loop, in the world's x-y plane. NaN points and
/// directions and NaN or negative distances find nothing; a ray with a zero direction is a point query. Triggers
/// count, as in 3D.
/// </summary>
public static class Physics2D
{
    public const int DefaultRaycastLayers = Physics.DefaultRaycastLayers;
    public const int AllLayers = Physics.AllLayers;

    public static Vector2 gravity
    {
        get => Physics2DWorld.Current.Gravity;
        set => Physics2DWorld.Current.Gravity = value;
    }

    /// <summary>The first collider (in enable order) that holds the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers) =>
        OverlapPointAll(point, layerMask).FirstOrDefault();

    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y))
            return Array.Empty<Collider2D>();
        return Physics2DWorld.Current.Colliders.Where(c => OnMask(c, layerMask) && c.OverlapPoint(point)).ToArray();
    }

    /// <summary>The colliders touching the circle, in enable order.</summary>
    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || !(radius >= 0f))
            return Array.Empty<Collider2D>();
        var probe = Shape2D.Circle(point, radius);
        return Physics2DWorld.Current.Colliders.Where(c => OnMask(c, layerMask) && c.Shapes().Any(s => s.Overlaps(probe))).ToArray();
    }

    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers) =>
        OverlapCircleAll(point, radius, layerMask).FirstOrDefault();

    /// <summary>The nearest collider along the ray; one holding the origin is hit at distance 0. A miss reads as false.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        RaycastAll(origin, direction, distance, layerMask).FirstOrDefault();

    /// <summary>
    /// Every collider along the ray within distance, nearest first. A zero direction asks what holds the origin: each
    /// such collider is hit there at distance 0, in enable order.
    /// </summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var length = direction.Length();
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(length) || float.IsNaN(distance) || distance < 0f)
            return Array.Empty<RaycastHit2D>();
        if (length < 1e-6f)
            return OverlapPointAll(origin, layerMask).Select(c => new RaycastHit2D { collider = c, point = origin }).ToArray();
        var unit = direction / length;
        var hits = new List<RaycastHit2D>();
        foreach (var collider in Physics2DWorld.Current.Colliders)
        {
            if (!OnMask(collider, layerMask))
                continue;
            var best = new RaycastHit2D { distance = float.PositiveInfinity };
            foreach (var shape in collider.Shapes())
            {
                if (shape.Raycast(origin, unit, distance, out var t, out var normal) && t < best.distance)
                    best = new RaycastHit2D { collider = collider, distance = t, normal = normal, point = origin + unit * t, fraction = float.IsFinite(distance) && distance > 0f ? t / distance : 0f };
            }
            if (best.collider != null)
                hits.Add(best);
        }
        hits.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        return hits.ToArray();
    }

    private static bool OnMask(Collider2D collider, int layerMask) => (layerMask & (1 << collider.sceneObject.layer)) != 0;
}
