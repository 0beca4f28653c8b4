using System.Numerics;
using Knowpoint.Engine.Maths;
using Raylib_cs;
using Color = Knowpoint.Engine.Maths.Color;
using RaylibApi = Raylib_cs.Raylib;
using EngineMesh = Knowpoint.Engine.Rendering.Mesh;
using RaylibMesh = Raylib_cs.Mesh;

namespace Knowpoint.Engine.Raylib.Rendering;

/// <summary>
/// An engine mesh on the GPU: per submesh, one or more Raylib meshes of at most 65,535 vertices each (Raylib indexes
/// with 16 bits), holding only the vertices that submesh uses. Every copy keeps its vertex map, so that new positions
/// and normals (a skin bent each frame, a mesh rebuilt each frame over the same triangles) are written into it in
/// place, through one reused buffer.
/// </summary>
internal sealed class GpuMesh : IDisposable
{
    private const int MaxVertices = ushort.MaxValue;

    private float[] _buffer = Array.Empty<float>();

    private GpuMesh(int version, int layoutVersion, Chunk[][] submeshes)
    {
        Version = version;
        LayoutVersion = layoutVersion;
        Submeshes = submeshes;
    }

    /// <summary>The engine mesh's version this copy shows.</summary>
    public int Version { get; private set; }

    /// <summary>The engine mesh's layout version this copy was built for: while it holds, <see cref="Refresh"/> serves.</summary>
    public int LayoutVersion { get; }

    public Chunk[][] Submeshes { get; }

    /// <param name="welded">Normals averaged over vertices that share a position, so that a hull pushed out along them stays closed at hard edges.</param>
    public static unsafe GpuMesh Upload(EngineMesh mesh, bool dynamic, bool welded = false)
    {
        var vertices = mesh.VerticesRaw;
        var normals = mesh.NormalsRaw.Length == vertices.Length ? mesh.NormalsRaw : FlatNormals(mesh);
        if (welded)
            normals = Weld(vertices, normals);
        var uvs = mesh.UvRaw;
        var colors = mesh.ColorsRaw;
        var submeshes = new Chunk[mesh.subMeshCount][];
        for (var s = 0; s < submeshes.Length; s++)
        {
            var triangles = mesh.SubmeshRaw(s);
            var chunks = new List<Chunk>();
            var start = 0;
            while (start < triangles.Length)
            {
                var map = new Dictionary<int, int>();
                var order = new List<int>();
                var indices = new List<ushort>();
                var end = start;
                // Take whole triangles while the chunk still has room for three new vertices.
                while (end < triangles.Length && order.Count <= MaxVertices - 3)
                {
                    for (var k = 0; k < 3; k++)
                    {
                        var source = triangles[end + k];
                        if (!map.TryGetValue(source, out var local))
                        {
                            local = order.Count;
                            map[source] = local;
                            order.Add(source);
                        }
                        indices.Add((ushort)local);
                    }
                    end += 3;
                }
                chunks.Add(Build(order.ToArray(), indices, vertices, normals, uvs, colors, dynamic));
                start = end;
            }
            submeshes[s] = chunks.ToArray();
        }
        return new GpuMesh(mesh.Version, mesh.LayoutVersion, submeshes);
    }

    /// <summary>Writes new positions and normals (indexed like the engine mesh) into the copy.</summary>
    public void Update(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals)
    {
        foreach (var submesh in Submeshes)
        {
            foreach (var chunk in submesh)
            {
                if (_buffer.Length < chunk.SourceIndex.Length * 3)
                    _buffer = new float[chunk.SourceIndex.Length * 3];
                Write(chunk, positions, _buffer, bufferIndex: 0);
                if (normals.Length >= positions.Length)
                    Write(chunk, normals, _buffer, bufferIndex: 2);
            }
        }
    }

    /// <summary>Takes over the mesh's present positions and normals; its layout must still be <see cref="LayoutVersion"/>.</summary>
    public void Refresh(EngineMesh mesh)
    {
        Update(mesh.VerticesRaw, mesh.NormalsRaw);
        Version = mesh.Version;
    }

    public void Dispose()
    {
        foreach (var submesh in Submeshes)
        {
            foreach (var chunk in submesh)
                RaylibApi.UnloadMesh(chunk.Mesh);
        }
    }

    // Buffer 0 holds positions, buffer 2 normals, three floats a vertex.
    private static unsafe void Write(Chunk chunk, ReadOnlySpan<Vector3> values, float[] buffer, int bufferIndex)
    {
        for (var i = 0; i < chunk.SourceIndex.Length; i++)
        {
            var v = values[chunk.SourceIndex[i]];
            buffer[3 * i] = v.X;
            buffer[3 * i + 1] = v.Y;
            buffer[3 * i + 2] = v.Z;
        }
        fixed (float* data = buffer)
            RaylibApi.UpdateMeshBuffer(chunk.Mesh, bufferIndex, data, chunk.SourceIndex.Length * 3 * sizeof(float), 0);
    }

    private static unsafe Chunk Build(int[] order, List<ushort> indices, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, Color[] colors, bool dynamic)
    {
        var n = order.Length;
        var mesh = new RaylibMesh
        {
            VertexCount = n,
            TriangleCount = indices.Count / 3,
            Vertices = (float*)RaylibApi.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)RaylibApi.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)RaylibApi.MemAlloc((uint)(n * 2 * sizeof(float))),
            Indices = (ushort*)RaylibApi.MemAlloc((uint)(indices.Count * sizeof(ushort))),
        };
        if (colors.Length == vertices.Length)
            mesh.Colors = (byte*)RaylibApi.MemAlloc((uint)(n * 4));
        for (var i = 0; i < n; i++)
        {
            var source = order[i];
            var p = vertices[source];
            var normal = normals[source];
            mesh.Vertices[3 * i] = p.X;
            mesh.Vertices[3 * i + 1] = p.Y;
            mesh.Vertices[3 * i + 2] = p.Z;
            mesh.Normals[3 * i] = normal.X;
            mesh.Normals[3 * i + 1] = normal.Y;
            mesh.Normals[3 * i + 2] = normal.Z;
            var uv = source < uvs.Length ? uvs[source] : Vector2.Zero;
            mesh.TexCoords[2 * i] = uv.X;
            mesh.TexCoords[2 * i + 1] = uv.Y;
            if (mesh.Colors != null)
            {
                Color32 c = colors[source];
                mesh.Colors[4 * i] = c.r;
                mesh.Colors[4 * i + 1] = c.g;
                mesh.Colors[4 * i + 2] = c.b;
                mesh.Colors[4 * i + 3] = c.a;
            }
        }
        for (var i = 0; i < indices.Count; i++)
            mesh.Indices[i] = indices[i];
        RaylibApi.UploadMesh(ref mesh, dynamic);
        return new Chunk(mesh, order);
    }

    private static Vector3[] Weld(Vector3[] vertices, Vector3[] normals)
    {
        var sums = new Dictionary<Vector3, Vector3>();
        for (var i = 0; i < vertices.Length; i++)
            sums[vertices[i]] = sums.GetValueOrDefault(vertices[i]) + normals[i];
        var welded = new Vector3[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
            welded[i] = Mathx.NormalizeSafe(sums[vertices[i]]);
        return welded;
    }

    private static Vector3[] FlatNormals(EngineMesh mesh)
    {
        var copy = (EngineMesh)mesh.CopyAsset();
        copy.RecalculateNormals();
        return copy.NormalsRaw;
    }

    public readonly record struct Chunk(RaylibMesh Mesh, int[] SourceIndex);
}
