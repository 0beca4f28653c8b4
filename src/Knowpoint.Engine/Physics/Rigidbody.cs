using System.Numerics;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Timing;

namespace Knowpoint.Engine.Physics;

/// <summary>
/// Makes its object's colliders (and its children's) take part in trigger and contact reports. A kinematic body
/// moves only as code moves it; otherwise each fixed step adds gravity (when <see cref="useGravity"/>) and applied
/// forces to the velocity, slows it by drag and moves the transform. Bodies pass through each other: there is no
/// collision response.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    public bool isKinematic;
    public bool useGravity = true;
    public float mass = 1f;
    public float drag;
    public float angularDrag = 0.05f;
    public Vector3 velocity;

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 angularVelocity;

    /// <summary>Off: the body's colliders report no contacts or triggers.</summary>
    public bool detectCollisions = true;

    [NonSerialized] private Vector3 _force;

    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>Moves the body to the position; a kinematic body moved this way still reports its triggers at the next step.</summary>
    public void MovePosition(Vector3 position) => transform.position = position;

    public void MoveRotation(Quaternion rotation) => transform.rotation = rotation;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic)
            return;
        switch (mode)
        {
            case ForceMode.Impulse:
                velocity += force / MathF.Max(mass, 1e-6f);
                break;
            case ForceMode.VelocityChange:
                velocity += force;
                break;
            case ForceMode.Acceleration:
                _force += force * MathF.Max(mass, 1e-6f);
                break;
            default:
                _force += force;
                break;
        }
    }

    internal void Integrate(float dt, Vector3 gravity)
    {
        if (isKinematic)
        {
            _force = Vector3.Zero;
            return;
        }
        var acceleration = _force / MathF.Max(mass, 1e-6f) + (useGravity ? gravity : Vector3.Zero);
        _force = Vector3.Zero;
        velocity = (velocity + acceleration * dt) * MathF.Max(0f, 1f - drag * dt);
        angularVelocity *= MathF.Max(0f, 1f - angularDrag * dt);
        if (velocity != Vector3.Zero)
            transform.position += velocity * dt;
        var spin = angularVelocity.Length();
        if (spin > 1e-6f)
            transform.rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(angularVelocity / spin, spin * dt) * transform.rotation);
    }

    protected internal override void OnEnable() => PhysicsWorld.Current.Add(this);

    protected internal override void OnDisable() => EngineLoop.Current?.Systems.Get<PhysicsWorld>()?.Remove(this);
}
