/*
 * Turns a draft model into one GLB byte array: a JSON chunk describing the scene, then a binary
 * chunk with the data it points to. Write creates a fresh State and walks the node tree first,
 * because skins and clips refer to nodes by the indexes that walk hands out. Inside State, data
 * flows from drafts through Accessor or straight to View, which appends bytes to the shared Binary
 * stream and records where they lie. Cross-references are positions in the JSON arrays, so entries
 * are appended and never moved. Pack then frames the finished JSON and bytes.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Generation.Models;

/// <summary>
/// Writes a <see cref="ModelDraft"/> as binary glTF 2.0: one buffer holding every vertex attribute, index list,
/// picture and key frame; metallic-roughness materials whose pictures are sampled with mipmaps and repeat; skins
/// with the inverse of each joint's place in the draft; one animation per clip. The same draft always gives the same
/// bytes.
/// </summary>
public static class GlbWriter
{
    private const int ArrayBuffer = 34962;
    private const int ElementArrayBuffer = 34963;
    private const int Float = 5126;
    private const int UnsignedInt = 5125;
    private const int UnsignedShort = 5123;

    public static byte[] Write(ModelDraft model)
    {
        var writer = new State();
        // Must run before WriteSkins and WriteClip, which look nodes up in the index this fills.
        // The root is added first, so the scene's node list is [0].
        var scene = new JArray(writer.WriteNode(model.Root));
        writer.WriteSkins(model.Root);
        var gltf = new JObject
        {
            ["asset"] = new JObject { ["version"] = "2.0", ["generator"] = "knowpoint-author" },
            ["scene"] = 0,
            ["scenes"] = new JArray(new JObject { ["name"] = "Scene", ["nodes"] = scene }),
            ["nodes"] = writer.Nodes,
            ["meshes"] = writer.Meshes,
        };
        foreach (var clip in model.Clips)
            writer.WriteClip(clip);
        // Optional arrays are left out when empty, since glTF does not allow empty ones. The
        // counts are final only once nodes, skins and clips are all written.
        if (writer.Skins.Count > 0)
            gltf["skins"] = writer.Skins;
        if (writer.Materials.Count > 0)
            gltf["materials"] = writer.Materials;
        if (writer.Images.Count > 0)
        {
            // Images, textures and the sampler go together: each picture adds one image and one
            // texture, and each texture names sampler 0, the single one given here.
            gltf["images"] = writer.Images;
            gltf["textures"] = writer.Textures;
            gltf["samplers"] = new JArray(new JObject { ["magFilter"] = 9729, ["minFilter"] = 9987, ["wrapS"] = 10497, ["wrapT"] = 10497 });
        }
        if (writer.Animations.Count > 0)
            gltf["animations"] = writer.Animations;
        gltf["accessors"] = writer.Accessors;
        gltf["bufferViews"] = writer.Views;
        // The length is copied as a number at this point, so anything that appends to Binary has
        // to come earlier. It leaves out the chunk's end padding, which glTF allows to be up to 3
        // bytes.
        gltf["buffers"] = new JArray(new JObject { ["byteLength"] = writer.Binary.Length });
        return Pack(Encoding.UTF8.GetBytes(gltf.ToString(Formatting.None)), writer.Binary.ToArray());
    }

    private static byte[] Pack(byte[] json, byte[] binary)
    {
        var jsonLength = Align(json.Length);
        var binLength = Align(binary.Length);
        using var glb = new MemoryStream();
        using var w = new BinaryWriter(glb);
        w.Write(0x46546C67u); // "glTF"
        w.Write(2u);
        // The total counts the 12-byte file header, two 8-byte chunk headers and both padded
        // chunks. With 10 bytes of JSON and 5 of binary, that is 12 + 8 + 12 + 8 + 8 = 48.
        w.Write((uint)(12 + 8 + jsonLength + 8 + binLength));
        w.Write((uint)jsonLength);
        w.Write(0x4E4F534Au); // "JSON"
        w.Write(json);
        // Padding in the JSON chunk must be spaces so that the text still parses; the binary chunk
        // is padded with zeros.
        for (var i = json.Length; i < jsonLength; i++)
            w.Write((byte)' ');
        w.Write((uint)binLength);
        w.Write(0x004E4942u); // "BIN\0"
        w.Write(binary);
        for (var i = binary.Length; i < binLength; i++)
            w.Write((byte)0);
        w.Flush();
        return glb.ToArray();
    }

    /// <summary>
    /// Rounds up to a multiple of 4, as GLB chunks require: 5 gives 8, while 8 stays 8 and 0 stays
    /// 0.
    /// </summary>
    private static int Align(int length) => (length + 3) & ~3;

    private sealed class State
    {
        /// <summary>
        /// Filled by WriteNode and read for joints, skinned nodes and animation targets. A clip
        /// that targets a node outside the tree fails with a KeyNotFoundException.
        /// </summary>
        private readonly Dictionary<NodeDraft, int> _nodeIndex = [];
        private readonly Dictionary<MaterialDraft, int> _materialIndex = [];
        private readonly Dictionary<SkinDraft, int> _skinIndex = [];

        public JArray Nodes { get; } = [];

        public JArray Meshes { get; } = [];

        public JArray Materials { get; } = [];

        public JArray Images { get; } = [];

        public JArray Textures { get; } = [];

        public JArray Animations { get; } = [];

        public JArray Skins { get; } = [];

        public JArray Accessors { get; } = [];

        public JArray Views { get; } = [];

        /// <summary>
        /// Append-only: the offsets stored in Views are positions in this stream.
        /// </summary>
        public MemoryStream Binary { get; } = new();

        public int WriteNode(NodeDraft node)
        {
            // The index is taken before the children are visited, so numbering is depth-first with
            // parents ahead. A root with children A (which has a child A1) and B gives root 0, A
            // 1, A1 2, B 3, and the root's children are [1, 3].
            var index = Nodes.Count;
            var json = new JObject { ["name"] = node.Name };
            Nodes.Add(json);
            _nodeIndex[node] = index;
            // Translation, rotation and scale are written only when they differ from glTF's
            // defaults, which a reader fills in.
            if (node.Translation != Vector3.Zero)
                json["translation"] = new JArray(node.Translation.X, node.Translation.Y, node.Translation.Z);
            if (node.Rotation != Quaternion.Identity)
                json["rotation"] = new JArray(node.Rotation.X, node.Rotation.Y, node.Rotation.Z, node.Rotation.W);
            if (node.Scale != Vector3.One)
                json["scale"] = new JArray(node.Scale.X, node.Scale.Y, node.Scale.Z);
            if (node.Mesh != null)
                json["mesh"] = WriteMesh(node.Name, node.Mesh, node.Material);
            if (node.Children.Count > 0)
                json["children"] = new JArray(node.Children.Select(WriteNode).ToArray());
            return index;
        }

        /// <summary>The skins of the nodes below <paramref name="root"/>, each once, and the nodes' references to them.</summary>
        public void WriteSkins(NodeDraft root)
        {
            // World matrices for the whole tree are needed first, because a joint may come later
            // in the walk than the node it deforms. A joint outside the tree fails the lookup
            // below.
            var worlds = new Dictionary<NodeDraft, Matrix4x4>();
            Place(root, Matrix4x4.Identity, worlds);
            foreach (var node in Walk(root).Where(n => n.Skin != null))
            {
                var skin = node.Skin!;
                if (!_skinIndex.TryGetValue(skin, out var index))
                {
                    var inverses = skin.Joints.Select(joint =>
                    {
                        Matrix4x4.Invert(worlds[joint], out var inverse);
                        return inverse;
                    }).ToArray();
                    // The fields go out row by row without transposing. Matrix4x4 holds
                    // translation in its fourth row and glTF reads matrices by column, so M41, M42
                    // and M43 land at elements 12 to 14, where glTF expects translation.
                    var floats = inverses.SelectMany(m => new[] { m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44 }).ToArray();
                    var accessor = Accessors.Count;
                    Accessors.Add(new JObject { ["bufferView"] = View(MemoryMarshal.AsBytes(floats.AsSpan()), null), ["componentType"] = Float, ["count"] = inverses.Length, ["type"] = "MAT4" });
                    // The index is the count before the skin is added. Storing it lets further
                    // nodes with the same skin reuse one entry and one set of matrices.
                    index = _skinIndex[skin] = Skins.Count;
                    Skins.Add(new JObject { ["joints"] = new JArray(skin.Joints.Select(j => _nodeIndex[j]).ToArray()), ["inverseBindMatrices"] = accessor });
                }
                ((JObject)Nodes[_nodeIndex[node]])["skin"] = index;
            }
        }

        private static void Place(NodeDraft node, Matrix4x4 parent, Dictionary<NodeDraft, Matrix4x4> worlds)
        {
            // Vectors multiply from the left here, so the order reads scale, rotate, translate,
            // then parent. A child at y = 1 under a parent scaled by 2 ends up at y = 2.
            var world = Matrix4x4.CreateScale(node.Scale) * Matrix4x4.CreateFromQuaternion(node.Rotation) * Matrix4x4.CreateTranslation(node.Translation) * parent;
            worlds[node] = world;
            foreach (var child in node.Children)
                Place(child, world, worlds);
        }

        private static IEnumerable<NodeDraft> Walk(NodeDraft node) => node.Children.SelectMany(Walk).Prepend(node);

        public void WriteClip(ClipDraft clip)
        {
            var samplers = new JArray();
            var channels = new JArray();
            foreach (var track in clip.Tracks)
            {
                // Times are widened to Vector4 so the shared Accessor method can take them, and
                // only X is stored. glTF requires bounds on key-frame times; finding them throws
                // for a track with no times.
                var input = Accessor(track.Times.Select(t => new Vector4(t, 0, 0, 0)).ToArray(), 1, "SCALAR", null, withBounds: true);
                var output = track switch
                {
                    RotationTrack r => Accessor(r.Values.Select(q => new Vector4(q.X, q.Y, q.Z, q.W)).ToArray(), 4, "VEC4", null),
                    TranslationTrack t => Accessor(t.Values.Select(v => new Vector4(v, 0)).ToArray(), 3, "VEC3", null),
                    ScaleTrack s => Accessor(s.Values.Select(v => new Vector4(v, 0)).ToArray(), 3, "VEC3", null),
                    _ => throw new ArgumentException($"unknown track {track.GetType().Name}"),
                };
                // The channel takes its sampler number before that sampler is added below, so the
                // third track's channel points to sampler 2. Swapping the two steps would shift
                // each reference by one.
                channels.Add(new JObject
                {
                    ["sampler"] = samplers.Count,
                    ["target"] = new JObject { ["node"] = _nodeIndex[track.Node], ["path"] = track.Path },
                });
                samplers.Add(new JObject { ["input"] = input, ["output"] = output, ["interpolation"] = "LINEAR" });
            }
            Animations.Add(new JObject { ["name"] = clip.Name, ["samplers"] = samplers, ["channels"] = channels });
        }

        private int WriteMesh(string name, MeshDraft mesh, MaterialDraft? material)
        {
            // glTF requires bounds on positions, so a mesh with no vertices throws here while its
            // minimum is sought.
            var positions = Accessor(mesh.Positions.Select(p => new Vector4(p, 0)).ToArray(), 3, "VEC3", ArrayBuffer, withBounds: true);
            var normals = Accessor(mesh.Normals.Select(n => new Vector4(n, 0)).ToArray(), 3, "VEC3", ArrayBuffer);
            var uvs = Accessor(mesh.Uvs.Select(u => new Vector4(u, 0, 0)).ToArray(), 2, "VEC2", ArrayBuffer);
            // Reads the index list's own storage without copying it, so the list must not change
            // size during this call. Its elements must be 4 bytes wide to match the component type
            // declared below.
            var indexView = View(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(mesh.Indices)), ElementArrayBuffer);
            var indices = Accessors.Count;
            Accessors.Add(new JObject { ["bufferView"] = indexView, ["componentType"] = UnsignedInt, ["count"] = mesh.Indices.Count, ["type"] = "SCALAR" });
            var attributes = new JObject { ["POSITION"] = positions, ["NORMAL"] = normals, ["TEXCOORD_0"] = uvs };
            if (mesh.Joints.Count > 0)
            {
                // An empty joint list means an unskinned mesh, and its weights are then ignored.
                // Otherwise each vertex needs one set of joints and one of weights, as glTF
                // attributes of a primitive must have equal counts.
                if (mesh.Joints.Count != mesh.Positions.Count || mesh.Weights.Count != mesh.Positions.Count)
                    throw new InvalidOperationException($"mesh \"{name}\" binds {mesh.Joints.Count} of its {mesh.Positions.Count} vertices");
                // Joint numbers are positions in the skin's joint list, not node indexes. Four
                // 2-byte values make 8 bytes a vertex, which keeps each vertex on a 4-byte
                // boundary.
                var joints = mesh.Joints.SelectMany(j => new[] { (ushort)j.X, (ushort)j.Y, (ushort)j.Z, (ushort)j.W }).ToArray();
                var jointView = View(MemoryMarshal.AsBytes(joints.AsSpan()), ArrayBuffer);
                attributes["JOINTS_0"] = Accessors.Count;
                Accessors.Add(new JObject { ["bufferView"] = jointView, ["componentType"] = UnsignedShort, ["count"] = mesh.Joints.Count, ["type"] = "VEC4" });
                attributes["WEIGHTS_0"] = Accessor(mesh.Weights.ToArray(), 4, "VEC4", ArrayBuffer);
            }
            var primitive = new JObject
            {
                ["attributes"] = attributes,
                ["indices"] = indices,
            };
            if (material != null)
                primitive["material"] = WriteMaterial(material);
            Meshes.Add(new JObject { ["name"] = name, ["primitives"] = new JArray(primitive) });
            return Meshes.Count - 1;
        }

        private int WriteMaterial(MaterialDraft material)
        {
            // A material met again returns its first index, so its picture is embedded once
            // however many meshes use it.
            if (_materialIndex.TryGetValue(material, out var known))
                return known;
            var pbr = new JObject
            {
                ["baseColorFactor"] = new JArray(material.Color.X, material.Color.Y, material.Color.Z, material.Color.W),
                ["metallicFactor"] = material.Metallic,
                ["roughnessFactor"] = material.Roughness,
            };
            if (material.Picture != null)
            {
                Images.Add(new JObject { ["name"] = material.Name, ["bufferView"] = View(material.Picture, null), ["mimeType"] = "image/png" });
                Textures.Add(new JObject { ["sampler"] = 0, ["source"] = Images.Count - 1 });
                pbr["baseColorTexture"] = new JObject { ["index"] = Textures.Count - 1 };
            }
            var json = new JObject { ["name"] = material.Name, ["pbrMetallicRoughness"] = pbr };
            if (material.DoubleSided)
                json["doubleSided"] = true;
            // Without this mode glTF treats a material as opaque and ignores alpha. A colour alpha
            // of 0.32 turns blending on by itself; the Blend flag covers a material whose colour
            // alpha is 1 but whose picture has see-through parts.
            if (material.Color.W < 1 || material.Blend)
                json["alphaMode"] = "BLEND";
            Materials.Add(json);
            return _materialIndex[material] = Materials.Count - 1;
        }

        private int Accessor(Vector4[] values, int components, string type, int? target, bool withBounds = false)
        {
            // Packs the first components of each vector with no gaps. Two positions of 3
            // components make 6 floats, or 24 bytes, and the second one's Y sits at 1 * 3 + 1 = 4.
            var floats = new float[values.Length * components];
            for (var i = 0; i < values.Length; i++)
            {
                for (var c = 0; c < components; c++)
                    floats[i * components + c] = values[i][c];
            }
            var accessor = new JObject
            {
                ["bufferView"] = View(MemoryMarshal.AsBytes(floats.AsSpan()), target),
                ["componentType"] = Float,
                ["count"] = values.Length,
                ["type"] = type,
            };
            if (withBounds)
            {
                var min = new JArray();
                var max = new JArray();
                for (var c = 0; c < components; c++)
                {
                    min.Add(values.Min(v => v[c]));
                    max.Add(values.Max(v => v[c]));
                }
                accessor["min"] = min;
                accessor["max"] = max;
            }
            Accessors.Add(accessor);
            return Accessors.Count - 1;
        }

        private int View(ReadOnlySpan<byte> bytes, int? target)
        {
            // Each view starts on a multiple of 4, which float and integer data need. After a
            // 10-byte picture two zeros are added and the next view starts at 12; they belong to
            // neither view's length.
            while (Binary.Length % 4 != 0)
                Binary.WriteByte(0);
            // The offset has to be read after the padding and before the bytes are appended, while
            // the stream's length is still the view's start.
            var view = new JObject { ["buffer"] = 0, ["byteOffset"] = Binary.Length, ["byteLength"] = bytes.Length };
            if (target != null)
                view["target"] = target.Value;
            Binary.Write(bytes);
            Views.Add(view);
            return Views.Count - 1;
        }
    }
}
