using System.Numerics;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Physics;

/// <summary>
/// A shape that rays and overlap queries find while it is enabled and active. A trigger is found by queries that
/// collide with triggers and reports enter, stay and exit instead of contacts. Shapes follow the transform,
/// including its scale.
/// </summary>
public abstract class Collider : Behaviour
{
    private static long s_shapeStamp;

    [SerializeField] private bool _isTrigger;

    public bool isTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>The rigid body on this object or the nearest ancestor, if any.</summary>
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>The world-space box around the shape.</summary>
    public Bounds bounds => Shape().Bounds;

    /// <summary>This collider alone, hit by the ray within maxDistance; triggers count.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        if (!Physics.IsUsable(ray, maxDistance))
            return false;
        var shape = Shape();
        if (!Shapes.Raycast(shape, ray.origin, ray.direction, maxDistance, out var distance, out var normal, out var triangle))
            return false;
        hitInfo = new RaycastHit { collider = this, distance = distance, normal = normal, point = ray.GetPoint(distance), triangleIndex = triangle };
        return true;
    }

    /// <summary>The point of the shape nearest to the given one (the point itself when inside; meshes answer with their box).</summary>
    public Vector3 ClosestPoint(Vector3 position) => Shapes.ClosestPoint(Shape(), position);

    /// <summary>Moves whenever any collider's own shape data changes; the physics world compares it, as it does the transforms' stamp.</summary>
    internal static long ShapeStamp => s_shapeStamp;

    /// <summary>The <see cref="ShapeStamp"/> of this collider's last own change (size, radius, mesh, ...).</summary>
    internal long ShapeChangedAt { get; private set; }

    /// <summary>The shape in world space now.</summary>
    internal abstract WorldShape Shape();

    /// <summary>Called by every setter of shape data, so the next query reads this collider again.</summary>
    private protected void ShapeChanged() => ShapeChangedAt = ++s_shapeStamp;

    protected internal override void OnEnable() => PhysicsWorld.Current.Add(this);

    protected internal override void OnDisable() => EngineLoop.Current?.Systems.Get<PhysicsWorld>()?.Remove(this);

    /// <summary>The largest absolute scale of the given axes of the transform: what a radius is stretched by.</summary>
    private protected static float ScaleOf(Matrix4x4 m, bool x, bool y, bool z)
    {
        var s = 0f;
        if (x)
            s = MathF.Max(s, new Vector3(m.M11, m.M12, m.M13).Length());
        if (y)
            s = MathF.Max(s, new Vector3(m.M21, m.M22, m.M23).Length());
        if (z)
            s = MathF.Max(s, new Vector3(m.M31, m.M32, m.M33).Length());
        return s;
    }
}
