using System.Numerics;

namespace Knowpoint.Authoring.Generation.Models;

/// <summary>
/// Triangles of one mesh in glTF space (right-handed, +y up, front towards +z), wound counter-clockwise seen from
/// outside, with a normal and a texture coordinate at every vertex. Shapes add themselves through <see cref="Shapes"/>.
/// </summary>
public sealed class MeshDraft
{
    public List<Vector3> Positions { get; } = [];

    public List<Vector3> Normals { get; } = [];

    public List<Vector2> Uvs { get; } = [];

    public List<uint> Indices { get; } = [];

    /// <summary>Skinned meshes only: up to four joints of the model's skin per vertex, as indices into its joint list.</summary>
    public List<Vector4> Joints { get; } = [];

    /// <summary>Skinned meshes only: the weight of each of <see cref="Joints"/>, adding up to 1.</summary>
    public List<Vector4> Weights { get; } = [];

    /// <summary>Binds every vertex not bound yet wholly to one joint of the skin; the draft itself comes back.</summary>
    public MeshDraft BoundTo(int joint)
    {
        while (Joints.Count < Positions.Count)
        {
            Joints.Add(new Vector4(joint, 0, 0, 0));
            Weights.Add(new Vector4(1, 0, 0, 0));
        }
        return this;
    }

    public uint AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        Positions.Add(position);
        Normals.Add(Vector3.Normalize(normal));
        Uvs.Add(uv);
        return (uint)(Positions.Count - 1);
    }

    public void AddTriangle(uint a, uint b, uint c) => Indices.AddRange([a, b, c]);

    /// <summary>Adds another draft's triangles moved by <paramref name="transform"/> (normals turned with it).</summary>
    public MeshDraft Add(MeshDraft other, Matrix4x4 transform)
    {
        var first = (uint)Positions.Count;
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (var i = 0; i < other.Positions.Count; i++)
            AddVertex(Vector3.Transform(other.Positions[i], transform), Vector3.TransformNormal(other.Normals[i], normalMatrix), other.Uvs[i]);
        Joints.AddRange(other.Joints);
        Weights.AddRange(other.Weights);
        // A mirroring transform turns the windings inside out; put them back.
        var mirrored = transform.GetDeterminant() < 0;
        for (var i = 0; i < other.Indices.Count; i += 3)
        {
            if (mirrored)
                AddTriangle(first + other.Indices[i], first + other.Indices[i + 2], first + other.Indices[i + 1]);
            else
                AddTriangle(first + other.Indices[i], first + other.Indices[i + 1], first + other.Indices[i + 2]);
        }
        return this;
    }

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
