/*
 * Builds the lever scene with one-pixel pictures and one-sample clips, writes it out as prefab
 * text, and compares that text with the file in the lesson's bundle folder. Assets are entered in
 * a dictionary under their names as they are made, and the writer looks up each one there. When
 * KNOWPOINT_WRITE_LESSONS is 1 the file is overwritten first, so that run compares the file with
 * its own output.
 */
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;

namespace Knowpoint.App.Tests.Experiments;

/// <summary>
/// The lever lesson's bundle holds the scene the headless tests play: its prefab is written from
/// <see cref="LeverLessonScene"/> (run with KNOWPOINT_WRITE_LESSONS=1 to write it again after a change of the scene).
/// </summary>
public sealed class LeverLessonContentTests
{
    private static readonly string[] Pictures = ["lever-beam", "lever-weight", "lever-stand", "lever-desk"];
    private static readonly string[] Narration = ["level-done", "lever-intro"];

    private static string BundleFolder => Checkout.Path("content", "LocalDB", "b1", "AssetBundles", LeverLessonScene.Name, "android", "scene.bundle");

    [Fact]
    public void TheLessonBundlesPrefabIsTheBuiltScene()
    {
        using var world = AppTestWorld.Start();
        var assets = new Dictionary<Obj, string>();
        // These names must match those the scene builder asks for: a name missing here yields
        // null, and the builder falls back to a plain colour without failing.
        var sprites = Pictures.ToDictionary(n => n, n => Named(Sprite.Create(new Texture2D(1, 1)), n, assets));
        var clips = Narration.ToDictionary(n => n, n => Named(AudioClip.Create(n, 1, 1, 8000), n, assets));
        var scene = LeverLessonScene.Build(sprite: n => sprites.GetValueOrDefault(n), clip: n => clips.GetValueOrDefault(n));

        var written = PrefabFile.Write(scene, world.Engine.Loop.Components, o => assets.GetValueOrDefault(o)) + "\n";

        var path = Path.Combine(BundleFolder, LeverLessonScene.Name + PrefabFile.Suffix);
        if (Environment.GetEnvironmentVariable("KNOWPOINT_WRITE_LESSONS") == "1")
            File.WriteAllText(path, written);
        Assert.Equal(written, File.ReadAllText(path));
    }

    private static T Named<T>(T asset, string name, Dictionary<Obj, string> assets) where T : Obj
    {
        asset.name = name;
        assets[asset] = name;
        return asset;
    }
}
