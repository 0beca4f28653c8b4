namespace Knowpoint.Engine.Assets.Bundles;

/// <summary>What an asset of a bundle decodes to when it is loaded.</summary>
public enum BundleAssetKind
{
    /// <summary>A prefab file: a template <see cref="Objects.SceneObject"/>.</summary>
    Prefab,

    /// <summary>PNG or JPG bytes: a <see cref="Rendering.Texture2D"/>.</summary>
    Texture,

    /// <summary>PNG or JPG bytes: a <see cref="Rendering.Sprite"/> over the whole picture.</summary>
    Sprite,

    /// <summary>WAV, OGG Vorbis or MP3 bytes: an <see cref="Audio.AudioClip"/>.</summary>
    Audio,

    /// <summary>A binary glTF (.glb) model: its template <see cref="Objects.SceneObject"/> tree with meshes and materials.</summary>
    Model,

    /// <summary>Text or opaque bytes (videos, data): a <see cref="TextAsset"/>.</summary>
    Text,

    /// <summary>A material file (<see cref="MaterialFile"/>); its textures are other assets of the bundle.</summary>
    Material,

    /// <summary>A mesh file (<see cref="MeshFile"/>).</summary>
    Mesh,

    /// <summary>An animation clip file (<see cref="AnimationClipFile"/>).</summary>
    Clip,

    /// <summary>An animator controller file (<see cref="AnimatorControllerFile"/>); its clips are other assets of the bundle.</summary>
    Controller,
}
