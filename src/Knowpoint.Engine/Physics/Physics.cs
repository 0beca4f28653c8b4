using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.Engine.Physics;

/// <summary>
/// Queries against the enabled 3D colliders of the running loop, as the world is at the moment of the call. Rays
/// and directions with NaN in them, zero directions and NaN or negative distances find nothing and never throw.
/// Triggers are hit unless the query or <see cref="queriesHitTriggers"/> says otherwise. A ray that starts inside a
/// shape does not hit that shape.
/// </summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = -1;

    /// <summary>What bodies that use gravity fall by, in metres per second squared; (0, -9.81, 0) by default.</summary>
    public static Vector3 gravity
    {
        get => PhysicsWorld.Current.Gravity;
        set => PhysicsWorld.Current.Gravity = value;
    }

    public static bool queriesHitTriggers
    {
        get => PhysicsWorld.Current.QueriesHitTriggers;
        set => PhysicsWorld.Current.QueriesHitTriggers = value;
    }

    /// <summary>The nearest collider along the ray within maxDistance on a layer of the mask.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        return IsUsable(ray, maxDistance) && PhysicsWorld.Current.Raycast(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction, out hitInfo);
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(new Ray(origin, direction), out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(new Ray(origin, direction), out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider along the ray within maxDistance, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        IsUsable(ray, maxDistance)
            ? PhysicsWorld.Current.RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction).ToArray()
            : Array.Empty<RaycastHit>();

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(new Ray(origin, direction), maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Like <see cref="RaycastAll(Ray, float, int, QueryTriggerInteraction)"/> into a given array; returns how many it holds (nearest first).</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!IsUsable(ray, maxDistance))
            return 0;
        var hits = PhysicsWorld.Current.RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);
        var count = Math.Min(hits.Count, results.Length);
        hits.CopyTo(0, results, 0, count);
        return count;
    }

    /// <summary>
    /// A ball of the radius swept along the direction; the hit distance is how far its centre travelled and the point
    /// lies on the surface it touched. Boxes and meshes are swept as boxes grown by the radius.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        var ray = new Ray(origin, direction);
        if (!IsUsable(ray, maxDistance) || !(radius >= 0f))
            return false;
        return PhysicsWorld.Current.SphereCast(ray.origin, radius, ray.direction, maxDistance, layerMask, queryTriggerInteraction, out hitInfo);
    }

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The colliders touching or inside the ball, in the order they were enabled.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (!IsFinite(position) || !(radius >= 0f) || !float.IsFinite(radius))
            return Array.Empty<Collider>();
        return PhysicsWorld.Current.Overlap(WorldShape.Capsule(position, position, radius), layerMask, queryTriggerInteraction).ToArray();
    }

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        OverlapSphere(position, radius, layerMask, queryTriggerInteraction).Length > 0;

    /// <summary>The colliders touching or inside the box given by its centre, half size and orientation.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (!IsFinite(center) || !IsFinite(halfExtents) || !float.IsFinite(orientation.W) || orientation.Length() < 1e-6f)
            return Array.Empty<Collider>();
        var matrix = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(orientation)) * Matrix4x4.CreateTranslation(center);
        return PhysicsWorld.Current.Overlap(WorldShape.Box(matrix, Vector3.Zero, halfExtents * 2f), layerMask, queryTriggerInteraction).ToArray();
    }

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity);

    internal static bool IsUsable(Ray ray, float maxDistance) =>
        IsFinite(ray.origin) && IsFinite(ray.direction) && ray.direction != Vector3.Zero && !float.IsNaN(maxDistance) && maxDistance >= 0f;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
