/*
 * Computes a rectangle's four world corners afresh on every shape request, so changes to size,
 * offset or transform need no notification.
 */
using System.Numerics;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Physics;

/// <summary>A rectangle of <see cref="size"/> around the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [SerializeField] private Vector2 _size = Vector2.One;

    public Vector2 size
    {
        get => _size;
        set => _size = value;
    }

    internal override Shape2D Shape()
    {
        var m = transform.localToWorldMatrix;
        // Size (2, 1) gives corners at x ±1 and y ±0.5, before ToWorld adds the offset and applies
        // the matrix.
        var h = _size * 0.5f;
        return Shape2D.Outline(new[]
        {
            ToWorld(new Vector2(-h.X, -h.Y), m), ToWorld(new Vector2(-h.X, h.Y), m), ToWorld(new Vector2(h.X, h.Y), m), ToWorld(new Vector2(h.X, -h.Y), m),
        });
    }
}
