using System.Numerics;

namespace Knowpoint.Authoring.Generation.Models;

/// <summary>
/// The shapes the model recipes are made of, centred as each says. Round surfaces share their vertices around
/// (smooth normals); edges between flat faces and caps keep their own, so corners stay sharp. Texture coordinates run
/// 0..1 across each face, or around and along round shapes.
/// </summary>
public static class Shapes
{
    /// <summary>A box of <paramref name="size"/> centred on the origin; <paramref name="uvScale"/> repeats the picture per metre (0: once per face).</summary>
    public static MeshDraft Box(Vector3 size, float uvScale = 0)
    {
        var mesh = new MeshDraft();
        var half = size / 2;
        foreach (var (n, u, v) in new[]
        {
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        })
        {
            var uLength = Math.Abs(Vector3.Dot(u, size));
            var vLength = Math.Abs(Vector3.Dot(v, size));
            var uMax = uvScale > 0 ? uLength * uvScale : 1;
            var vMax = uvScale > 0 ? vLength * uvScale : 1;
            var centre = n * half;
            var corners = new uint[4];
            var k = 0;
            foreach (var (su, sv) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                var p = centre + u * (su * uLength / 2) + v * (sv * vLength / 2);
                corners[k++] = mesh.AddVertex(p, n, new Vector2((su + 1) / 2 * uMax, (1 - sv) / 2 * vMax));
            }
            mesh.AddTriangle(corners[0], corners[1], corners[2]);
            mesh.AddTriangle(corners[0], corners[2], corners[3]);
        }
        return mesh;
    }

    /// <summary>A cylinder along y from 0 to <paramref name="height"/>, smooth round its side, with flat caps.</summary>
    public static MeshDraft Cylinder(float radius, float height, int segments = 32, bool caps = true) =>
        Lathe([new Vector2(radius, 0), new Vector2(radius, height)], segments, caps ? Caps.Both : Caps.None);

    /// <summary>A cone along y with its base of <paramref name="radius"/> at 0 and its tip at <paramref name="height"/>.</summary>
    public static MeshDraft Cone(float radius, float height, int segments = 32) =>
        Lathe([new Vector2(radius, 0), new Vector2(0.0005f, height)], segments, Caps.Bottom);

    /// <summary>The mesh turned about an axis through the origin (degrees), then moved by <paramref name="then"/>.</summary>
    public static MeshDraft Turned(MeshDraft mesh, Vector3 axis, float degrees, Vector3 then = default) =>
        new MeshDraft().Add(mesh, Matrix4x4.CreateFromAxisAngle(axis, degrees * MathF.PI / 180) * Matrix4x4.CreateTranslation(then));

    /// <summary>A sphere of <paramref name="radius"/> centred on the origin.</summary>
    public static MeshDraft Sphere(float radius, int segments = 32, int rings = 16)
    {
        var profile = new List<Vector2>();
        for (var i = 0; i <= rings; i++)
        {
            var a = MathF.PI * i / rings - MathF.PI / 2;
            profile.Add(new Vector2(MathF.Cos(a) * radius + (i == 0 || i == rings ? 0.0001f : 0), MathF.Sin(a) * radius));
        }
        return Lathe(profile, segments, Caps.None);
    }

    /// <summary>A ring (torus) round the y axis: <paramref name="radius"/> to the middle of its tube of <paramref name="tube"/>.</summary>
    public static MeshDraft Torus(float radius, float tube, int segments = 40, int sides = 16)
    {
        var profile = new List<Vector2>();
        for (var i = 0; i <= sides; i++)
        {
            var a = 2 * MathF.PI * i / sides;
            profile.Add(new Vector2(radius - MathF.Cos(a) * tube, -MathF.Sin(a) * tube));
        }
        return Lathe(profile, segments, Caps.None);
    }

    [Flags]
    public enum Caps
    {
        None = 0,
        Bottom = 1,
        Top = 2,
        Both = Bottom | Top,
    }

    /// <summary>
    /// Turns a profile of (distance from the y axis, height) points, from the bottom up, round the y axis. Normals
    /// come from the profile's slope, so the surface is smooth round and along it; caps close the first and last
    /// point's circles.
    /// </summary>
    public static MeshDraft Lathe(IReadOnlyList<Vector2> profile, int segments, Caps caps)
    {
        var mesh = new MeshDraft();
        var rows = new uint[profile.Count, segments + 1];
        var length = 0f;
        var along = new float[profile.Count];
        for (var i = 1; i < profile.Count; i++)
            along[i] = length += Vector2.Distance(profile[i], profile[i - 1]);
        for (var i = 0; i < profile.Count; i++)
        {
            var before = profile[Math.Max(0, i - 1)];
            var after = profile[Math.Min(profile.Count - 1, i + 1)];
            var slope = Vector2.Normalize(after - before);
            var outward = new Vector2(slope.Y, -slope.X);
            for (var s = 0; s <= segments; s++)
            {
                var a = 2 * MathF.PI * s / segments;
                var (sin, cos) = MathF.SinCos(a);
                var p = new Vector3(profile[i].X * sin, profile[i].Y, profile[i].X * cos);
                var n = new Vector3(outward.X * sin, outward.Y, outward.X * cos);
                rows[i, s] = mesh.AddVertex(p, n, new Vector2((float)s / segments, 1 - (length > 0 ? along[i] / length : 0)));
            }
        }
        for (var i = 0; i + 1 < profile.Count; i++)
        {
            for (var s = 0; s < segments; s++)
            {
                mesh.AddTriangle(rows[i, s], rows[i, s + 1], rows[i + 1, s + 1]);
                mesh.AddTriangle(rows[i, s], rows[i + 1, s + 1], rows[i + 1, s]);
            }
        }
        if (caps.HasFlag(Caps.Bottom))
            Cap(mesh, profile[0], segments, -1);
        if (caps.HasFlag(Caps.Top))
            Cap(mesh, profile[^1], segments, 1);
        return mesh;
    }

