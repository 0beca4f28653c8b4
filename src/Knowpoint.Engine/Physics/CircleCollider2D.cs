using System.Numerics;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Physics;

/// <summary>A circle of <see cref="radius"/> around the offset; the radius grows with the larger of the x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [SerializeField] private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set => _radius = value;
    }

    internal override Shape2D Shape()
    {
        var m = transform.localToWorldMatrix;
        var scale = MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
        return Shape2D.Circle(ToWorld(Vector2.Zero, m), _radius * scale);
    }
}
