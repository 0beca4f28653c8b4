using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.Engine.Physics;

/// <summary>
/// A box of <see cref="size"/> around <see cref="center"/>, both in the object's own space. Added by code to an
/// object with a mesh, it starts around that mesh's bounds; otherwise it is a unit box at the origin.
/// </summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private Vector3 _size = Vector3.One;

    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    public Vector3 size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    internal override void OnAddedByCode()
    {
        var mesh = sceneObject.GetComponent<MeshFilter>()?.sharedMesh ?? sceneObject.GetComponent<SkinnedMeshRenderer>()?.sharedMesh;
        if (mesh == null || !Alive(mesh) || mesh.vertexCount == 0)
            return;
        _center = mesh.bounds.center;
        _size = mesh.bounds.size;
    }

    internal override WorldShape Shape() => WorldShape.Box(transform.localToWorldMatrix, _center, _size);
}
