using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Rendering;

/// <summary>
/// Holds the mesh that the object's <see cref="MeshRenderer"/> draws. <see cref="sharedMesh"/> may be shared with
/// other filters; the first read of <see cref="mesh"/> gives this filter its own copy to change freely.
/// </summary>
public sealed class MeshFilter : Component
{
    [SerializeField] private Mesh? _sharedMesh;
    [NonSerialized] private bool _ownsMesh;

    public Mesh? sharedMesh
    {
        get
        {
            ThrowIfDestroyed();
            return _sharedMesh;
        }
        set
        {
            ThrowIfDestroyed();
            _sharedMesh = value;
            _ownsMesh = false;
        }
    }

    /// <summary>This filter's own mesh: a copy of the shared one made on first read (an empty mesh when there is none).</summary>
    public Mesh mesh
    {
        get
        {
            ThrowIfDestroyed();
            if (_ownsMesh && _sharedMesh != null && Alive(_sharedMesh))
                return _sharedMesh;
            _sharedMesh = _sharedMesh != null && Alive(_sharedMesh) ? (Mesh)_sharedMesh.CopyAsset() : new Mesh();
            _ownsMesh = true;
            return _sharedMesh;
        }
        set
        {
            ThrowIfDestroyed();
            _sharedMesh = value;
            _ownsMesh = true;
        }
    }
}
