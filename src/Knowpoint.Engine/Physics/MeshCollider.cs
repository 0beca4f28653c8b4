using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.Engine.Physics;

/// <summary>
/// The triangles of a mesh. Rays hit its front faces; overlaps and sphere casts use the box around it. Made on an
/// object with a mesh filter, it takes that mesh. Reassign <see cref="sharedMesh"/> after changing the mesh.
/// <see cref="convex"/> is kept for code that switches it; queries treat both the same.
/// </summary>
public sealed class MeshCollider : Collider
{
    [SerializeField] private Mesh? _sharedMesh;
    [SerializeField] private bool _convex;
    [NonSerialized] private bool _isMeshTaken;

    public Mesh? sharedMesh
    {
        get
        {
            TakeFilterMesh();
            return _sharedMesh;
        }
        set
        {
            _sharedMesh = value;
            _isMeshTaken = true;
            ShapeChanged();
        }
    }

    public bool convex
    {
        get => _convex;
        set
        {
            _convex = value;
            ShapeChanged();
        }
    }

    internal override WorldShape Shape()
    {
        TakeFilterMesh();
        var mesh = _sharedMesh != null && Alive(_sharedMesh) ? _sharedMesh : EmptyMesh.Value;
        return WorldShape.Mesh(transform.localToWorldMatrix, MeshTriangleTree.For(mesh));
    }

    protected internal override void Awake() => TakeFilterMesh();

    private void TakeFilterMesh()
    {
        if (_isMeshTaken)
            return;
        _isMeshTaken = true;
        _sharedMesh ??= GetComponent<MeshFilter>()?.sharedMesh;
    }

    private static class EmptyMesh
    {
        public static readonly Mesh Value = new() { name = "Empty" };
    }
}
