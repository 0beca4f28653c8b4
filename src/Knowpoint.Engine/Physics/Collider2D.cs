using System.Numerics;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Physics;

/// <summary>
/// A flat shape in the world's x-y plane (z is ignored), moved, turned and scaled by its transform, found by
/// <see cref="Physics2D"/> queries while enabled and active. <see cref="offset"/> shifts it in the object's own space.
/// </summary>
public abstract class Collider2D : Behaviour
{
    [SerializeField] private bool _isTrigger;
    [SerializeField] private Vector2 _offset;

    public bool isTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    public Vector2 offset
    {
        get => _offset;
        set => _offset = value;
    }

    public Rigidbody2D? attachedRigidbody => GetComponentInParent<Rigidbody2D>();

    /// <summary>The world box around the shape, flat in z at the object's depth.</summary>
    public Bounds bounds
    {
        get
        {
            var box = Shapes().Select(s => s.Box).Aggregate((a, b) => Rect.MinMaxRect(MathF.Min(a.xMin, b.xMin), MathF.Min(a.yMin, b.yMin), MathF.Max(a.xMax, b.xMax), MathF.Max(a.yMax, b.yMax)));
            return new Bounds(new Vector3(box.center, transform.position.Z), new Vector3(box.width, box.height, 0f));
        }
    }

    public bool OverlapPoint(Vector2 point)
    {
        foreach (var shape in Shapes())
        {
            if (shape.Contains(point))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Fills <paramref name="results"/> with the other enabled colliders whose shapes overlap this one and pass the
    /// filter, in the world's order, up to the array's length; returns how many were written.
    /// </summary>
    public int OverlapCollider(ContactFilter2D contactFilter, Collider2D[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        ThrowIfDestroyed();
        var count = 0;
        var mine = Shapes().ToArray();
        foreach (var other in Physics2DWorld.Current.Colliders)
        {
            if (count == results.Length)
                break;
            if (other == this || !contactFilter.Keeps(other))
                continue;
            if (other.Shapes().Any(theirs => mine.Any(s => s.Overlaps(theirs))))
                results[count++] = other;
        }
        return count;
    }

    internal abstract Shape2D Shape();

    /// <summary>Every part of the collider; one for all but multi-path polygons.</summary>
    internal virtual IEnumerable<Shape2D> Shapes()
    {
        yield return Shape();
    }

    /// <summary>A local point of the shape in world x-y.</summary>
    private protected Vector2 ToWorld(Vector2 local, Matrix4x4 m)
    {
        var p = Vector3.Transform(new Vector3(local + _offset, 0f), m);
        return new Vector2(p.X, p.Y);
    }

    protected internal override void OnEnable() => Physics2DWorld.Current.Add(this);

    protected internal override void OnDisable() => EngineLoop.Current?.Systems.Get<Physics2DWorld>()?.Remove(this);
}
