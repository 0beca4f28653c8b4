/*
 * Checks how a source folder becomes a bundle: which asset name and kind a file name gives, that
 * packing is repeatable, and which folders are refused. Sources are written to a temporary folder
 * and packed without an engine. An engine is started afterwards where the packed bytes are loaded
 * back, so packer and loader are tested against each other.
 */
using Knowpoint.Authoring.Bundles;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using Knowpoint.Wire;

namespace Knowpoint.Authoring.Tests.Bundles;

public sealed class BundlePackerTests
{
    /// <summary>
    /// The two-part endings .prefab.json and .sprite.png go before the plain extension, and case is
    /// ignored. An extension with no kind of its own, such as .mp4, falls to Text. ".prefab.json"
    /// would leave an empty name as a prefab, so it loses just ".json" and counts as text.
    /// </summary>
    [Theory]
    [InlineData("Cube.prefab.json", "Cube", BundleAssetKind.Prefab)]
    [InlineData("Icon.sprite.png", "Icon", BundleAssetKind.Sprite)]
    [InlineData("Red.PNG", "Red", BundleAssetKind.Texture)]
    [InlineData("photo.jpeg", "photo", BundleAssetKind.Texture)]
    [InlineData("beep.ogg", "beep", BundleAssetKind.Audio)]
    [InlineData("tree.glb", "tree", BundleAssetKind.Model)]
    [InlineData("intro.mp4", "intro", BundleAssetKind.Text)]
    [InlineData("data.json", "data", BundleAssetKind.Text)]
    [InlineData(".prefab.json", ".prefab", BundleAssetKind.Text)]
    public void AFileNameGivesItsAssetNameAndKind(string fileName, string name, BundleAssetKind kind) =>
        Assert.Equal((name, kind), BundlePacker.Describe(fileName));

    [Fact]
    public void TheSameSourcesPackToTheSameBytesAndLoadInTheEngine()
    {
        using var folder = new TempFolder("kp-author-");
        folder.Write("b/Board.prefab.json", """{"name": "Board", "children": [{"name": "Frame"}]}""");
        folder.Write("b/sub/Note.txt", "你好");
        // The .meta file must not become an asset: the name list below holds Board and Note alone.
        // Note also shows that a subfolder is not part of the asset name.
        folder.Write("b/Note.txt.meta", "left out");
        var source = Path.Combine(folder.Path, "b");

        var first = BundlePacker.Pack(source, "b.zemfa3d");
        // Equal bytes matter because digests of bundles serve as their versions.
        Assert.Equal(first, BundlePacker.Pack(source, "b.zemfa3d"));

        using var engine = TestEngine.Start();
        var bundle = AssetBundle.LoadFromMemory(first)!;
        Assert.Equal(["Board", "Note"], bundle.GetAllAssetNames());
        Assert.Equal("Frame", bundle.LoadAsset<SceneObject>("Board")!.transform.GetChild(0).name);
        Assert.Equal("你好", bundle.LoadAsset<TextAsset>("Note")!.text);
    }

    [Fact]
    public void TwoFilesOfOneAssetNameAreRefused()
    {
        using var folder = new TempFolder("kp-author-");
        // Asset names clash without regard to case, folder or kind: Red.png and other/red.txt both
        // claim "red".
        folder.Write("b/Red.png", [1]);
        folder.Write("b/other/red.txt", "x");

        var error = Assert.Throws<ArgumentException>(() => BundlePacker.Pack(Path.Combine(folder.Path, "b"), "b.zemfa3d"));
        Assert.Contains("red", error.Message);
    }

    [Fact]
    public void AMissingSourceFolderIsRefused()
    {
        using var folder = new TempFolder("kp-author-");
        Assert.Throws<DirectoryNotFoundException>(() => BundlePacker.Pack(Path.Combine(folder.Path, "none"), "none.zemfa3d"));
    }

    [Fact]
    public void APackedPictureDecodes()
    {
        using var folder = new TempFolder("kp-author-");
        var picture = new Texture2D(3, 1);
        folder.Write("b/Pic.png", picture.EncodeToPNG());

        var bytes = BundlePacker.Pack(Path.Combine(folder.Path, "b"), "b.zemfa3d");

        using var engine = TestEngine.Start();
        // The width of 3 differs from the height of 1, so swapped dimensions would show.
        Assert.Equal(3, AssetBundle.LoadFromMemory(bytes)!.LoadAsset<Texture2D>("Pic")!.width);
    }
}
