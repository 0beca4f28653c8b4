/*
 * Checks asset bundles, which are zip archives with an index entry that names each asset, its kind
 * and its entry. Bundle builds well-formed archives and Zip builds arbitrary ones for the failure
 * cases; both work in memory, and most tests pass the bytes to AssetBundle.LoadFromMemory.
 * Failures come at two stages: a bad archive or index makes the bundle itself null, while a bad
 * asset gives null when that asset is asked for. Both leave a log entry, which the tests look for
 * in the engine's log.
 */
using System.IO.Compression;
using System.Text;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using Knowpoint.Wire;

namespace Knowpoint.Engine.Tests.Assets.Bundles;

public sealed class AssetBundleTests : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();

    /// <summary>
    /// Prefabs may name registered component types only, so Holder has to be registered before
    /// CubePrefab can load.
    /// </summary>
    public AssetBundleTests() => _engine.Loop.Components.Register<Holder>();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Has two asset fields and a plain number, so one prefab shows both references and values
    /// being filled in.
    /// </summary>
    public sealed class Holder : Behaviour
    {
        public Texture2D? picture;
        public TextAsset? note;
        public int count;
    }

    /// <summary>
    /// The $asset names are names within the same bundle, so they must match the Red and Note
    /// assets that Sample packs.
    /// </summary>
    private const string CubePrefab = """
        {"name": "Cube", "components": [{"type": "Holder", "fields": {"picture": {"$asset": "Red"}, "note": {"$asset": "Note"}, "count": 3}}],
         "children": [{"name": "Child"}]}
        """;

    /// <summary>
    /// Packs each asset under "assets/" plus its name and writes the index last, once it lists them
    /// all. Asset names must differ, since they also serve as entry names.
    /// </summary>
    internal static byte[] Bundle(string name, params (string Name, BundleAssetKind Kind, byte[] Bytes)[] assets)
    {
        var index = new BundleIndex(name);
        using var stream = new MemoryStream();
        // The archive writes its directory when it is disposed, so this block must end before the
        // bytes are taken; leaveOpen keeps the stream usable after that.
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (assetName, kind, bytes) in assets)
            {
                var entry = "assets/" + assetName;
                index.Add(new BundleAssetEntry(assetName, kind, entry));
                // Disposed at the end of each pass, because an archive in Create mode allows one
                // open entry at a time.
                using var output = zip.CreateEntry(entry).Open();
                output.Write(bytes);
            }
            using var indexOutput = zip.CreateEntry(BundleIndex.EntryName).Open();
            indexOutput.Write(Encoding.UTF8.GetBytes(index.Write()));
        }
        return stream.ToArray();
    }

    /// <summary>
    /// The bundle's name can be changed because two loaded bundles may not share one. The order of
    /// the assets matters too: EachKindDecodesToItsAssetType expects the names back in this order.
    /// </summary>
    private static byte[] Sample(string name = "sample") => Bundle(name,
        ("Cube", BundleAssetKind.Prefab, Encoding.UTF8.GetBytes(CubePrefab)),
        ("Red", BundleAssetKind.Texture, MediaSamples.RedPng()),
        ("Icon", BundleAssetKind.Sprite, MediaSamples.RedPng()),
        ("Beep", BundleAssetKind.Audio, MediaSamples.SilentWav()),
        ("Note", BundleAssetKind.Text, "你好"u8.ToArray()));

    [Fact]
    public void PrefabsReferToOtherAssetsOfTheirBundle()
    {
        var bundle = AssetBundle.LoadFromMemory(Sample())!;

        var cube = bundle.LoadAsset<SceneObject>("Cube")!;
        var holder = cube.GetComponent<Holder>()!;

        Assert.Equal(3, holder.count);
        // The reference must give the same object as a direct load, so the bundle hands out one
        // instance per asset.
        Assert.Same(bundle.LoadAsset<Texture2D>("Red"), holder.picture);
        Assert.Equal("你好", holder.note!.text);
        // Asset names match without regard to case, and a component type finds the component on
        // the prefab's root, as the next check shows.
        Assert.Same(cube, bundle.LoadAsset<SceneObject>("cube"));
        Assert.Same(holder, bundle.LoadAsset<Holder>("Cube"));
        Assert.Equal("Child", cube.transform.GetChild(0).name);
        Assert.Null(cube.scene);
    }

    [Fact]
    public void EachKindDecodesToItsAssetType()
    {
        var bundle = AssetBundle.LoadFromMemory(Sample())!;

        Assert.Equal(new Color32(255, 0, 0, 255), bundle.LoadAsset<Texture2D>("Red")!.GetPixels32()[0]);
        Assert.Equal(2, bundle.LoadAsset<Sprite>("Icon")!.texture.width);
        Assert.Equal(8000, bundle.LoadAsset<AudioClip>("Beep")!.frequency);
        // Loading all assets of a type picks by type: of the five in the sample, Note is the one
        // text.
        Assert.Equal(["Note"], bundle.LoadAllAssets<TextAsset>().Select(t => t.name));
        Assert.Equal(["Cube", "Red", "Icon", "Beep", "Note"], bundle.GetAllAssetNames());
        Assert.True(bundle.Contains("Beep"));
        Assert.False(bundle.Contains("Missing"));
    }

    [Fact]
    public void AModelDecodesToItsNodeTree()
    {
        var glb = Gltf.GltfSample.Robot().WriteGLB().ToArray();
        // The bundle opens although Broken holds three meaningless bytes, since assets are decoded
        // when they are asked for. One bad asset thus leaves Robot usable.
        var bundle = AssetBundle.LoadFromMemory(Bundle("models", ("Robot", BundleAssetKind.Model, glb), ("Broken", BundleAssetKind.Model, [1, 2, 3])))!;

        var robot = bundle.LoadAsset<SceneObject>("Robot")!;

        Assert.Equal("Robot", robot.name);
        Assert.NotNull(robot.transform.Find("Robot/Body/Arm"));
        Assert.Null(bundle.LoadAsset<SceneObject>("Broken"));
        Assert.Contains(_engine.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Broken"));
    }

    [Fact]
    public void AnAssetOfAnotherTypeOrNameGivesNullAndALogLine()
    {
        var bundle = AssetBundle.LoadFromMemory(Sample())!;

        Assert.Null(bundle.LoadAsset<Texture2D>("Note"));
        Assert.Null(bundle.LoadAsset<TextAsset>("Missing"));
        // One warning for the wrong type and one for the missing name, each carrying the bundle's
        // name "sample". These are warnings, whereas undecodable data is logged as an error.
        Assert.Equal(2, _engine.Logs.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("sample")));
    }

    [Fact]
    public void ASecondLoadOfTheSameBundleIsRefusedUntilTheFirstIsUnloaded()
    {
        var first = AssetBundle.LoadFromMemory(Sample())!;

        // Refusal goes by the bundle's name: the same content under the name "other" loads, and
        // unloading the first frees "sample" again.
        Assert.Null(AssetBundle.LoadFromMemory(Sample()));
        Assert.Contains(_engine.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("already loaded"));
        Assert.NotNull(AssetBundle.LoadFromMemory(Sample("other")));

        first.Unload(false);
        Assert.NotNull(AssetBundle.LoadFromMemory(Sample()));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void UnloadDestroysLoadedAssetsOnlyWhenAsked(bool unloadAllLoadedObjects)
    {
        var bundle = AssetBundle.LoadFromMemory(Sample())!;
        var red = bundle.LoadAsset<Texture2D>("Red")!;
        // Instantiated before the unload, because the bundle can't be asked for anything
        // afterwards.
        var copy = Obj.Instantiate(bundle.LoadAsset<SceneObject>("Cube")!);

        bundle.Unload(unloadAllLoadedObjects);

        // The flag decides the fate of the loaded texture alone. The copy in the scene lives on
        // and the bundle object dies in both cases.
        Assert.Equal(!unloadAllLoadedObjects, Obj.Alive(red));
        Assert.True(Obj.Alive(copy));
        Assert.False(Obj.Alive(bundle));
        Assert.Throws<ObjectDisposedException>(() => bundle.Contains("Red"));
    }

    /// <summary>
    /// Each row breaks one thing, from bytes that are no zip at all to an index that lists an entry
    /// the archive lacks. The text before the bytes is the message shown when that row fails.
    /// </summary>
    public static TheoryData<string, byte[]> Broken => new()
    {
        { "not a zip", "plain text"u8.ToArray() },
        { "no index", Zip(("assets/a", "x"u8.ToArray())) },
        { "index not JSON", Zip((BundleIndex.EntryName, "{"u8.ToArray())) },
        { "missing entry", Zip((BundleIndex.EntryName, """{"format":1,"name":"b","assets":[{"name":"a","kind":"text","entry":"assets/a"}]}"""u8.ToArray())) },
        { "entry leaves the archive", Zip((BundleIndex.EntryName, """{"format":1,"name":"b","assets":[{"name":"a","kind":"text","entry":"../a"}]}"""u8.ToArray())) },
        { "unknown kind", Zip((BundleIndex.EntryName, """{"format":1,"name":"b","assets":[{"name":"a","kind":"script","entry":"a"}]}"""u8.ToArray()), ("a", "x"u8.ToArray())) },
        { "other format", Zip((BundleIndex.EntryName, """{"format":2,"name":"b","assets":[]}"""u8.ToArray())) },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void BytesThatAreNoBundleGiveNullAndAnError(string why, byte[] bytes)
    {
        Assert.Null(AssetBundle.LoadFromMemory(bytes));
        Assert.True(_engine.Logs.Entries.Any(e => e.Level == LogLevel.Error && e.Message.Contains("not a bundle")), why);
    }

    [Fact]
    public void APrefabNamingAnUnregisteredTypeDoesNotLoad()
    {
        var prefab = """{"name": "Evil", "components": [{"type": "System.Diagnostics.Process"}]}"""u8.ToArray();
        // The archive and index are valid, so the bundle loads; the refusal comes when the prefab
        // is read and its type isn't in the registry.
        var bundle = AssetBundle.LoadFromMemory(Bundle("evil", ("Evil", BundleAssetKind.Prefab, prefab)))!;

        Assert.Null(bundle.LoadAsset<SceneObject>("Evil"));
        Assert.Contains(_engine.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("not registered"));
    }

    [Fact]
    public void LoadFromFileReadsTheFileAndRefusesAMissingOne()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "s" + AssetBundle.Extension);
        File.WriteAllBytes(path, Sample());

        Assert.True(AssetBundle.LoadFromFile(path)!.Contains("Cube"));
        Assert.Null(AssetBundle.LoadFromFile(Path.Combine(folder.Path, "none.zemfa3d")));
    }

    // Each row: the unpacked sizes of a bundle's text assets under a 1 MB entry cap and a 1.5 MB bundle cap, and
    // how many of them load; zeros pack to almost nothing, as a zip bomb does.
    [Theory]
    [InlineData(new[] { 1_000_000 }, 1, "")]
    [InlineData(new[] { 4 * 1024 * 1024 }, 0, "past the 1048576 bytes one entry may take")]
    [InlineData(new[] { 1_000_000, 1_000_000 }, 1, "past what is left of the bundle's 1572864 bytes")]
    [InlineData(new[] { 500_000, 500_000, 500_000, 500_000 }, 3, "past what is left of the bundle's 1572864 bytes")]
    public void AssetsThatUnpackPastTheCapsAreRefusedWithAClearError(int[] sizes, int loaded, string error)
    {
        // Set before the bundle is loaded, so that the caps hold for it. The bundle cap is 3 *
        // 1048576 / 2 = 1572864 bytes.
        _engine.Loop.BundleLimits = new BundleLimits { MaxEntryBytes = BundleLimits.Megabyte, MaxBundleBytes = 3 * BundleLimits.Megabyte / 2 };
        var bundle = AssetBundle.LoadFromMemory(Bundle("bomb", sizes.Select((size, i) => ("Text" + i, BundleAssetKind.Text, new byte[size])).ToArray()))!;

        // Loads in index order, so the assets that fit come first and the first one refused is
        // "Text" plus the number loaded. With four of 500,000 bytes, three take 1,500,000 and
        // leave at most 72,864, too little for Text3.
        var assets = Enumerable.Range(0, sizes.Length).Select(i => bundle.LoadAsset<TextAsset>("Text" + i)).ToArray();

        Assert.Equal(loaded, assets.Count(a => a != null));
        Assert.All(assets.Take(loaded), (a, i) => Assert.Equal(sizes[i], a!.bytes.Length));
        if (error.Length > 0)
            Assert.Contains(_engine.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains($"Asset \"Text{loaded}\" of bundle \"bomb\" could not be loaded") && e.Message.Contains(error));
    }

    [Fact]
    public void AnIndexThatUnpacksPastTheEntryCapIsNoBundle()
    {
        _engine.Loop.BundleLimits = new BundleLimits { MaxEntryBytes = 1000 };
        // Trailing spaces are valid JSON, so the index is wrong in nothing but its size, which is
        // over the 1000 bytes allowed.
        var index = Encoding.UTF8.GetBytes("""{"format":1,"name":"b","assets":[]}""" + new string(' ', 2000));

        Assert.Null(AssetBundle.LoadFromMemory(Zip((BundleIndex.EntryName, index))));
        Assert.Contains(_engine.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("not a bundle") && e.Message.Contains("\"bundle.json\" unpacks"));
    }

    /// <summary>
    /// Writes exactly the entries given and adds no index, so a caller can leave it out or supply a
    /// faulty one.
    /// </summary>
    private static byte[] Zip(params (string Entry, byte[] Bytes)[] entries)
    {
        using var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (entry, bytes) in entries)
            {
                using var output = zip.CreateEntry(entry).Open();
                output.Write(bytes);
            }
        }
        return stream.ToArray();
    }
}
