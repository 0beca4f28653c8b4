using System.Numerics;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Physics;

/// <summary>
/// The 2D counterpart of <see cref="Rigidbody"/>: makes its colliders report 2D triggers and contacts; unless
/// kinematic, each fixed step adds <see cref="Physics2D.gravity"/> times <see cref="gravityScale"/> to the velocity
/// and moves the transform in x-y.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    public bool isKinematic;
    public float gravityScale = 1f;
    public float mass = 1f;
    public float drag;
    public Vector2 velocity;

    public Vector2 position
    {
        get => new(transform.position.X, transform.position.Y);
        set => transform.position = new Vector3(value, transform.position.Z);
    }

    public void MovePosition(Vector2 position) => this.position = position;

    internal void Integrate(float dt, Vector2 gravity)
    {
        if (isKinematic)
            return;
        velocity = (velocity + gravity * gravityScale * dt) * MathF.Max(0f, 1f - drag * dt);
        if (velocity != Vector2.Zero)
            position += velocity * dt;
    }

    protected internal override void OnEnable() => Physics2DWorld.Current.Add(this);

    protected internal override void OnDisable() => EngineLoop.Current?.Systems.Get<Physics2DWorld>()?.Remove(this);
}