    /// <summary>A prism: the polygon (x, y points, counter-clockwise) extruded along z, centred in depth.</summary>
    public static MeshDraft Prism(IReadOnlyList<Vector2> outline, float depth)
    {
        var mesh = new MeshDraft();
        var (min, max) = (new Vector2(outline.Min(p => p.X), outline.Min(p => p.Y)), new Vector2(outline.Max(p => p.X), outline.Max(p => p.Y)));
        var span = Vector2.Max(max - min, new Vector2(1e-4f));
        foreach (var side in new[] { 1f, -1f })
        {
            var n = new Vector3(0, 0, side);
            var ids = outline.Select(p => mesh.AddVertex(new Vector3(p, side * depth / 2), n, new Vector2((p.X - min.X) / span.X, 1 - (p.Y - min.Y) / span.Y))).ToArray();
            for (var i = 1; i + 1 < ids.Length; i++)
            {
                if (side > 0)
                    mesh.AddTriangle(ids[0], ids[i], ids[i + 1]);
                else
                    mesh.AddTriangle(ids[0], ids[i + 1], ids[i]);
            }
        }
        for (var i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            var edge = Vector2.Normalize(b - a);
            var n = new Vector3(edge.Y, -edge.X, 0);
            var v0 = mesh.AddVertex(new Vector3(a, depth / 2), n, new Vector2(0, 0));
            var v1 = mesh.AddVertex(new Vector3(a, -depth / 2), n, new Vector2(0, 1));
            var v2 = mesh.AddVertex(new Vector3(b, -depth / 2), n, new Vector2(1, 1));
            var v3 = mesh.AddVertex(new Vector3(b, depth / 2), n, new Vector2(1, 0));
            mesh.AddTriangle(v0, v1, v2);
            mesh.AddTriangle(v0, v2, v3);
        }
        return mesh;
    }

    /// <summary>A ground of <paramref name="size"/> (x by z) in <paramref name="cells"/> squares, raised by <paramref name="height"/>(x, z), with smooth normals.</summary>
    public static MeshDraft Terrain(Vector2 size, int cells, Func<float, float, float> height, float uvPerMetre)
    {
        var mesh = new MeshDraft();
        var ids = new uint[cells + 1, cells + 1];
        float H(float x, float z) => height(x, z);
        for (var j = 0; j <= cells; j++)
        {
            for (var i = 0; i <= cells; i++)
            {
                var x = -size.X / 2 + size.X * i / cells;
                var z = -size.Y / 2 + size.Y * j / cells;
                const float e = 0.05f;
                var n = Vector3.Normalize(new Vector3(H(x - e, z) - H(x + e, z), 2 * e, H(x, z - e) - H(x, z + e)));
                ids[i, j] = mesh.AddVertex(new Vector3(x, H(x, z), z), n, new Vector2(x * uvPerMetre, z * uvPerMetre));
            }
        }
        for (var j = 0; j < cells; j++)
        {
            for (var i = 0; i < cells; i++)
            {
                mesh.AddTriangle(ids[i, j], ids[i, j + 1], ids[i + 1, j + 1]);
                mesh.AddTriangle(ids[i, j], ids[i + 1, j + 1], ids[i + 1, j]);
            }
        }
        return mesh;
    }

    private static void Cap(MeshDraft mesh, Vector2 ring, int segments, float side)
    {
        var n = new Vector3(0, side, 0);
        var centre = mesh.AddVertex(new Vector3(0, ring.Y, 0), n, new Vector2(0.5f, 0.5f));
        var ids = new uint[segments + 1];
        for (var s = 0; s <= segments; s++)
        {
            var (sin, cos) = MathF.SinCos(2 * MathF.PI * s / segments);
            ids[s] = mesh.AddVertex(new Vector3(ring.X * sin, ring.Y, ring.X * cos), n, new Vector2(0.5f + sin / 2, 0.5f - cos / 2));
        }
        for (var s = 0; s < segments; s++)
        {
            if (side > 0)
                mesh.AddTriangle(centre, ids[s], ids[s + 1]);
            else
                mesh.AddTriangle(centre, ids[s + 1], ids[s]);
        }
    }
}
