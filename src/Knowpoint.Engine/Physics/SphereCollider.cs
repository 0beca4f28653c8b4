/*
 * Describes a ball by a local centre and radius and hands queries a world-space capsule whose two
 * ends coincide; each property setter calls ShapeChanged after storing its value.
 */
using System.Numerics;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Physics;

/// <summary>A ball of <see cref="radius"/> around <see cref="center"/>; the radius grows with the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private float _radius = 0.5f;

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

    internal override WorldShape Shape()
    {
        var m = transform.localToWorldMatrix;
        var c = Vector3.Transform(_center, m);
        // The same point serves as both ends, so the capsule code treats it as a sphere.
        return WorldShape.Capsule(c, c, _radius * ScaleOf(m, true, true, true));
    }
}
