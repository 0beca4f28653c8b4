using System.Numerics;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Physics;

/// <summary>Where a 2D ray met a collider; a miss has no collider and reads as false.</summary>
public struct RaycastHit2D
{
    public Vector2 point;
    public Vector2 normal;
    public float distance;

    /// <summary>The distance as a fraction of the ray's length (0 for an unlimited ray).</summary>
    public float fraction;

    public Collider2D? collider;

    public readonly Transform? transform => collider?.transform;

    public readonly Rigidbody2D? rigidbody => collider?.attachedRigidbody;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider != null;
}
