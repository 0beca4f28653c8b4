using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Rendering;

/// <summary>
/// Draws a mesh bent by bones: each vertex follows up to four bone transforms by its weights, through the mesh's
/// bind poses. Bones are ordinary transforms, so whatever moves them (clips, code) moves the skin. Without bones or
/// weights the mesh is drawn rigidly at this object.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    [SerializeField] private Mesh? _sharedMesh;
    [SerializeField] private Transform?[] _bones = Array.Empty<Transform?>();
    [SerializeField] private Transform? _rootBone;

    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        set => ScreenChanges.Set(ref _sharedMesh, value);
    }

    internal Transform?[] BonesRaw => _bones;

    /// <summary>Bone i moves the vertices weighted to bone index i; its bind pose is the mesh's bindposes[i].</summary>
    public Transform?[] bones
    {
        get => (Transform?[])_bones.Clone();
        set => ScreenChanges.Set(ref _bones, (Transform?[])(value ?? Array.Empty<Transform?>()).Clone());
    }

    public Transform? rootBone
    {
        get => _rootBone;
        set => ScreenChanges.Set(ref _rootBone, value);
    }

    /// <summary>Around the mesh's own box placed at the root bone (or this object); it does not follow every bend.</summary>
    public override Bounds bounds
    {
        get
        {
            var mesh = Mesh;
            var anchor = _rootBone != null && Alive(_rootBone) ? _rootBone : transform;
            return mesh == null ? new Bounds(anchor.position, default) : WorldBounds.Transform(mesh.bounds, transform.localToWorldMatrix);
        }
    }

    internal Mesh? Mesh => _sharedMesh != null && Alive(_sharedMesh) ? _sharedMesh : null;

    /// <summary>Writes the bent mesh, in this object's space, into the given mesh (which it replaces).</summary>
    public void BakeMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var source = Mesh;
        mesh.Clear();
        if (source == null)
            return;
        var positions = new Vector3[source.vertexCount];
        var normals = new Vector3[source.NormalsRaw.Length];
        SkinToWorld(positions, normals);
        var toLocal = transform.worldToLocalMatrix;
        for (var i = 0; i < positions.Length; i++)
            positions[i] = Vector3.Transform(positions[i], toLocal);
        for (var i = 0; i < normals.Length; i++)
            normals[i] = Mathx.NormalizeSafe(Vector3.TransformNormal(normals[i], toLocal));
        mesh.vertices = positions;
        mesh.normals = normals;
        mesh.uv = source.uv;
        mesh.subMeshCount = source.subMeshCount;
        for (var s = 0; s < source.subMeshCount; s++)
            mesh.SetTriangles(source.SubmeshRaw(s), s);
    }

    /// <summary>World-space positions (and normals, when the span is long enough) of the bent mesh.</summary>
    internal void SkinToWorld(Span<Vector3> positions, Span<Vector3> normals)
    {
        var mesh = Mesh;
        if (mesh == null)
            return;
        var vertices = mesh.VerticesRaw;
        var sourceNormals = mesh.NormalsRaw;
        var weights = mesh.BoneWeightsRaw;
        var bindposes = mesh.BindposesRaw;
        var rigid = transform.localToWorldMatrix;
        if (weights.Length != vertices.Length || _bones.Length == 0)
        {
            for (var i = 0; i < vertices.Length; i++)
                positions[i] = Vector3.Transform(vertices[i], rigid);
            for (var i = 0; i < normals.Length && i < sourceNormals.Length; i++)
                normals[i] = Mathx.NormalizeSafe(Vector3.TransformNormal(sourceNormals[i], rigid));
            return;
        }
        var skin = new Matrix4x4[_bones.Length];
        for (var b = 0; b < skin.Length; b++)
        {
            var bone = _bones[b];
            var bind = b < bindposes.Length ? bindposes[b] : Matrix4x4.Identity;
            skin[b] = bone != null && Alive(bone) ? bind * bone.localToWorldMatrix : rigid;
        }
        for (var i = 0; i < vertices.Length; i++)
        {
            var m = Blend(skin, weights[i], rigid);
            positions[i] = Vector3.Transform(vertices[i], m);
            if (i < normals.Length && i < sourceNormals.Length)
                normals[i] = Mathx.NormalizeSafe(Vector3.TransformNormal(sourceNormals[i], m));
        }
    }

    private static Matrix4x4 Blend(Matrix4x4[] skin, BoneWeight w, Matrix4x4 fallback)
    {
        var total = w.weight0 + w.weight1 + w.weight2 + w.weight3;
        if (!(total > 1e-6f))
            return fallback;
        var m = Pick(skin, w.boneIndex0, fallback) * w.weight0;
        if (w.weight1 > 0f)
            m += Pick(skin, w.boneIndex1, fallback) * w.weight1;
        if (w.weight2 > 0f)
            m += Pick(skin, w.boneIndex2, fallback) * w.weight2;
        if (w.weight3 > 0f)
            m += Pick(skin, w.boneIndex3, fallback) * w.weight3;
        return total == 1f ? m : m * (1f / total);
    }

    private static Matrix4x4 Pick(Matrix4x4[] skin, int index, Matrix4x4 fallback) => (uint)index < (uint)skin.Length ? skin[index] : fallback;
}
