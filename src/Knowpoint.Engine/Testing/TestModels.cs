using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Schema2;

namespace Knowpoint.Engine.Testing;

/// <summary>
/// Small real glTF models for tests of the importer, bundles and the content pipeline, written with SharpGLTF's
/// own writer.
/// </summary>
public static class TestModels
{
    /// <summary>Where the desk's lid sits (its centre); the lid and the base are unit cubes.</summary>
    public static readonly Vector3 LidCentre = new(0, 1.5f, 0);

    /// <summary>
    /// A binary glTF "Desk": a top node "Desk" with a "Base" (mesh "BaseMesh", a unit cube at the origin) and a "Lid"
    /// (mesh "LidMesh", a unit cube centred at <see cref="LidCentre"/>), and two animations of one second on the
    /// lid: "Open" turns it 90 degrees about x, "Close" turns it back.
    /// </summary>
    public static byte[] DeskGlb()
    {
        var model = ModelRoot.CreateModel();
        var paint = model.CreateMaterial("Wood");
        paint.InitializePBRMetallicRoughness();
        var desk = model.UseScene("Scene").CreateNode("Desk");
        desk.CreateNode("Base").Mesh = Cube(model, "BaseMesh", paint);
        var lid = desk.CreateNode("Lid");
        lid.Mesh = Cube(model, "LidMesh", paint);
        lid.LocalTransform = new SharpGLTF.Transforms.AffineTransform(Vector3.One, Quaternion.Identity, LidCentre);
        var open = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        model.CreateAnimation("Open").CreateRotationChannel(lid, new Dictionary<float, Quaternion> { [0f] = Quaternion.Identity, [1f] = open });
        model.CreateAnimation("Close").CreateRotationChannel(lid, new Dictionary<float, Quaternion> { [0f] = open, [1f] = Quaternion.Identity });
        return model.WriteGLB().ToArray();
    }

    // A unit cube, faces wound counter-clockwise from outside as glTF has them.
    private static Mesh Cube(ModelRoot model, string name, Material material)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<uint>();
        foreach (var (n, u, v) in new[]
        {
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        })
        {
            var first = (uint)positions.Count;
            foreach (var (su, sv) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                positions.Add((n + u * su + v * sv) * 0.5f);
                normals.Add(n);
            }
            indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
        var mesh = model.CreateMesh(name);
        var primitive = mesh.CreatePrimitive();
        primitive.SetVertexAccessor("POSITION", Accessor(model, positions.ToArray(), BufferMode.ARRAY_BUFFER, DimensionType.VEC3));
        primitive.SetVertexAccessor("NORMAL", Accessor(model, normals.ToArray(), BufferMode.ARRAY_BUFFER, DimensionType.VEC3));
        var indexView = model.UseBufferView(MemoryMarshal.AsBytes(indices.ToArray().AsSpan()).ToArray(), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var indexAccessor = model.CreateAccessor();
        indexAccessor.SetIndexData(indexView, 0, indices.Count, IndexEncodingType.UNSIGNED_INT);
        primitive.SetIndexAccessor(indexAccessor);
        primitive.Material = material;
        return mesh;
    }

    private static Accessor Accessor(ModelRoot model, Vector3[] data, BufferMode mode, DimensionType dimensions)
    {
        var view = model.UseBufferView(MemoryMarshal.AsBytes(data.AsSpan()).ToArray(), 0, null, 0, mode);
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(view, 0, data.Length, new SharpGLTF.Memory.AttributeFormat(dimensions, EncodingType.FLOAT, false));
        return accessor;
    }
}
