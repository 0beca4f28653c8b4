using System.Numerics;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Physics;

/// <summary>A contact as one side sees it: the other collider and its body, and how fast they approach.</summary>
public sealed class Collision
{
    internal Collision(Collider other, Vector3 relativeVelocity)
    {
        collider = other;
        this.relativeVelocity = relativeVelocity;
    }

    public Collider collider { get; }

    public Rigidbody? rigidbody => collider.attachedRigidbody;

    public Transform transform => collider.transform;

    public SceneObject sceneObject => collider.sceneObject;

    public Vector3 relativeVelocity { get; }
}
