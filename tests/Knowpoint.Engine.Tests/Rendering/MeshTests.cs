/*
 * Checks how a mesh validates its data, derives normals and bounds and guards its arrays, and how
 * two renderers turn local data into world positions. The mesh tests need no engine and work on a
 * bare Mesh: vertices go in first, because triangles and normals are checked against them, and
 * RecalculateNormals then reads both. The skin and line tests start a TestEngine before making
 * scene objects, move transforms and read the result into a buffer the test owns. No frame is
 * stepped, so transform changes must be visible to those reads at once.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Tests.Rendering;

public sealed class MeshTests
{
    [Fact]
    public void TrianglesOutsideTheVerticesOrNotWholeAreRefused()
    {
        // Three vertices make 0 to 2 the valid indices, so 3 is refused below. Two indices are no
        // whole triangle, and one normal cannot serve three vertices.
        var mesh = new Mesh { vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY } };

        Assert.Throws<ArgumentException>(() => mesh.triangles = new[] { 0, 1, 3 });
        Assert.Throws<ArgumentException>(() => mesh.triangles = new[] { 0, 1 });
        Assert.Throws<ArgumentException>(() => mesh.normals = new[] { Vector3.UnitZ });
    }

    [Fact]
    public void NormalsPointTowardsAViewerWhoSeesTheTriangleClockwise()
    {
        // Seen from -z (x right, y up): bottom-left, top-left, bottom-right is clockwise.
        var mesh = new Mesh { vertices = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX } };
        mesh.triangles = new[] { 0, 1, 2 };

        mesh.RecalculateNormals();

        // The cross product of the edges from vertex 0, (0,1,0) x (1,0,0), is (0,0,-1), so this
        // winding faces a viewer at negative z.
        Assert.All(mesh.normals, n => Assert.Equal(-Vector3.UnitZ, n));
        // The vertices span 0 to 1 in x and y and lie flat in z, which gives the centre (0.5, 0.5,
        // 0) and the size (1, 1, 0).
        Assert.Equal(new Bounds(new Vector3(0.5f, 0.5f, 0f), new Vector3(1f, 1f, 0f)), mesh.bounds);
    }

    [Fact]
    public void AMeshRebuiltInPlaceKeepsOnlyWhatItWasGivenLast()
    {
        var mesh = new Mesh { vertices = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX } };
        mesh.triangles = new[] { 0, 1, 2 };
        mesh.RecalculateNormals();
        var flipped = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };

        // The triangles stay in place while the vertices are replaced. Swapping the last two
        // reverses the winding, so the normals must turn from -z to +z.
        mesh.vertices = flipped;
        // Written after the assignment, this must not reach the mesh, which shows that the setter
        // copies its array.
        flipped[2] = new Vector3(0f, 9f, 0f);
        mesh.RecalculateNormals();

        Assert.Equal(Vector3.UnitY, mesh.vertices[2]);
        Assert.All(mesh.normals, n => Assert.Equal(Vector3.UnitZ, n));
        // The kept triangles still use index 2, so shrinking to two vertices would leave them
        // pointing outside the array.
        Assert.Throws<ArgumentException>(() => mesh.vertices = new[] { Vector3.Zero, Vector3.UnitX });
    }

    [Fact]
    public void GettersHandOutCopies()
    {
        var mesh = new Mesh { vertices = new[] { Vector3.Zero } };

        // Changes only the array returned by this one read. A caller has to assign a whole array
        // to alter the mesh.
        mesh.vertices[0] = Vector3.One;

        Assert.Equal(Vector3.Zero, mesh.vertices[0]);
    }

    [Fact]
    public void ASkinFollowsItsBonesByTheirWeights()
    {
        using var engine = TestEngine.Start();
        var root = new SceneObject("root");
        var boneA = new SceneObject("a").transform;
        var boneB = new SceneObject("b").transform;
        boneA.SetParent(root.transform);
        boneB.SetParent(root.transform);
        var mesh = new Mesh { vertices = new[] { Vector3.Zero, Vector3.UnitX } };
        mesh.boneWeights = new[]
        {
            new BoneWeight { boneIndex0 = 0, weight0 = 1f },
            new BoneWeight { boneIndex0 = 0, boneIndex1 = 1, weight0 = 0.5f, weight1 = 0.5f },
        };
        // With identity bind poses a bone's world matrix acts directly on the mesh vertex, which
        // keeps the expected positions easy to work out.
        mesh.bindposes = new[] { Matrix4x4.Identity, Matrix4x4.Identity };
        var skin = root.AddComponent<SkinnedMeshRenderer>();
        skin.sharedMesh = mesh;
        skin.bones = new[] { boneA, boneB };

        boneB.position = new Vector3(0, 2, 0);
        var positions = new Vector3[2];
        // An empty second span is accepted when only the positions are wanted.
        skin.SkinToWorld(positions, Span<Vector3>.Empty);

        Assert.Equal(Vector3.Zero, positions[0]);
        // Half of (1,0,0) from the unmoved bone plus half of (1,2,0) from the raised one gives
        // (1,1,0).
        Assert.Equal(new Vector3(1, 1, 0), positions[1]);
    }

    [Fact]
    public void ALineGrowsAndShrinksAndReadsItsPointsInWorldSpace()
    {
        using var engine = TestEngine.Start();
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.transform.position = new Vector3(10, 0, 0);
        line.useWorldSpace = false;
        // Growing the count creates both points. Point 0 is not set here and is expected at the
        // local origin, so it comes out at (10, 0, 0).
        line.positionCount = 2;
        line.SetPosition(1, Vector3.UnitY);

        var world = new Vector3[2];
        // Read before the count shrinks, so the buffer still holds both points when it is
        // compared.
        line.WorldPositions(world);
        line.positionCount = 1;

        Assert.Equal(new[] { new Vector3(10, 0, 0), new Vector3(10, 1, 0) }, world);
        Assert.Equal(1, line.positionCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(1));
    }
}
