/*
 * Turns a glTF file or .glb bytes into a GltfModel in two stages. Load and LoadGlb let the glTF
 * library parse the input, with a callback that decides which outside files may be read, and turn
 * read failures into GltfImportException. A Builder, used for one import, then walks the chosen
 * scene and makes objects, meshes, materials and textures as nodes lead to them, keeping them in
 * dictionaries so that shared glTF objects are converted once. Skins and animations come after the
 * walk, because they look nodes up in the maps it fills. GltfSpace mirrors values as they are
 * copied across.
 */
using System.Numerics;
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Wire;
using Schema = SharpGLTF.Schema2;
using EngineMaterial = Knowpoint.Engine.Rendering.Material;
using EngineMesh = Knowpoint.Engine.Rendering.Mesh;

namespace Knowpoint.Engine.Assets.Gltf;

/// <summary>
/// Reads glTF 2.0 models (.gltf with its buffers and pictures beside it, or .glb) into a <see cref="GltfModel"/>:
/// the default scene's node tree with names kept, a mesh per glTF mesh with one submesh per primitive, materials
/// (base colour, its texture, emission, alpha mode, double sided), PNG and JPG textures, skins (bones are the joint
/// transforms) and animations as channel data. Everything is converted to the engine's left-handed space. A file
/// that is broken or uses what the engine cannot show throws <see cref="GltfImportException"/> naming the file, and
/// no tree is made.
/// </summary>
public static class GltfImporter
{
    /// <summary>
    /// Imports a .gltf or .glb file. Either may only refer to files in its own folder or below, and a link on the
    /// way may not lead out of that folder.
    /// </summary>
    public static GltfModel Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var name = Path.GetFileNameWithoutExtension(path);
        Schema.ModelRoot model;
        try
        {
            // The check sits inside the try, but the filter below lets a GltfImportException
            // through, so this message reaches the caller unchanged.
            if (!File.Exists(path))
                throw new GltfImportException(path, "the file does not exist");
            // The full path is taken first because a bare "tree.glb" has an empty directory name;
            // this way its folder is the current directory.
            var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            var context = Schema.ReadContext.Create(uri => ReadBeside(path, folder, uri));
            using var stream = File.OpenRead(path);
            // ReadBeside runs during this call, once the reader meets a buffer or picture with a
            // relative URI, so its exceptions surface here too.
            model = context.ReadSchema2(stream);
        }
        catch (Exception e) when (e is not GltfImportException && IsReadFailure(e))
        {
            // An import error thrown in the callback is more exact than the reader's wrapper
            // around it, so it wins; any other failure is wrapped with its message and kept as the
            // inner exception.
            throw Unwrapped(e) ?? new GltfImportException(path, e.Message, e);
        }
        return Build(model, name, path);
    }

    /// <summary>Imports the bytes of a .glb file (from a bundle or download); name is used for the root and in errors.</summary>
    public static GltfModel LoadGlb(byte[] data, string name)
    {
        // Argument mistakes are checked before the try, so they stay argument exceptions and are
        // not reported as a broken model.
        ArgumentNullException.ThrowIfNull(data);
        ArgumentException.ThrowIfNullOrEmpty(name);
        Schema.ModelRoot model;
        try
        {
            // Bytes have no folder: everything the model needs must be inside them.
            var context = Schema.ReadContext.Create(uri => throw new GltfImportException(name, $"it refers to \"{uri}\", but a model read from memory has no files beside it"));
            using var stream = new MemoryStream(data, writable: false);
            model = context.ReadBinarySchema2(stream);
        }
        catch (Exception e) when (e is not GltfImportException && IsReadFailure(e))
        {
            throw Unwrapped(e) ?? new GltfImportException(name, e.Message, e);
        }
        // Only the root loses folder and extension: "props/chair.glb" gives a root named "chair",
        // while errors still show the whole name.
        return Build(model, Path.GetFileNameWithoutExtension(name), name);
    }

    /// <summary>
    /// Used as an exception filter: the three types excluded here concern the process or thread and
    /// not the model, so they pass on without being wrapped.
    /// </summary>
    private static bool IsReadFailure(Exception e) => e is not (OutOfMemoryException or StackOverflowException or ThreadAbortException);

    /// <summary>
    /// Runs the conversion under the same promise as reading: whatever goes wrong with the content
    /// reaches the caller as a GltfImportException with the file's name.
    /// </summary>
    private static GltfModel Build(Schema.ModelRoot model, string name, string file)
    {
        try
        {
            return new Builder(model, name, file).Build();
        }
        catch (GltfImportException)
        {
            // Without this clause the next one would catch the Builder's own errors as well, since
            // IsReadFailure accepts them, and wrap the message a second time.
            throw;
        }
        catch (Exception e) when (IsReadFailure(e))
        {
            throw new GltfImportException(file, e.Message, e);
        }
    }

    // Buffers and pictures named by a relative URI (data URIs never come here) are read only from the model's folder
    // or below.
    private static ArraySegment<byte> ReadBeside(string path, string folder, string uri)
    {
        // Unescaping comes before the checks, so they judge the name that is really opened:
        // "wood%20oak.png" becomes "wood oak.png", and an escaped colon or ".." is seen as such. A
        // null URI counts as an empty name.
        var name = Uri.UnescapeDataString(uri ?? "");
        // A URI with a scheme (file:, http:) names no file beside the model.
        var real = name.Contains(':', StringComparison.Ordinal) ? null : ContainedPath.ResolveReal(folder, name, out _);
        // A null here means either a colon in the name or a path that ContainedPath would not
        // resolve within the folder; both give the same message, with the URI as the model wrote
        // it.
        if (real == null)
            throw new GltfImportException(path, $"it refers to \"{uri}\", which is not a file beside the model");
        if (!File.Exists(real))
            throw new GltfImportException(path, $"it refers to \"{uri}\", which does not exist");
        return new ArraySegment<byte>(File.ReadAllBytes(real));
    }

    // The reader may wrap what the file callback threw; the import error is what callers should see.
    private static GltfImportException? Unwrapped(Exception e)
    {
        // The search starts one level down because the callers' filters have already ruled out
        // that e itself is an import error.
        for (var inner = e.InnerException; inner != null; inner = inner.InnerException)
        {
            if (inner is GltfImportException import)
                return import;
        }
        return null;
    }

    /// <summary>
    /// Holds the state of a single import. The order inside Build matters: the node walk fills the
    /// dictionaries, and skins, animations and the final lists read them afterwards.
    /// </summary>
    private sealed class Builder(Schema.ModelRoot model, string name, string file)
    {
        private readonly Dictionary<Schema.Mesh, EngineMesh> _meshes = new();
        private readonly Dictionary<Schema.Material, EngineMaterial> _materials = new();
        private readonly Dictionary<Schema.Image, Texture2D> _textures = new();
        /// <summary>
        /// Filled by AddNode for the nodes of the chosen scene only, so a failed lookup means that
        /// the node lies outside that scene.
        /// </summary>
        private readonly Dictionary<Schema.Node, SceneObject> _objects = new();
        /// <summary>
        /// Paths below the root, without the root's own name, joined with "/"; animation channels
        /// use them to name their targets.
        /// </summary>
        private readonly Dictionary<Schema.Node, string> _paths = new();
        /// <summary>
        /// Skinned renderers wait here until the whole tree exists, since a joint may be visited
        /// later than the mesh it moves.
        /// </summary>
        private readonly List<(Schema.Node Node, SkinnedMeshRenderer Renderer)> _skinned = new();
        /// <summary>
        /// Kept apart from _materials because it has no glTF material to serve as key; Build
        /// appends it to the model's list if some primitive needed it.
        /// </summary>
        private EngineMaterial? _defaultMaterial;

        public GltfModel Build()
        {
            // Checked before anything is created, so a model that needs an unsupported extension
            // fails at once instead of being converted in part.
            var incompatible = model.IncompatibleExtensions.ToArray();
            if (incompatible.Length > 0)
                throw Fail($"it needs the extension(s) {string.Join(", ", incompatible)}, which the engine cannot read");
            // A file need not name a default scene; the first one listed is used then, and a file
            // without scenes is refused.
            var scene = model.DefaultScene ?? model.LogicalScenes.FirstOrDefault() ?? throw Fail("it has no scene");
            var root = SceneObject.CreateTemplate(name);
            foreach (var node in scene.VisualChildren)
                AddNode(node, root.transform, "");
            foreach (var (node, renderer) in _skinned)
                BindSkin(node.Skin, renderer);
            // Must follow the node walk: ReadAnimation drops channels whose node has no entry in
            // _paths.
            var animations = model.LogicalAnimations.Select(ReadAnimation).ToArray();
            AddClipPlayer(root, animations);
            // The lists hold just what the walk reached, so a mesh or material used only by
            // another scene of the file is not in the model.
            return new GltfModel(name, root, _meshes.Values.ToArray(), _materials.Values.Concat(_defaultMaterial == null ? [] : [_defaultMaterial]).ToArray(),
                _textures.Values.ToArray(), animations);
        }

        // A model with animations carries a clip player with one state per animation, the first as its default clip.
        private void AddClipPlayer(SceneObject root, ImportedAnimation[] animations)
        {
            // A model without animations gets no player component at all.
            if (animations.Length == 0)
                return;
            var player = root.AddComponent<Animation.Animation>();
            foreach (var animation in animations)
            {
                var clip = AnimationImport.ToClip(animation);
                // The player finds clips by name, so names must differ within it. With two
                // animations called "Walk" only the first is playable here, though both stay in
                // the model's animations list.
                if (player[clip.name] != null)
                {
                    Logging.Log.Warning(Logging.LogChannel.Content, $"{file}: a second animation is named \"{clip.name}\"; the first is kept.");
                    continue;
                }
                player.AddClip(clip, clip.name);
                // Set on the first clip added and left alone for the later ones.
                player.clip ??= clip;
            }
        }

        /// <summary>
        /// Converts one node and then its children, depth first; parentPath is empty for the
        /// scene's top nodes, so their paths are just their names.
        /// </summary>
        private void AddNode(Schema.Node node, Transform parent, string parentPath)
        {
            // An unnamed node is called after its index in the file, for example "Node3". The same
            // string names the object and builds the path, so the two agree.
            var nodeName = string.IsNullOrEmpty(node.Name) ? "Node" + node.LogicalIndex : node.Name;
            var path = parentPath.Length == 0 ? nodeName : parentPath + "/" + nodeName;
            var sceneObject = SceneObject.CreateTemplate(nodeName);
            var local = node.LocalTransform.GetDecomposed();
            // Scale is passed on unconverted: mirroring x before and after a scale along the axes
            // cancels out. The rotation is normalized because the engine needs a unit quaternion
            // and a file's values may be slightly off.
            sceneObject.transform.SetLocalValuesQuietly(GltfSpace.Point(local.Translation), Quaternion.Normalize(GltfSpace.Rotation(local.Rotation)), local.Scale);
            parent.AttachChildQuietly(sceneObject.transform);
            _objects[node] = sceneObject;
            _paths[node] = path;
            if (node.Mesh != null)
                AddMesh(node, sceneObject);
            foreach (var child in node.VisualChildren)
                AddNode(child, sceneObject.transform, path);
        }

        /// <summary>
        /// Nodes that use the same glTF mesh share one engine mesh. Materials are listed in
        /// primitive order, which is also the submesh order of ReadMesh, so material i belongs to
        /// submesh i; a change to one order must be made in both.
        /// </summary>
        private void AddMesh(Schema.Node node, SceneObject sceneObject)
        {
            var mesh = ReadMesh(node.Mesh);
            var materials = node.Mesh.Primitives.Select(p => p.Material == null ? DefaultMaterial() : ReadMaterial(p.Material)).ToArray();
            if (node.Skin != null)
            {
                var skinned = sceneObject.AddComponent<SkinnedMeshRenderer>();
                skinned.sharedMesh = mesh;
                skinned.sharedMaterials = materials;
                _skinned.Add((node, skinned));
                // A skinned node has the one renderer only; going on would add a rigid copy of the
                // same mesh.
                return;
            }
            sceneObject.AddComponent<MeshFilter>().sharedMesh = mesh;
            sceneObject.AddComponent<MeshRenderer>().sharedMaterials = materials;
        }

        /// <summary>
        /// Connects a renderer to the objects of its joints. The joint order must be kept, because
        /// the vertices' bone indices count into these arrays, and bones[i] and bindposes[i]
        /// describe the same joint.
        /// </summary>
        private void BindSkin(Schema.Skin skin, SkinnedMeshRenderer renderer)
        {
            var bones = new Transform?[skin.JointsCount];
            var bindposes = new Matrix4x4[skin.JointsCount];
            for (var i = 0; i < skin.JointsCount; i++)
            {
                var (joint, inverseBind) = skin.GetJoint(i);
                // Unlike an animation channel, a joint outside the scene cannot be skipped:
                // vertices refer to it by index, so the import fails.
                if (!_objects.TryGetValue(joint, out var bone))
                    throw Fail($"skin \"{skin.Name}\" uses joint \"{joint.Name}\", which is not in the scene");
                bones[i] = bone.transform;
                bindposes[i] = GltfSpace.Matrix(inverseBind);
            }
            renderer.bones = bones;
            // The skin's skeleton node is optional. If it is absent or not in the scene, the first
            // joint stands in, or null for a skin without joints.
            renderer.rootBone = skin.Skeleton != null && _objects.TryGetValue(skin.Skeleton, out var skeleton) ? skeleton.transform : bones.FirstOrDefault();
            renderer.sharedMesh!.bindposes = bindposes;
        }

        /// <summary>
        /// Joins all primitives into one set of vertex arrays, with one index list for each
        /// primitive, and caches the result by glTF mesh.
        /// </summary>
        private EngineMesh ReadMesh(Schema.Mesh source)
        {
            if (_meshes.TryGetValue(source, out var known))
                return known;
            var meshName = string.IsNullOrEmpty(source.Name) ? "Mesh" + source.LogicalIndex : source.Name;
            var positions = new List<Vector3>();
            var normals = new List<Vector3>();
            var uvs = new List<Vector2>();
            var colors = new List<Color>();
            var weights = new List<BoneWeight>();
            var submeshes = new List<int[]>();
            // Vertex arrays must run parallel to the positions. If any primitive has an attribute,
            // those without it are padded to their vertex count; if none has it, the array is left
            // unset.
            var anyNormals = source.Primitives.Any(p => p.GetVertexAccessor("NORMAL") != null);
            var anyUvs = source.Primitives.Any(p => p.GetVertexAccessor("TEXCOORD_0") != null);
            var anyColors = source.Primitives.Any(p => p.GetVertexAccessor("COLOR_0") != null);
            var anyJoints = source.Primitives.Any(p => p.GetVertexAccessor("JOINTS_0") != null);
            foreach (var primitive in source.Primitives)
            {
                // Strips and fans pass because GetTriangleIndices below expands them into separate
                // triangles; points and lines have none to give.
                if (primitive.DrawPrimitiveType is not (Schema.PrimitiveType.TRIANGLES or Schema.PrimitiveType.TRIANGLE_STRIP or Schema.PrimitiveType.TRIANGLE_FAN))
                    throw Fail($"mesh \"{meshName}\" draws {primitive.DrawPrimitiveType}; only triangles are supported");
                var position = primitive.GetVertexAccessor("POSITION") ?? throw Fail($"mesh \"{meshName}\" has a primitive without positions");
                // Taken before this primitive's vertices are added, so it is the offset for its
                // indices. After a primitive of 4 vertices, first is 4 and the triangle (0, 1, 2)
                // is stored as (4, 6, 5).
                var first = positions.Count;
                var count = position.Count;
                positions.AddRange(position.AsVector3Array().Select(GltfSpace.Point));
                // A normal converts like a point, since a mirror changes only its x sign and keeps
                // its length. Padding is zero vectors.
                if (anyNormals)
                    normals.AddRange(primitive.GetVertexAccessor("NORMAL")?.AsVector3Array().Select(GltfSpace.Point) ?? Enumerable.Repeat(Vector3.Zero, count));
                if (anyUvs)
                    uvs.AddRange(primitive.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array().Select(GltfSpace.TextureCoordinate) ?? Enumerable.Repeat(Vector2.Zero, count));
                if (anyColors)
                    colors.AddRange(primitive.GetVertexAccessor("COLOR_0")?.AsColorArray(1f).Select(c => new Color(c.X, c.Y, c.Z, c.W)) ?? Enumerable.Repeat(Color.white, count));
                if (anyJoints)
                    weights.AddRange(ReadWeights(primitive, count));
                // Mirroring turns the winding around, so each triangle is read backwards.
                submeshes.Add(primitive.GetTriangleIndices().SelectMany(t => new[] { first + t.A, first + t.C, first + t.B }).ToArray());
            }
            var mesh = new EngineMesh { name = meshName, vertices = positions.ToArray() };
            if (anyNormals)
                mesh.normals = normals.ToArray();
            if (anyUvs)
                mesh.uv = uvs.ToArray();
            if (anyColors)
                mesh.colors = colors.ToArray();
            if (anyJoints)
                mesh.boneWeights = weights.ToArray();
            // A mesh without primitives still gets one submesh, which stays empty.
            mesh.subMeshCount = Math.Max(1, submeshes.Count);
            for (var s = 0; s < submeshes.Count; s++)
                mesh.SetTriangles(submeshes[s], s);
            // Comes after SetTriangles because normals are computed from the triangles, in their
            // final winding. It is skipped when even one primitive brought normals, as it would
            // overwrite them.
            if (!anyNormals)
                mesh.RecalculateNormals();
            _meshes[source] = mesh;
            return mesh;
        }

        /// <summary>
        /// Yields exactly count entries, so the weights stay in step with the positions. Joint
        /// indices arrive as floats and are cast back, which is exact for 16-bit indices. Only the
        /// first set is read, so a vertex has at most four bones; a missing accessor gives zeros.
        /// </summary>
        private static IEnumerable<BoneWeight> ReadWeights(Schema.MeshPrimitive primitive, int count)
        {
            var joints = primitive.GetVertexAccessor("JOINTS_0")?.AsVector4Array();
            var weights = primitive.GetVertexAccessor("WEIGHTS_0")?.AsVector4Array();
            for (var i = 0; i < count; i++)
            {
                var j = joints != null ? joints[i] : Vector4.Zero;
                var w = weights != null ? weights[i] : Vector4.Zero;
                yield return new BoneWeight
                {
                    boneIndex0 = (int)j.X, boneIndex1 = (int)j.Y, boneIndex2 = (int)j.Z, boneIndex3 = (int)j.W,
                    weight0 = w.X, weight1 = w.Y, weight2 = w.Z, weight3 = w.W,
                };
            }
        }

        /// <summary>
        /// Converts a material on first use and returns the same instance afterwards, so primitives
        /// that share a glTF material share the engine's too.
        /// </summary>
        private EngineMaterial ReadMaterial(Schema.Material source)
        {
            if (_materials.TryGetValue(source, out var known))
                return known;
            var material = new EngineMaterial(Shader.Require(source.Unlit ? Shader.UnlitName : Shader.LitName))
            {
                name = string.IsNullOrEmpty(source.Name) ? "Material" + source.LogicalIndex : source.Name,
            };
            if (source.FindChannel("BaseColor") is { } baseColor)
            {
                var c = baseColor.Color;
                material.color = new Color(c.X, c.Y, c.Z, c.W);
                // A base colour without a picture leaves mainTexture as the new material has it;
                // the colour factor is set either way.
                if (baseColor.Texture?.PrimaryImage is { } image)
                    material.mainTexture = ReadTexture(image, baseColor.Texture.Sampler);
            }
            // Glossiness (1 - roughness) and metalness set the renderer's highlights; materials without them get none.
            if (source.FindChannel("MetallicRoughness") is { } surface)
            {
                material.SetFloat("_Metallic", Factor(surface, "MetallicFactor", 1));
                // A roughness of 0.25 gives a glossiness of 0.75; with no stated factor the
                // fallback of 1 gives 0.
                material.SetFloat("_Glossiness", 1 - Factor(surface, "RoughnessFactor", 1));
            }
            if (source.FindChannel("Emissive") is { } emissive)
            {
                var e = emissive.Color;
                material.SetColor("_EmissionColor", new Color(e.X, e.Y, e.Z));
            }
            // The alpha modes exclude each other: BLEND changes only the render queue, MASK only
            // the cutoff, and an opaque material keeps the shader's values for both.
            if (source.Alpha == Schema.AlphaMode.BLEND)
                material.renderQueue = 3000;
            if (source.Alpha == Schema.AlphaMode.MASK)
                material.SetFloat("_Cutoff", source.AlphaCutoff);
            material.SetFloat("_Cull", source.DoubleSided ? 0f : 2f);
            _materials[source] = material;
            return material;
        }

        /// <summary>
        /// The fallback covers both a missing parameter and one whose value is not a float, because
        /// the pattern fails in either case.
        /// </summary>
        private static float Factor(Schema.MaterialChannel channel, string name, float otherwise) =>
            channel.Parameters.FirstOrDefault(p => p.Name == name) is { Value: float value } ? value : otherwise;

        /// <summary>
        /// Cached by picture, so materials that use the same image share one texture and it is
        /// decoded once.
        /// </summary>
        private Texture2D ReadTexture(Schema.Image image, Schema.TextureSampler? sampler)
        {
            if (_textures.TryGetValue(image, out var known))
                return known;
            var imageName = string.IsNullOrEmpty(image.Name) ? "Image" + image.LogicalIndex : image.Name;
            var content = image.Content;
            // Checked before decoding, so an unsupported format is reported by its type and not as
            // a damaged picture.
            if (!content.IsPng && !content.IsJpg)
                throw Fail($"picture \"{imageName}\" is {content.MimeType}; only PNG and JPG pictures are supported");
            var texture = Texture2D.Decode(content.Content.ToArray(), imageName) ?? throw Fail($"picture \"{imageName}\" cannot be decoded");
            if (sampler != null)
            {
                texture.wrapMode = sampler.WrapS switch
                {
                    Schema.TextureWrapMode.CLAMP_TO_EDGE => TextureWrapMode.Clamp,
                    Schema.TextureWrapMode.MIRRORED_REPEAT => TextureWrapMode.Mirror,
                    _ => TextureWrapMode.Repeat,
                };
                // Nearest magnification is tested first and wins: combined with
                // LINEAR_MIPMAP_LINEAR it still gives Point. Where neither test holds, the filter
                // mode stays as Decode left it, as it does without a sampler.
                if (sampler.MagFilter == Schema.TextureInterpolationFilter.NEAREST)
                    texture.filterMode = FilterMode.Point;
                else if (sampler.MinFilter is Schema.TextureMipMapFilter.LINEAR_MIPMAP_LINEAR or Schema.TextureMipMapFilter.NEAREST_MIPMAP_LINEAR)
                    texture.filterMode = FilterMode.Trilinear;
            }
            _textures[image] = texture;
            return texture;
        }

        /// <summary>
        /// Made when the first primitive without a material asks for it, then shared by the others.
        /// </summary>
        private EngineMaterial DefaultMaterial() => _defaultMaterial ??= new EngineMaterial(Shader.Require(Shader.LitName)) { name = "Default" };

        private ImportedAnimation ReadAnimation(Schema.Animation animation)
        {
            var animationName = string.IsNullOrEmpty(animation.Name) ? "Animation" + animation.LogicalIndex : animation.Name;
            var channels = new List<ImportedAnimationChannel>();
            foreach (var channel in animation.Channels)
            {
                // A channel without a node, or for one outside the chosen scene, has no path to
                // play on; it is dropped and the rest of the animation is kept.
                if (channel.TargetNode == null || !_paths.TryGetValue(channel.TargetNode, out var path))
                    continue;
                // Keys go through the same conversions as the nodes' rest pose in AddNode, or an
                // animated node would jump into mirrored space. Scale and morph weights are
                // unaffected by the mirror. An unknown property gives null and is skipped.
                var read = channel.TargetNodePath switch
                {
                    Schema.PropertyPath.translation => Channel(path, ImportedChannelTarget.Translation, channel.GetTranslationSampler(), v => Flat(GltfSpace.Point(v))),
                    Schema.PropertyPath.rotation => Channel(path, ImportedChannelTarget.Rotation, channel.GetRotationSampler(), q => Flat(GltfSpace.Rotation(q))),
                    Schema.PropertyPath.scale => Channel(path, ImportedChannelTarget.Scale, channel.GetScaleSampler(), Flat),
                    Schema.PropertyPath.weights => Channel(path, ImportedChannelTarget.Weights, channel.GetMorphSampler(), w => w),
                    _ => null,
                };
                if (read != null)
                    channels.Add(read);
            }
            return new ImportedAnimation(animationName, channels);
        }

        /// <summary>
        /// Flattens the keys into one float array beside the times. Two linear translation keys
        /// give 2 times and 6 values; as a cubic spline they give 18, since each key then holds
        /// three vectors.
        /// </summary>
        private static ImportedAnimationChannel? Channel<T>(string path, ImportedChannelTarget target, Schema.IAnimationSampler<T>? sampler, Func<T, float[]> flatten)
        {
            if (sampler == null)
                return null;
            var times = new List<float>();
            var values = new List<float>();
            ImportedInterpolation interpolation;
            if (sampler.InterpolationMode == Schema.AnimationInterpolationMode.CUBICSPLINE)
            {
                interpolation = ImportedInterpolation.CubicSpline;
                foreach (var (time, (incoming, value, outgoing)) in sampler.GetCubicKeys())
                {
                    times.Add(time);
                    // Readers of the array rely on this order: incoming tangent, value, outgoing
                    // tangent. Tangents can use the same conversion as values because it only
                    // flips signs.
                    values.AddRange(flatten(incoming));
                    values.AddRange(flatten(value));
                    values.AddRange(flatten(outgoing));
                }
            }
            else
            {
                // GetLinearKeys serves step curves too: both kinds hold one value per key and
                // differ only in how the player fills the time between.
                interpolation = sampler.InterpolationMode == Schema.AnimationInterpolationMode.STEP ? ImportedInterpolation.Step : ImportedInterpolation.Linear;
                foreach (var (time, value) in sampler.GetLinearKeys())
                {
                    times.Add(time);
                    values.AddRange(flatten(value));
                }
            }
            return new ImportedAnimationChannel(path, target, interpolation, times.ToArray(), values.ToArray());
        }

        private static float[] Flat(Vector3 v) => [v.X, v.Y, v.Z];

        private static float[] Flat(Quaternion q) => [q.X, q.Y, q.Z, q.W];

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write "?? throw Fail(...)"
        /// and the compiler sees that the path ends there.
        /// </summary>
        private GltfImportException Fail(string problem) => new(file, problem);
    }
}
