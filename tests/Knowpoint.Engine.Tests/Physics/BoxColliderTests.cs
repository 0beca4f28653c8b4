/*
 * Checks where a new box collider gets its size: from the mesh already on the object, from a
 * default without one, or from the source when it is copied.
 */
using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Tests.Physics;

public sealed class BoxColliderTests : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void ABoxAddedByCodeToAMeshStartsAroundTheMesh()
    {
        var mesh = PrimitiveMesh.Box(new Vector3(2, 4, 6));
        // Shifting the vertices moves the mesh's middle off the origin, so a collider that ignored
        // the centre would be caught.
        mesh.vertices = mesh.vertices.Select(v => v + new Vector3(1, 0, 0)).ToArray();
        var part = new SceneObject("part", typeof(MeshFilter));
        part.GetComponent<MeshFilter>()!.sharedMesh = mesh;

        var box = part.AddComponent<BoxCollider>();

        Assert.Equal(new Vector3(1, 0, 0), box.center);
        Assert.Equal(new Vector3(2, 4, 6), box.size);
    }

    [Fact]
    public void ABoxWithoutAMeshOrFromACopyKeepsItsOwnSize()
    {
        var bare = new SceneObject("bare").AddComponent<BoxCollider>();
        Assert.Equal(Vector3.One, bare.size);

        var part = new SceneObject("part", typeof(MeshFilter));
        part.GetComponent<MeshFilter>()!.sharedMesh = PrimitiveMesh.Box(new Vector3(2, 2, 2));
        var sized = part.AddComponent<BoxCollider>();
        sized.size = new Vector3(5, 5, 5);
        // The source still carries a mesh of size 2, so fitting the copy to its mesh again would
        // lose the size 5 set by hand.
        var copy = Obj.Instantiate(part);

        Assert.Equal(new Vector3(5, 5, 5), copy.GetComponent<BoxCollider>()!.size);
    }
}
