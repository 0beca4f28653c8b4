using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Rendering;

/// <summary>
/// A strip through points, always turned to face the camera, its width and colour blended from start to end. Points
/// are world positions, or local to this object when <see cref="useWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Renderer
{
    [SerializeField] private Vector3[] _positions = Array.Empty<Vector3>();
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public float widthMultiplier = 1f;
    public Color startColor = Color.white;
    public Color endColor = Color.white;
    public bool useWorldSpace = true;
    public bool loop;

    /// <summary>Growing keeps the points there are and adds zero points; shrinking drops the last ones.</summary>
    public int positionCount
    {
        get => _positions.Length;
        set
        {
            if (value < 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, "a line cannot have fewer than zero points");
            Array.Resize(ref _positions, value);
        }
    }

    public override Bounds bounds
    {
        get
        {
            if (_positions.Length == 0)
                return new Bounds(transform.position, default);
            Span<Vector3> world = _positions.Length <= 256 ? stackalloc Vector3[_positions.Length] : new Vector3[_positions.Length];
            WorldPositions(world);
            var b = WorldBounds.Around(world);
            b.extents += new Vector3(MathF.Max(startWidth, endWidth) * widthMultiplier * 0.5f);
            return b;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return _positions[index];
    }

    /// <summary>Sets positionCount to the array's length and takes its points.</summary>
    public void SetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        _positions = (Vector3[])positions.Clone();
    }

    /// <summary>Copies the points into the array (as many as fit) and returns how many were copied.</summary>
    public int GetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        var count = Math.Min(positions.Length, _positions.Length);
        Array.Copy(_positions, positions, count);
        return count;
    }

    internal void WorldPositions(Span<Vector3> into)
    {
        if (useWorldSpace)
        {
            _positions.AsSpan().CopyTo(into);
            return;
        }
        var m = transform.localToWorldMatrix;
        for (var i = 0; i < _positions.Length; i++)
            into[i] = Vector3.Transform(_positions[i], m);
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_positions.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the line has {_positions.Length} points");
    }
}
