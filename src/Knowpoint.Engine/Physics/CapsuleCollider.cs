using System.Numerics;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Physics;

/// <summary>
/// A cylinder with round ends along a local axis (<see cref="direction"/>: 0 x, 1 y, 2 z); <see cref="height"/> is the
/// full length including the ends.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private float _radius = 0.5f;
    [SerializeField] private float _height = 2f;
    [SerializeField] private int _direction = 1;

    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    public float radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    public float height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    public int direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2)
                throw new ArgumentOutOfRangeException(nameof(value), value, "the capsule axis is 0 (x), 1 (y) or 2 (z)");
            _direction = value;
            ShapeChanged();
        }
    }

    internal override WorldShape Shape()
    {
        var m = transform.localToWorldMatrix;
        var axis = _direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
        var radius = _radius * ScaleOf(m, _direction != 0, _direction != 1, _direction != 2);
        var a = Vector3.Transform(_center + axis * (_height * 0.5f), m);
        var b = Vector3.Transform(_center - axis * (_height * 0.5f), m);
        // The ends are spheres, so the inner segment stops a radius short of each tip.
        var length = Vector3.Distance(a, b);
        var inset = MathF.Min(radius, length * 0.5f);
        var u = length > 1e-6f ? (b - a) / length : Vector3.Zero;
        return WorldShape.Capsule(a + u * inset, b - u * inset, radius);
    }
}
