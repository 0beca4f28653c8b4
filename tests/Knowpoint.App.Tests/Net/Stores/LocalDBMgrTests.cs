/*
 * Tests how LocalDBMgr maps books and knowledge points to paths under the data folder, and how it
 * reads, writes and copies files there. A path that would leave its root comes back as null, so
 * callers have to check before use. Some writes finish in the background, and the tests wait for
 * them either by stepping frames until a log entry appears or by polling the disk.
 */
using Knowpoint.App.Net.Stores;
using Knowpoint.App.Tests.Foundation;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Testing;

namespace Knowpoint.App.Tests.Net.Stores;

[Collection(FoundationCollection.Name)]
public sealed class LocalDBMgrTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// A null book and an empty one mean the same: the bundles lie directly under the data folder,
    /// with no Books level.
    /// </summary>
    [Theory]
    [InlineData(null, "/AssetBundles")]
    [InlineData("", "/AssetBundles")]
    [InlineData("b1", "/Books/b1/AssetBundles")]
    public void BundleRootsFollowTheBook(string? book, string suffix)
    {
        Assert.Equal(_world.DataFolder + suffix, LocalDBMgr.ABRootPath_Persistent(book));
    }

    [Theory]
    [InlineData("", "k7", "/Hotfix/vhotfix_k7.json")]
    [InlineData("b1", "k7", "/Books/b1/Hotfix/vhotfix_k7.json")]
    public void StoredManifestsFollowBookAndKnowledgePoint(string book, string kpoint, string suffix)
    {
        Assert.Equal(_world.DataFolder + suffix, LocalDBMgr.HotfixConfPath_Persistent(book, kpoint));
    }

    [Fact]
    public void HotUpdatedScriptsLieWhereTheManifestsKeyThem() =>
        Assert.Equal(_world.DataFolder + "/LuaScripts/android", LocalDBMgr.LuaScriptsPath_Persistent);

    /// <summary>
    /// Tries a book that climbs out, a rooted book, and knowledge points that climb, contain a
    /// separator or are empty. An empty book is allowed, but an empty knowledge point is not.
    /// </summary>
    [Theory]
    [InlineData("../x", "k")]
    [InlineData("/etc", "k")]
    [InlineData("b1", "../k")]
    [InlineData("b1", "a/b")]
    [InlineData("b1", "")]
    public void APathThatWouldLeaveTheStoreIsRefusedAndLogged(string book, string kpoint)
    {
        using var log = CapturedLog.Start();
        Assert.Null(LocalDBMgr.HotfixConfPath_Persistent(book, kpoint));
        Assert.Contains(log.Entries, e => e.Text.Contains("refused"));
    }

    /// <summary>
    /// In "a/../../outside" the first ".." only undoes "a" and the second leaves the root, so the
    /// whole path must be resolved before judging it.
    /// </summary>
    [Theory]
    [InlineData("AssetBundles/1001/a.zemfa3d", true)]
    [InlineData("../outside", false)]
    [InlineData("a/../../outside", false)]
    [InlineData("/abs", false)]
    public void PathUnderKeepsRelativePathsInsideTheirRoot(string relative, bool allowed)
    {
        var joined = LocalDBMgr.PathUnder(_world.DataFolder, relative);
        Assert.Equal(allowed, joined != null);
    }

    [Fact]
    public void AWriteReplacesTheWholeFileAndMakesItsFolders()
    {
        var target = _world.DataFolder + "/deep/er/file.bin";
        LocalDBMgr.ForceCopyFile_Stream(new byte[10], target);
        // Three bytes over ten: without truncation the old tail would remain and the file would
        // still be ten bytes long.
        LocalDBMgr.ForceCopyFile_Stream([1, 2, 3], target);

        Assert.Equal([1, 2, 3], File.ReadAllBytes(target));
        // A single file in the folder shows that the write left no temporary one beside it.
        Assert.Single(Directory.GetFiles(_world.DataFolder + "/deep/er"));
    }

    [Fact]
    public void ABackgroundWriteThatFailsOtherwiseThanOnTheDiskIsReportedThroughTheLoop()
    {
        // With rethrowing off, the failure ends as a log entry, which the wait below looks for,
        // instead of breaking out of the frame step.
        _world.Engine.Loop.RethrowHookExceptions = false;

        // A NUL in the name is refused by the runtime with an argument error, not a file-system one.
        LocalDBMgr.ForceCopyFile_StreamAsync([1], Path.Combine(_world.DataFolder, "bad\0name.bin"));

        _world.RunUntil(() => _world.Logs.Any(e => e.Level == LogLevel.Error && e.Message.Contains("LocalDBMgr: writing") &&
            e.Message.Contains("failed") && e.Message.Contains("ArgumentException")), "the report of the failed background write");
    }

    [Fact]
    public void ReadingGivesNullForAMissingFileAndEmptyForAnEmptyOne()
    {
        var empty = _world.WriteData("empty.bin", "");
        Assert.Null(LocalDBMgr.ReadBytes_Stream(_world.DataFolder + "/none.bin"));
        // Null means there is no file, while an empty array means a file without content; callers
        // can tell the two apart.
        Assert.Empty(LocalDBMgr.ReadBytes_Stream(empty)!);
    }

    [Fact]
    public void CopyWithoutMetaSkipsOnlyDotMetaFiles()
    {
        var from = _world.DataFolder + "/src";
        // Only a.meta should be skipped: a.META differs in case, and a.meta.txt has another
        // extension.
        foreach (var name in new[] { "a.meta", "a.META", "a.meta.txt", "sub/b.lua" })
            _world.WriteData("src/" + name, name);
        var to = _world.DataFolder + "/dst";

        LocalDBMgr.CopyFile_Editor(from, from, to, withoutMeta: true);

        string[] expected = ["a.META", "a.meta.txt", "sub/b.lua"];
        var deadline = DateTime.UtcNow + TestEngine.Patience;
        // The copies may still be running when the call returns, so the disk is polled up to a
        // deadline; the assertions then decide the outcome.
        while (expected.Any(e => !File.Exists(to + "/" + e)) && DateTime.UtcNow < deadline)
            Thread.Yield();
        Assert.All(expected, e => Assert.Equal(e, File.ReadAllText(to + "/" + e)));
        // Checked last, once the other copies have arrived, so that its absence means more than
        // that copying had not begun.
        Assert.False(File.Exists(to + "/a.meta"));
    }
}
