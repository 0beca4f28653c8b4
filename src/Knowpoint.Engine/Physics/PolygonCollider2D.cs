/*
 * Stores polygon paths in local space and turns each into its own world outline when shapes are
 * asked for. Arrays are copied on the way in and out, so changing a caller's array does not alter
 * the collider.
 */
using System.Numerics;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Physics;

/// <summary>
/// One or more closed outlines of local points (concave ones too); a point inside any path is inside the collider.
/// A new one is a unit square.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    [SerializeField] private List<Vector2[]> _paths = new() { new[] { new Vector2(-0.5f, -0.5f), new Vector2(-0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, -0.5f) } };

    /// <summary>The first path.</summary>
    public Vector2[] points
    {
        get => (Vector2[])_paths[0].Clone();
        // Replaces the whole list, so a collider with three paths is left with one.
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _paths = new List<Vector2[]> { (Vector2[])value.Clone() };
        }
    }

    public int pathCount
    {
        get => _paths.Count;
        set
        {
            // One path must remain, since points and Shape read index 0.
            if (value < 1)
                throw new ArgumentOutOfRangeException(nameof(value), value, "a polygon has at least one path");
            while (_paths.Count < value)
                _paths.Add(Array.Empty<Vector2>());
            if (_paths.Count > value)
                _paths.RemoveRange(value, _paths.Count - value);
        }
    }

    public Vector2[] GetPath(int index) => (Vector2[])_paths[index].Clone();

    /// <summary>
    /// Replaces an existing path only; raise pathCount first to make room for more.
    /// </summary>
    public void SetPath(int index, Vector2[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        _paths[index] = (Vector2[])points.Clone();
    }

    internal override Shape2D Shape() => PathShape(0);

    internal override IEnumerable<Shape2D> Shapes()
    {
        for (var i = 0; i < _paths.Count; i++)
            yield return PathShape(i);
    }

    private Shape2D PathShape(int index)
    {
        // The matrix is read at call time, so the returned outline does not follow later moves.
        var m = transform.localToWorldMatrix;
        return Shape2D.Outline(Array.ConvertAll(_paths[index], p => ToWorld(p, m)));
    }
}
