using System.Numerics;

namespace Knowpoint.Engine.Rendering;

/// <summary>
/// Builds the simple meshes templates ask for by name: a UV sphere, a box and a plane, centred on the origin, with
/// normals, texture coordinates and front faces turned outwards (a sky sphere is seen from inside; the sky shader
/// draws both sides). Each call makes a new mesh.
/// </summary>
public static class PrimitiveMesh
{
    public const int MaxSegments = 256;

    /// <summary>
    /// A sphere of rings from the bottom pole to the top; u runs once round with the longitude (from +z towards +x),
    /// v from 0 at the bottom to 1 at the top, so an equirectangular picture wraps it.
    /// </summary>
    public static Mesh Sphere(float radius = 0.5f, int longitudeSegments = 24, int latitudeSegments = 16)
    {
        CheckSize(radius, nameof(radius));
        CheckSegments(longitudeSegments, 3, nameof(longitudeSegments));
        CheckSegments(latitudeSegments, 2, nameof(latitudeSegments));
        var builder = new Builder();
        for (var ring = 0; ring <= latitudeSegments; ring++)
        {
            var v = ring / (float)latitudeSegments;
            var latitude = (v - 0.5f) * MathF.PI;
            for (var step = 0; step <= longitudeSegments; step++)
            {
                var u = step / (float)longitudeSegments;
                var longitude = u * 2f * MathF.PI;
                var direction = new Vector3(MathF.Cos(latitude) * MathF.Sin(longitude), MathF.Sin(latitude), MathF.Cos(latitude) * MathF.Cos(longitude));
                builder.Vertex(direction * radius, direction, new Vector2(u, v));
            }
        }
        var perRing = longitudeSegments + 1;
        for (var ring = 0; ring < latitudeSegments; ring++)
        {
            for (var step = 0; step < longitudeSegments; step++)
            {
                var a = ring * perRing + step;
                builder.Quad(a, a + 1, a + 1 + perRing, a + perRing, outward: null);
            }
        }
        return builder.Build("Sphere");
    }

    /// <summary>A box of the given size (a unit cube by default), each face its own four corners and the whole picture.</summary>
    public static Mesh Box(Vector3 size)
    {
        CheckSize(size.X, nameof(size));
        CheckSize(size.Y, nameof(size));
        CheckSize(size.Z, nameof(size));
        var half = size * 0.5f;
        var builder = new Builder();
        foreach (var (normal, across, up) in new[]
        {
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        })
        {
            var first = builder.Count;
            foreach (var (u, v) in new[] { (0f, 0f), (1f, 0f), (1f, 1f), (0f, 1f) })
                builder.Vertex((normal + across * (u * 2f - 1f) + up * (v * 2f - 1f)) * half, normal, new Vector2(u, v));
            builder.Quad(first, first + 1, first + 2, first + 3, normal);
        }
        return builder.Build("Box");
    }

    public static Mesh Box() => Box(Vector3.One);

    /// <summary>A flat grid in the x-z plane facing +y; texture coordinate (0, 0) at its -x, -z corner.</summary>
    public static Mesh Plane(Vector2 size, int segments = 1)
    {
        CheckSize(size.X, nameof(size));
        CheckSize(size.Y, nameof(size));
        CheckSegments(segments, 1, nameof(segments));
        var builder = new Builder();
        for (var row = 0; row <= segments; row++)
        {
            for (var column = 0; column <= segments; column++)
            {
                var uv = new Vector2(column / (float)segments, row / (float)segments);
                builder.Vertex(new Vector3((uv.X - 0.5f) * size.X, 0f, (uv.Y - 0.5f) * size.Y), Vector3.UnitY, uv);
            }
        }
        var perRow = segments + 1;
        for (var row = 0; row < segments; row++)
        {
            for (var column = 0; column < segments; column++)
            {
                var a = row * perRow + column;
                builder.Quad(a, a + 1, a + 1 + perRow, a + perRow, Vector3.UnitY);
            }
        }
        return builder.Build("Plane");
    }

    private static void CheckSize(float value, string name)
    {
        if (!float.IsFinite(value) || value <= 0f)
            throw new ArgumentOutOfRangeException(name, value, "a primitive's size is a positive finite number");
    }

    private static void CheckSegments(int value, int least, string name)
    {
        if (value < least || value > MaxSegments)
            throw new ArgumentOutOfRangeException(name, value, $"from {least} to {MaxSegments} segments");
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uvs = new();
        private readonly List<int> _triangles = new();

        public int Count => _positions.Count;

        public void Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _positions.Add(position);
            _normals.Add(normal);
            _uvs.Add(uv);
        }

        // Corners a, b, c, d in turn round the quad. Fronts wind clockwise as seen from outside, where
        // (b - a) x (c - a) points; outward null takes the corners' own normals (a sphere's).
        public void Quad(int a, int b, int c, int d, Vector3? outward)
        {
            var facing = outward ?? _normals[a] + _normals[b] + _normals[c] + _normals[d];
            var diagonals = Vector3.Cross(_positions[c] - _positions[a], _positions[d] - _positions[b]);
            if (Vector3.Dot(diagonals, facing) >= 0f)
                AddFaces(a, b, c, d);
            else
                AddFaces(a, d, c, b);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh { name = name };
            mesh.SetVertices(_positions);
            mesh.SetNormals(_normals);
            mesh.SetUVs(0, _uvs);
            mesh.SetTriangles(_triangles, 0);
            mesh.RecalculateBounds();
            return mesh;
        }

        // Skips the triangle a pole's quad folds to nothing.
        private void AddFaces(int a, int b, int c, int d)
        {
            AddTriangle(a, b, c);
            AddTriangle(a, c, d);
        }

        private void AddTriangle(int a, int b, int c)
        {
            if (Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]).LengthSquared() < 1e-12f)
                return;
            _triangles.Add(a);
            _triangles.Add(b);
            _triangles.Add(c);
        }
    }
}
