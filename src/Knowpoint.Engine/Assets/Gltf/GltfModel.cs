using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.Engine.Assets.Gltf;

/// <summary>
/// An imported model: a template object tree (named after the file, the scene's nodes below it with their names),
/// with the meshes, materials and textures it uses and its animations as channel data. The template belongs to no
/// scene; <see cref="Instantiate"/> places copies, which share meshes, materials and textures.
/// </summary>
public sealed class GltfModel
{
    internal GltfModel(string name, SceneObject root, IReadOnlyList<Mesh> meshes, IReadOnlyList<Material> materials,
        IReadOnlyList<Texture2D> textures, IReadOnlyList<ImportedAnimation> animations)
    {
        this.name = name;
        this.root = root;
        this.meshes = meshes;
        this.materials = materials;
        this.textures = textures;
        this.animations = animations;
    }

    public string name { get; }

    public SceneObject root { get; }

    public IReadOnlyList<Mesh> meshes { get; }

    public IReadOnlyList<Material> materials { get; }

    public IReadOnlyList<Texture2D> textures { get; }

    /// <summary>Node paths are relative to <see cref="root"/>; values are in engine space. See <see cref="AnimationImport.ToClip"/>.</summary>
    public IReadOnlyList<ImportedAnimation> animations { get; }

    /// <summary>A live copy of the model, named as the file (not "(Clone)"), under parent or as a scene root.</summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        var copy = Obj.Instantiate(root, parent, worldPositionStays: false);
        copy.name = name;
        return copy;
    }
}
