/*
 * Builds small glTF models in memory for tests to save and import. Each builder creates a
 * ModelRoot first, because materials, meshes, accessors and nodes are created through it, then
 * fills primitives from plain arrays with the Vectors and Indices helpers. Coordinates are in
 * glTF's own space, before any mirroring by the importer. Tests compare against these exact
 * numbers, so a changed position, key or name here means changed expectations there.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Schema2;
using SharpGLTF.Transforms;

namespace Knowpoint.Engine.Tests.Gltf;

/// <summary>
/// Writes small glTF models with SharpGLTF's own writer: a "Robot" root with a two-primitive "Body" mesh, an "Arm"
/// child that reuses the body mesh and a "Hand" below it, and a "Wave" animation on the arm.
/// </summary>
internal static class GltfSample
{
    /// <summary>
    /// The corners run counter-clockwise seen from +z, which the index list in AddQuad and its +z
    /// normals depend on.
    /// </summary>
    public static readonly Vector3[] QuadPositions = { new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0) };

    public static ModelRoot Robot()
    {
        var model = ModelRoot.CreateModel();
        var red = model.CreateMaterial("Red");
        // This has to come before the lookup, as it gives the material its BaseColor channel.
        red.InitializePBRMetallicRoughness();
        // The channel is a struct, so it needs a local variable before its property can be set;
        // the colour still ends up on the material.
        var channel = red.FindChannel("BaseColor")!.Value;
        channel.Parameter = new Vector4(1, 0, 0, 1);
        var mesh = model.CreateMesh("Body");
        // The order of the two calls sets the submesh order: red first, then the quad without a
        // material, one unit further along z.
        AddQuad(model, mesh, red, Vector3.Zero);
        AddQuad(model, mesh, null, new Vector3(0, 0, 1));

        var scene = model.UseScene("Scene");
        var robot = scene.CreateNode("Robot");
        // The arguments are scale, rotation and translation. The three position values differ, so
        // a swapped or wrongly negated axis shows up in a test.
        robot.LocalTransform = new AffineTransform(Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), new Vector3(1, 2, 3));
        var body = robot.CreateNode("Body");
        body.Mesh = mesh;
        var arm = body.CreateNode("Arm");
        arm.Mesh = mesh;
        arm.LocalTransform = new AffineTransform(new Vector3(2, 2, 2), Quaternion.Identity, new Vector3(0.5f, 0, 0));
        arm.CreateNode("Hand");

        var wave = model.CreateAnimation("Wave");
        // The last argument chooses linear interpolation when true and steps when false, so the
        // animation covers both kinds. The first key equals the arm's resting position.
        wave.CreateTranslationChannel(arm, new Dictionary<float, Vector3> { [0f] = new(0.5f, 0, 0), [1f] = new(1.5f, 0, 2) }, true);
        wave.CreateRotationChannel(arm, new Dictionary<float, Quaternion> { [0f] = Quaternion.Identity, [0.5f] = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f) }, false);
        return model;
    }

    /// <summary>A unit cube of the given colour, faces wound counter-clockwise from outside as glTF has them.</summary>
    public static ModelRoot Cube(string name, Vector4 colour)
    {
        var model = ModelRoot.CreateModel();
        var material = model.CreateMaterial(name + " paint");
        material.InitializePBRMetallicRoughness();
        var channel = material.FindChannel("BaseColor")!.Value;
        channel.Parameter = colour;
        // In each row U × V = N, for example Y × Z = X, and this makes the corner order below
        // counter-clockwise from outside. Swapping U and V would turn that face inward.
        var faces = new (Vector3 N, Vector3 U, Vector3 V)[]
        {
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        };
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<uint>();
        foreach (var (n, u, v) in faces)
        {
            // Corners are not shared between faces, because each face needs its own normal: 6 × 4
            // = 24 vertices and 36 indices. The second face therefore starts at 4 and uses 4,5,6
            // and 4,6,7.
            var first = (uint)positions.Count;
            foreach (var (su, sv) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                // The sum has coordinates of ±1, and halving it gives a cube of side 1 around the
                // origin: the first corner of the +x face is (0.5, -0.5, -0.5).
                positions.Add((n + u * su + v * sv) * 0.5f);
                normals.Add(n);
            }
            indices.AddRange(new[] { first, first + 1, first + 2, first, first + 2, first + 3 });
        }
        var mesh = model.CreateMesh(name);
        var primitive = mesh.CreatePrimitive();
        primitive.SetVertexAccessor("POSITION", Vectors(model, positions.ToArray()));
        primitive.SetVertexAccessor("NORMAL", Vectors(model, normals.ToArray()));
        primitive.SetIndexAccessor(Indices(model, indices.ToArray()));
        primitive.Material = material;
        model.UseScene("Scene").CreateNode(name).Mesh = mesh;
        return model;
    }

    public static ModelRoot Lines()
    {
        var model = ModelRoot.CreateModel();
        var mesh = model.CreateMesh("Wire");
        var primitive = mesh.CreatePrimitive();
        primitive.SetVertexAccessor("POSITION", Vectors(model, QuadPositions));
        // Indices are read in pairs, giving the segments 0-1 and 1-2; the fourth corner is not
        // used.
        primitive.SetIndexAccessor(Indices(model, new uint[] { 0, 1, 1, 2 }));
        primitive.DrawPrimitiveType = PrimitiveType.LINES;
        model.UseScene("Scene").CreateNode("Wire").Mesh = mesh;
        return model;
    }

    /// <summary>
    /// Adds one primitive of two triangles to the mesh. With a null material the primitive is left
    /// without one, which the importer must cope with.
    /// </summary>
    private static void AddQuad(ModelRoot model, Mesh mesh, Material? material, Vector3 offset)
    {
        var primitive = mesh.CreatePrimitive();
        primitive.SetVertexAccessor("POSITION", Vectors(model, QuadPositions.Select(p => p + offset).ToArray()));
        primitive.SetVertexAccessor("NORMAL", Vectors(model, Enumerable.Repeat(Vector3.UnitZ, 4).ToArray()));
        primitive.SetIndexAccessor(Indices(model, new uint[] { 0, 1, 2, 0, 2, 3 }));
        if (material != null)
            primitive.Material = material;
    }

    private static Accessor Vectors(ModelRoot model, Vector3[] data)
    {
        // Vector3 is three packed floats, so its bytes already have the VEC3 FLOAT layout; the
        // null length takes the whole array.
        var view = model.UseBufferView(MemoryMarshal.AsBytes(data.AsSpan()).ToArray(), 0, null, 0, BufferMode.ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(view, 0, data.Length, DimensionType.VEC3, EncodingType.FLOAT, false);
        return accessor;
    }

    /// <summary>
    /// The element type and the declared encoding must agree: uint is four bytes, as UNSIGNED_INT
    /// is.
    /// </summary>
    private static Accessor Indices(ModelRoot model, uint[] data)
    {
        var view = model.UseBufferView(MemoryMarshal.AsBytes(data.AsSpan()).ToArray(), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        accessor.SetIndexData(view, 0, data.Length, IndexEncodingType.UNSIGNED_INT);
        return accessor;
    }
}
