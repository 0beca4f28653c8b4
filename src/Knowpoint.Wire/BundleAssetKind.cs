namespace Knowpoint.Wire;

/// <summary>What an asset of a bundle decodes to when it is loaded.</summary>
public enum BundleAssetKind
{
    /// <summary>A prefab file: a template scene object.</summary>
    Prefab,

    /// <summary>PNG or JPG bytes: a texture.</summary>
    Texture,

    /// <summary>PNG or JPG bytes: a sprite over the whole picture.</summary>
    Sprite,

    /// <summary>WAV, OGG Vorbis or MP3 bytes: an audio clip.</summary>
    Audio,

    /// <summary>A binary glTF (.glb) model: its template scene object tree with meshes and materials.</summary>
    Model,

    /// <summary>Text or opaque bytes (videos, data): a text asset.</summary>
    Text,

    /// <summary>A material file (the engine's material file); its textures are other assets of the bundle.</summary>
    Material,

    /// <summary>A mesh file (the engine's mesh file).</summary>
    Mesh,

    /// <summary>An animation clip file (the engine's clip file).</summary>
    Clip,

    /// <summary>An animator controller file (the engine's controller file); its clips are other assets of the bundle.</summary>
    Controller,
}
