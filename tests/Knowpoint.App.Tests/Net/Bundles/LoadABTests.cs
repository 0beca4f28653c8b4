/*
 * Exercises LoadAB, which reads a JSON list of bundles, loads them from the common or a book's
 * folder and copies the named objects under a parent. Store packs a one-prefab bundle and puts it
 * where the loader will look. A test then calls InitLoadInfos to read the list and Init to load
 * it, so both the bundle and the list must be in place before Init. Results are read from the
 * parent's children, the loader's own list and the messages the test world collects.
 */
using Knowpoint.App.Net.Bundles;
using Knowpoint.App.Net.Stores;
using Knowpoint.App.Tests.Foundation;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;

namespace Knowpoint.App.Tests.Net.Bundles;

public sealed class LoadABTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();
    private readonly LoadAB _loader;

    public LoadABTests() => _loader = new SceneObject("Main").AddComponent<LoadAB>();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The scratch folder can go as soon as Pack returns, because the bundle is then held in memory
    /// as bytes. An empty book stores into the common folder.
    /// </summary>
    private void Store(string book, string name, string prefabName)
    {
        var folder = TestRunFolders.NewScratchFolder("kp-src-");
        File.WriteAllText(Path.Combine(folder, prefabName + ".prefab.json"), $$"""{"name": "{{prefabName}}"}""");
        var bytes = Knowpoint.Authoring.Bundles.BundlePacker.Pack(folder, book + name);
        Directory.Delete(folder, true);
        LocalDBMgr.ForceCopyFile_Stream(bytes, LocalDBMgr.ABRootPath_Persistent(book) + "/" + name);
    }

    [Fact]
    public void TheListsBundlesAreLoadedFromTheirBookFoldersAndTheirObjectsCopiedUnderTheParent()
    {
        Store("", "k1/android/a.zemfa3d", "Table");
        Store("b1", "k1/android/b.zemfa3d", "Chair");
        var parent = new SceneObject("Parent").transform;

        // An entry is a path, its object names and an optional book. "Missing" logs an error and
        // adds no child, "Chair" twice gives two clones, and the repeated a.zemfa3d still yields
        // its second Table, hence four children in list order.
        _loader.InitLoadInfos("""[["k1/android/a.zemfa3d", ["Table", "Missing"]], ["k1/android/b.zemfa3d", ["Chair", "Chair"], "b1"], ["k1/android/a.zemfa3d", ["Table"]]]""");
        _loader.Init(parent);

        Assert.Equal(["Table(Clone)", "Chair(Clone)", "Chair(Clone)", "Table(Clone)"], parent.Cast<Transform>().Select(t => t.name));
        Assert.Contains(_world.Logs, e => e.Message.Contains("加载资源出错，预制里没有:Missing"));
        Assert.Contains(_world.Logs, e => e.Message.Contains("------ bundles_ 已经包含AB:k1/android/a.zemfa3d") ||
                                          e.Message.Contains("already loaded"));
        Assert.NotNull(_loader.LoadAsset<SceneObject>("k1/android/b.zemfa3d", "Chair"));
        Assert.Single(_loader.LoadAllAssets("k1/android/b.zemfa3d", typeof(SceneObject))!);
        Assert.Null(_loader.LoadAllAssets("none", typeof(SceneObject)));
    }

    [Theory]
    [InlineData("", "AssetBundles")]
    [InlineData(null, "AssetBundles")]
    [InlineData("b1", "Books/b1/AssetBundles")]
    public void FilePathsLieInTheBooksBundleFolder(string? book, string folder) =>
        Assert.Equal(LocalDBMgr.PersistentRoot + "/" + folder + "/k/x.zemfa3d", _loader.GetFilePath(book, "k/x.zemfa3d"));

    [Theory]
    [InlineData("", "../../etc/passwd")]
    [InlineData("../..", "x.zemfa3d")]
    [InlineData("", "/etc/passwd")]
    public void ANameThatWouldLeaveThePackageFolderIsRefused(string book, string name)
    {
        Assert.Null(_loader.GetFilePath(book, name));

        _loader.InitLoadInfos($$"""[["{{name}}", ["X"], "{{book}}"]]""");
        _loader.Init(null);
        Assert.Contains(_world.Logs, e => e.Message.Contains("------ LoadBundle Error !!! abName :" + name));
    }

    [Fact]
    public void ASecondListReplacesTheFirstAndAnEntryWithoutObjectsEndsTheRead()
    {
        _loader.InitLoadInfos("""[["a", []], ["b", []]]""");
        // The new list drops "a" and "b". Reading stops at "d", which has no object array, so the
        // well-formed "e" after it is not reached and "c" alone remains.
        _loader.InitLoadInfos("""[["c", ["X"]], ["d"], ["e", []]]""");

        Assert.Equal(["c"], _loader.loadABInfos_.Select(i => i.abName_));
    }

    [Fact]
    public void ClearUnloadsTheRegistryAndEmptiesTheList()
    {
        Store("", "k/a.zemfa3d", "Table");
        _loader.InitLoadInfos("""[["k/a.zemfa3d", []]]""");
        // A null parent will do here, since the entry names no objects to copy.
        _loader.Init(null);

        _loader.Clear();

        Assert.False(ABManager.GetInst().ContainsAB("k/a.zemfa3d"));
        Assert.Empty(_loader.loadABInfos_);
    }
}
