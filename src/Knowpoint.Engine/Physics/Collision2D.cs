/*
 * Carries the other 2D collider and a relative velocity, both set once at construction; body,
 * transform and object are read through that collider on each access.
 */
using System.Numerics;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Physics;

/// <summary>A 2D contact as one side sees it.</summary>
public sealed class Collision2D
{
    internal Collision2D(Collider2D other, Vector2 relativeVelocity)
    {
        collider = other;
        this.relativeVelocity = relativeVelocity;
    }

    public Collider2D collider { get; }

    /// <summary>
    /// Can be null, so check before use.
    /// </summary>
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;

    public Transform transform => collider.transform;

    public SceneObject sceneObject => collider.sceneObject;

    public Vector2 relativeVelocity { get; }
}
