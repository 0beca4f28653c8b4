using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Assets.Gltf;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.Engine.Assets;

/// <summary>
/// The engine's own asset files in the resource folder: pictures (as textures and as whole sprites), sprite files,
/// sounds, materials, meshes, models, animation clips and animator controllers. The JSON kinds refer to other
/// resources with <c>{"$asset": "path"}</c>.
/// </summary>
internal static class AssetFiles
{
    public static readonly string[] PictureSuffixes = [".png", ".jpg", ".jpeg"];
    public static readonly string[] SoundSuffixes = [".wav", ".ogg", ".mp3"];
    public static readonly string[] ModelSuffixes = [".glb", ".gltf"];

    public static void Register(ResourceLibrary library)
    {
        // Before the pictures: a sprite file beside a picture of the same name is the sprite that path means.
        library.RegisterLoader(SpriteFile.Suffix, typeof(Sprite), file => SpriteFile.Read(file.ReadAllText(), library.Load, file.FullPath));
        foreach (var suffix in PictureSuffixes)
        {
            library.RegisterLoader(suffix, typeof(Texture2D), file => DecodePicture(file));
            library.RegisterLoader(suffix, typeof(Sprite), file =>
                library.LoadSameFile(file, typeof(Texture2D)) is Texture2D texture ? Sprite.Create(texture) : null);
        }
        foreach (var suffix in SoundSuffixes)
            library.RegisterLoader(suffix, typeof(AudioClip), DecodeSound);
        library.RegisterLoader(MaterialFile.Suffix, typeof(Material), file => MaterialFile.Read(file.ReadAllText(), library.Load, file.FullPath));
        library.RegisterLoader(MeshFile.Suffix, typeof(Mesh), file => MeshFile.Read(file.ReadAllText(), file.FullPath));
        library.RegisterLoader(AnimationClipFile.Suffix, typeof(AnimationClip), file => AnimationClipFile.Read(file.ReadAllText(), library.Load, file.FullPath));
        library.RegisterLoader(AnimatorControllerFile.Suffix, typeof(AnimatorController), file =>
            AnimatorControllerFile.Read(file.ReadAllText(), library.Load, file.FullPath));
        foreach (var suffix in ModelSuffixes)
            library.RegisterLoader(suffix, typeof(SceneObject), file => GltfImporter.Load(file.FullPath).root);
    }

    private static Texture2D DecodePicture(ResourceFile file) =>
        Texture2D.Decode(file.ReadAllBytes(), Path.GetFileNameWithoutExtension(file.FullPath), out var problem)
        ?? throw new InvalidDataException(problem ?? "the bytes are no PNG or JPG picture");

    private static AudioClip DecodeSound(ResourceFile file)
    {
        var sound = AudioDecoder.Decode(file.ReadAllBytes(), Path.GetFileNameWithoutExtension(file.FullPath));
        return sound.Clip ?? throw new InvalidDataException(sound.Error ?? "the bytes are no sound");
    }
}
