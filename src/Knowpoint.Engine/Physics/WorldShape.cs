/*
 * Builds the world-space value that Shapes tests, through one factory per kind. Box derives
 * centre, axes and half extents from a matrix, Mesh starts from Box and adds matrices and
 * triangles, and Capsule fills a segment and radius. Each factory also sets Bounds, which
 * Shapes.Overlap reads before anything else.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;

namespace Knowpoint.Engine.Physics;

/// <summary>
/// A collider as the queries see it, in world space. Boxes and meshes carry an oriented box (centre, unit axes,
/// half extents); capsules and spheres a segment and radius; meshes also their matrices and triangle tree.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 HalfExtents;
    public Vector3 A;
    public Vector3 B;
    public float Radius;
    public Bounds Bounds;
    /// <summary>
    /// Only Mesh fills the matrices and Triangles; other kinds leave them at default, so check Kind
    /// before reading them.
    /// </summary>
    public Matrix4x4 LocalToWorld;
    public Matrix4x4 WorldToLocal;
    public MeshTriangleTree? Triangles;

    public static WorldShape Box(Matrix4x4 localToWorld, Vector3 localCenter, Vector3 localSize)
    {
        // With row vectors, the matrix's first three rows are the local axes in world space, and
        // their lengths are the scale.
        var sx = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13);
        var sy = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23);
        var sz = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33);
        // Absolute values keep half extents non-negative, as the clamps in ClosestOnBox require.
        var half = Vector3.Abs(localSize) * 0.5f;
        // An axis that cannot be normalised falls back to a world axis, so axes stay unit length.
        // Scale moves into the half extents: local size 2 at scale 3 gives 1 * 3 = 3.
        var shape = new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = Vector3.Transform(localCenter, localToWorld),
            AxisX = Mathx.NormalizeSafe(sx) is var ax && ax == Vector3.Zero ? Vector3.UnitX : ax,
            AxisY = Mathx.NormalizeSafe(sy) is var ay && ay == Vector3.Zero ? Vector3.UnitY : ay,
            AxisZ = Mathx.NormalizeSafe(sz) is var az && az == Vector3.Zero ? Vector3.UnitZ : az,
            HalfExtents = new Vector3(half.X * sx.Length(), half.Y * sy.Length(), half.Z * sz.Length()),
        };
        // Must follow the initialiser, since it reads the centre, axes and half extents.
        shape.Bounds = shape.BoxBounds();
        return shape;
    }

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        var shape = new WorldShape { Kind = ShapeKind.Capsule, A = a, B = b, Radius = MathF.Abs(radius), Center = (a + b) * 0.5f };
        var lo = Vector3.Min(a, b) - new Vector3(shape.Radius);
        var hi = Vector3.Max(a, b) + new Vector3(shape.Radius);
        shape.Bounds.SetMinMax(lo, hi);
        return shape;
    }

    public static WorldShape Mesh(Matrix4x4 localToWorld, MeshTriangleTree triangles)
    {
        var shape = Box(localToWorld, triangles.LocalBounds.center, triangles.LocalBounds.size);
        shape.Kind = ShapeKind.Mesh;
        shape.LocalToWorld = localToWorld;
        // A matrix without an inverse, such as one with a zero scale, gives the identity here.
        shape.WorldToLocal = Matrix4x4.Invert(localToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
        shape.Triangles = triangles;
        return shape;
    }

    /// <summary>The nearest point of an oriented box to p (p itself when inside).</summary>
    public readonly Vector3 ClosestOnBox(Vector3 p)
    {
        var d = p - Center;
        // Measures p along each box axis and clamps to the faces: 3 along X with half extent 1
        // becomes 1.
        var x = Math.Clamp(Vector3.Dot(d, AxisX), -HalfExtents.X, HalfExtents.X);
        var y = Math.Clamp(Vector3.Dot(d, AxisY), -HalfExtents.Y, HalfExtents.Y);
        var z = Math.Clamp(Vector3.Dot(d, AxisZ), -HalfExtents.Z, HalfExtents.Z);
        return Center + AxisX * x + AxisY * y + AxisZ * z;
    }

    /// <summary>
    /// Adds up how far each box axis reaches along each world axis. Half extents of 1 turned 45
    /// degrees about z give 0.707 + 0.707 = 1.414 on x; doubling turns that into the size Bounds
    /// takes.
    /// </summary>
    private readonly Bounds BoxBounds()
    {
        var e = new Vector3(
            MathF.Abs(AxisX.X) * HalfExtents.X + MathF.Abs(AxisY.X) * HalfExtents.Y + MathF.Abs(AxisZ.X) * HalfExtents.Z,
            MathF.Abs(AxisX.Y) * HalfExtents.X + MathF.Abs(AxisY.Y) * HalfExtents.Y + MathF.Abs(AxisZ.Y) * HalfExtents.Z,
            MathF.Abs(AxisX.Z) * HalfExtents.X + MathF.Abs(AxisY.Z) * HalfExtents.Y + MathF.Abs(AxisZ.Z) * HalfExtents.Z);
        return new Bounds(Center, e * 2f);
    }
}
