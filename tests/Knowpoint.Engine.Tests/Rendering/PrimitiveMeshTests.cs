/*
 * Checks generated spheres, boxes and planes for outward winding, unit normals and fitting bounds,
 * then uses a sphere as a collision mesh. The theory takes its meshes from Primitives, each with
 * the size its bounds should have. Only the ray test needs a running engine, since the other tests
 * read mesh data or expect the arguments to be refused. VectorTolerance absorbs the rounding in
 * computed vertices.
 */
using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Tests.Rendering;

public sealed class PrimitiveMeshTests
{
    /// <summary>
    /// The vector is the full extent, so a sphere of radius 2 measures 4 and the flat plane has a
    /// height of 0. Twelve and six segments let vertices fall on the axes, which the bounds check
    /// needs.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3> Primitives => new()
    {
        { "sphere", PrimitiveMesh.Sphere(2f, 12, 6), new Vector3(4) },
        { "box", PrimitiveMesh.Box(new Vector3(1, 2, 3)), new Vector3(1, 2, 3) },
        { "plane", PrimitiveMesh.Plane(new Vector2(4, 6), 3), new Vector3(4, 0, 6) },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void EveryFaceTurnsItsFrontOutwardsAndTheBoundsFit(string kind, Mesh mesh, Vector3 size)
    {
        var vertices = mesh.vertices;
        var normals = mesh.normals;
        var triangles = mesh.triangles;
        Assert.True(triangles.Length > 0, kind);
        for (var i = 0; i < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            // The cross product points to the side from which the triangle is seen clockwise, and
            // its length is twice the triangle's area.
            var front = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            // The three corner normals are added so that the face is compared with their average
            // direction. The strict comparison also fails a triangle without area, whose product
            // is zero.
            Assert.True(Vector3.Dot(front, normals[a] + normals[b] + normals[c]) > 0f, $"{kind}: triangle {i / 3} faces inwards");
        }
        Assert.All(normals, n => Assert.Equal(1f, n.Length(), 4));
        Assert.Equal(size, mesh.bounds.size, new VectorTolerance(1e-4f));
        Assert.Equal(Vector3.Zero, mesh.bounds.center, new VectorTolerance(1e-4f));
    }

    [Fact]
    public void ARayFromOutsideHitsASphereMeshAtItsRadius()
    {
        using var engine = TestEngine.Start();
        var ball = new SceneObject("Ball");
        ball.AddComponent<MeshCollider>().sharedMesh = PrimitiveMesh.Sphere(1f, 32, 16);

        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out var hit));
        // From z = -5 to the near side at z = -1 is 4. Two decimals leave room for flat facets
        // lying slightly inside the true sphere.
        Assert.Equal(4f, hit.distance, 2);
    }

    /// <summary>
    /// The rows cover a zero radius, a NaN radius, too few segments around, too few from pole to
    /// pole, and far too many. NaN needs its own row because it compares false with any limit.
    /// </summary>
    [Theory]
    [InlineData(0f, 8, 4)]
    [InlineData(float.NaN, 8, 4)]
    [InlineData(1f, 2, 4)]
    [InlineData(1f, 8, 1)]
    [InlineData(1f, 8, 100000)]
    public void ASphereRefusesSizesAndSegmentCountsItCannotBuild(float radius, int longitude, int latitude) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => PrimitiveMesh.Sphere(radius, longitude, latitude));

    private sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// A NaN distance is not within the tolerance, so broken vectors never count as equal.
        /// </summary>
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors that are equal within a tolerance must share a hash code, and a constant is the
        /// simple way to ensure that.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
