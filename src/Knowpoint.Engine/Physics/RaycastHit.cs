using System.Numerics;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Physics;

/// <summary>Where a ray or sweep met a collider: the world point, the surface normal there and the distance along the ray.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;

    /// <summary>The hit triangle of a mesh collider, -1 for other shapes.</summary>
    public int triangleIndex;

    public readonly Transform transform => collider.transform;

    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;

    public override readonly string ToString() => $"{collider} at {point}, {distance} m";
}
