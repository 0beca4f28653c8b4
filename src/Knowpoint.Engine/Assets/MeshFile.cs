using System.Numerics;
using Knowpoint.Engine.Rendering;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Engine.Assets;

/// <summary>
/// The mesh file (".mesh.json"): either a primitive, <c>{"primitive": "sphere", "radius": 0.5,
/// "longitudeSegments": 24, "latitudeSegments": 16}</c>, <c>{"primitive": "box", "size": [1, 1, 1]}</c>,
/// <c>{"primitive": "plane", "size": [10, 10], "segments": 1}</c> (see <see cref="PrimitiveMesh"/>), or the data,
/// <c>{"vertices": [[x, y, z], ...], "normals": [...], "uv": [[u, v], ...], "submeshes": [[0, 1, 2, ...], ...]}</c>
/// with fronts wound clockwise; normals are worked out when left out.
/// </summary>
public static class MeshFile
{
    public const string Suffix = ".mesh.json";

    /// <exception cref="InvalidDataException">The text is no mesh of this form.</exception>
    public static Mesh Read(string json, string source = "mesh")
    {
        var reader = new AssetJson(source, null);
        var root = reader.Parse(json);
        try
        {
            return reader.Text(root["primitive"]) is { } primitive ? Primitive(reader, root, primitive) : Data(reader, root);
        }
        catch (ArgumentException e)
        {
            throw reader.Error(root, e.Message);
        }
    }

    private static Mesh Primitive(AssetJson reader, JObject root, string primitive)
    {
        switch (primitive.ToLowerInvariant())
        {
            case "sphere":
                return PrimitiveMesh.Sphere(reader.Float(root["radius"], 0.5f), reader.Int(root["longitudeSegments"], 24), reader.Int(root["latitudeSegments"], 16));
            case "box":
                return PrimitiveMesh.Box(root["size"] is { } size ? Vector3Of(reader.Floats(size, 3)) : Vector3.One);
            case "plane":
                var extent = root["size"] is { } planeSize ? reader.Floats(planeSize, 2) : [10f, 10f];
                return PrimitiveMesh.Plane(new Vector2(extent[0], extent[1]), reader.Int(root["segments"], 1));
            default:
                throw reader.Error(root["primitive"]!, $"\"{primitive}\" is not a primitive (sphere, box, plane)");
        }
    }

    private static Mesh Data(AssetJson reader, JObject root)
    {
        var mesh = new Mesh();
        mesh.vertices = reader.Array(root["vertices"]).Select(v => Vector3Of(reader.Floats(v, 3))).ToArray();
        if (mesh.vertexCount == 0)
            throw reader.Error(root, "a mesh needs \"vertices\" (or a \"primitive\")");
        if (root["uv"] is { } uv)
            mesh.uv = reader.Array(uv).Select(t => reader.Floats(t, 2)).Select(t => new Vector2(t[0], t[1])).ToArray();
        var submeshes = reader.Array(root["submeshes"]);
        mesh.subMeshCount = Math.Max(1, submeshes.Count);
        for (var i = 0; i < submeshes.Count; i++)
            mesh.SetTriangles(reader.Array(submeshes[i]).Select(index => reader.Int(index, 0)).ToArray(), i);
        if (root["normals"] is { } normals)
            mesh.normals = reader.Array(normals).Select(n => Vector3Of(reader.Floats(n, 3))).ToArray();
        else
            mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Vector3 Vector3Of(float[] v) => new(v[0], v[1], v[2]);
}
