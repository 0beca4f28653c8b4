/*
 * Checks CABManager, which downloads files by URL and version, stores them on disk with a record
 * for each URL, and hands loaded bundles to its callers. A request is answered from the bundles
 * held in ABManager, then from the stored file, and last by a download. Tests put content on the
 * local server, load it through the Load helper, and count GET requests to tell these routes
 * apart. Unloading from ABManager first is what forces the disk or download route. A manual clock
 * controls the age of stored files.
 */
using Knowpoint.App.Net.Api;
using Knowpoint.App.Net.Bundles;
using Knowpoint.App.Net.Stores;
using Knowpoint.Authoring.Bundles;
using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;

namespace Knowpoint.App.Tests.Net.Bundles;

public sealed class CABManagerTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start(new() { ContentServer = true });
    private readonly ManualTime _clock = new(new DateTimeOffset(2024, 3, 5, 14, 7, 9, TimeSpan.Zero));
    private readonly CABManager _cache;

    public CABManagerTests() => _cache = NewCache();

    public void Dispose() => _world.Dispose();

    /// <summary>The bytes of a one-text bundle named <paramref name="name"/>.</summary>
    internal static byte[] Bundle(string name, string text = "hello")
    {
        // Packing works on a folder, so the text goes into a scratch folder that is deleted even
        // when packing throws.
        var folder = TestRunFolders.NewScratchFolder("kp-bundle-");
        try
        {
            File.WriteAllText(Path.Combine(folder, "Note.txt"), text);
            return BundlePacker.Pack(folder, name);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private CABManager NewCache()
    {
        // The static instance is cleared so that the new component can take its place. This is
        // also how a test imitates a restart, with the files on disk left as they are.
        CABManager.instance = null;
        var cache = new SceneObject("Cache").AddComponent<CABManager>();
        cache.Clock = _clock;
        return cache;
    }

    private int Gets(string path) => _world.Requests.Count(r => r.Method == "GET" && r.Path == "/" + path);

    /// <summary>
    /// Waits for the completion callback and returns its bundle. Null can mean a failure or a
    /// stored file that is not a bundle, so callers check the record or the log to tell which.
    /// </summary>
    private AssetBundle? Load(string url, string version)
    {
        var done = false;
        AssetBundle? result = null;
        _cache.LoadAssetBundle(url, version, (_, bundle) =>
        {
            result = bundle;
            done = true;
        }, null);
        _world.RunUntil(() => done, "loading " + url);
        return result;
    }

    [Fact]
    public void AHeldBundleCompletesAtOnceAndAStoredOneLoadsFromDiskWithoutARequest()
    {
        var url = _world.WriteContent("b/red.zemfa3d", Bundle("red.zemfa3d"));
        Assert.NotNull(Load(url, "1"));
        var calls = new List<string>();

        // The list is compared without running a frame, so a held bundle must report progress 0 of
        // 0 and complete within the call itself.
        _cache.LoadAssetBundle(url, "1", (_, b) => calls.Add(b == null ? "null" : "bundle"), (_, p, t) => calls.Add($"progress {p} {t}"));
        Assert.Equal(["progress 0 0", "bundle"], calls);

        // The registry forgets the bundle while its file stays, so the next load has to read the
        // disk. That route reports no progress, and the GET count stays at 1.
        ABManager.GetInst().UnloadAssetBundle(url, true);
        calls.Clear();
        _cache.LoadAssetBundle(url, "1", (_, b) => calls.Add(b == null ? "null" : "bundle"), (_, _, _) => calls.Add("progress"));

        Assert.Equal(["bundle"], calls);
        Assert.Equal(1, Gets("b/red.zemfa3d"));
        Assert.Contains(_world.Logs, e => e.Message.Contains("AssetBundle从本地加载-->" + url));
    }

    [Fact]
    public void RequestsForOneUrlShareOneDownloadAndAreCompletedNewestFirst()
    {
        var url = _world.WriteContent("b/shared.zemfa3d", Bundle("shared.zemfa3d"));
        var order = new List<int>();
        var progressed = new HashSet<int>();

        // Holding the answer keeps the download unfinished until all three callers are waiting and
        // have seen progress. Without it the first could complete before the others joined.
        using (_world.HoldRequests("/b/shared.zemfa3d"))
        {
            for (var i = 1; i <= 3; i++)
            {
                // A for loop has one shared variable, so each callback needs its own copy. A
                // missing bundle is recorded as a negative number and would break the expected
                // order.
                var n = i;
                _cache.LoadAssetBundle(url, "1", (_, b) => order.Add(b != null ? n : -n), (_, _, _) => progressed.Add(n));
            }
            _world.RunUntil(() => progressed.Count == 3, "progress for every waiter while the download runs");
        }
        _world.RunUntil(() => order.Count == 3, "three completions");

        Assert.Equal([3, 2, 1], order);
        Assert.Equal(1, Gets("b/shared.zemfa3d"));
        Assert.Equal([1, 2, 3], progressed.Order());
    }

    [Fact]
    public void AnotherVersionDownloadsAgainUnderANewNameAndUpdatesTheRecordInPlace()
    {
        var url = _world.WriteContent("b/v.zemfa3d", Bundle("v.zemfa3d", "one"));
        Load(url, "1");
        var record = _cache.GetLocalAbInfo(url)!;
        var firstPath = record.m_ABPath;
        ABManager.GetInst().UnloadAssetBundle(url, true);
        _world.WriteContent("b/v.zemfa3d", Bundle("v.zemfa3d", "two"));

        var second = Load(url, "2")!;

        Assert.Equal("two", second.LoadAsset<Knowpoint.Engine.Assets.TextAsset>("Note")!.text);
        // The record object is changed rather than replaced, so a reference taken earlier sees the
        // new version and path. That is why firstPath was saved before the second load.
        Assert.Same(record, _cache.GetLocalAbInfo(url));
        Assert.Equal("2", record.m_ABVersion);
        Assert.NotEqual(firstPath, record.m_ABPath);
        // The new version gets its own file and the old one is removed, so a URL leaves one stored
        // file behind.
        Assert.False(File.Exists(firstPath));
        Assert.True(File.Exists(record.m_ABPath));
        Assert.Equal(2, Gets("b/v.zemfa3d"));
    }

    [Fact]
    public void AFailedDownloadOfANewVersionKeepsTheStoredCopy()
    {
        var url = _world.WriteContent("b/keep.zemfa3d", Bundle("keep.zemfa3d"));
        Load(url, "1");
        var stored = _cache.GetLocalAbInfo(url)!.m_ABPath;
        ABManager.GetInst().UnloadAssetBundle(url, true);
        // With the file gone from the server, the request for version 2 fails.
        File.Delete(Path.Combine(_world.ContentRoot, "b/keep.zemfa3d"));

        Assert.Null(Load(url, "2"));

        Assert.True(File.Exists(stored));
        Assert.Equal(("1", stored), (_cache.GetLocalAbInfo(url)!.m_ABVersion, _cache.GetLocalAbInfo(url)!.m_ABPath));
        // Version 1 can now come only from the stored copy, which shows that the failure left both
        // the file and its record usable.
        Assert.NotNull(Load(url, "1"));
    }

    /// <summary>
    /// The comparison is case-sensitive and looks at the end of the whole URL: "b/q.zemfa3d?v=2"
    /// ends in the query, so it is stored as a plain file although the server sends a bundle.
    /// </summary>
    [Theory]
    [InlineData("v/intro.mp4", "v/intro.mp4")]
    [InlineData("b/Red.ZEMFA3D", "b/Red.ZEMFA3D")]
    [InlineData("b/q.zemfa3d", "b/q.zemfa3d?v=2")]
    public void OnlyTheExactBundleExtensionIsLoadedAndOtherFilesAreStored(string served, string requested)
    {
        var bytes = Bundle("x.zemfa3d");
        _world.WriteContent(served, bytes);
        var url = _world.Server.BaseAddress + requested;

        // The callback gets null although the download succeeded; the caller finds the file
        // through its record.
        Assert.Null(Load(url, "1"));

        var path = _cache.GetLocalAbInfo(url)!.m_ABPath;
        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.StartsWith(HttpCode.writeableFilePath + "/knowledge/", path);
        Assert.False(ABManager.GetInst().ContainsAB(url));
    }

    /// <summary>
    /// Age is counted in whole days. One minute short of seven days counts as six and the file
    /// stays; the next minute makes it seven and the file goes.
    /// </summary>
    [Fact]
    public void TheSweepDeletesFilesDownloadedSevenOrMoreWholeDaysAgo()
    {
        var url = _world.WriteContent("v/old.mp4", [1, 2, 3]);
        Load(url, "1");
        var path = _cache.GetLocalAbInfo(url)!.m_ABPath;

        _clock.Advance(TimeSpan.FromDays(7) - TimeSpan.FromMinutes(1));
        _cache.ClearTimeoutLocalAb();
        Assert.True(File.Exists(path));

        _clock.Advance(TimeSpan.FromMinutes(1));
        _cache.ClearTimeoutLocalAb();

        Assert.False(File.Exists(path));
        Assert.Contains(_world.Logs, e => e.Message.Contains("删除本地过期文件：" + path + "," + url + ",2024-03-05T14:07:09"));
        // After the sweep the same version must be fetched again, so an outdated record must not
        // pass for a stored file.
        Load(url, "1");
        Assert.Equal(2, Gets("v/old.mp4"));
    }

    [Fact]
    public void ABodyThatIsNoBundleIsDeletedAndEveryWaiterGetsNull()
    {
        var url = _world.WriteContent("b/broken.zemfa3d", "not a zip"u8.ToArray());
        var results = new List<AssetBundle?>();
        _cache.LoadAssetBundle(url, "1", (_, b) => results.Add(b), null);
        _cache.LoadAssetBundle(url, "1", (_, b) => results.Add(b), null);
        _world.RunUntil(() => results.Count == 2, "two completions");

        Assert.All(results, Assert.Null);
        Assert.Contains(_world.Logs, e => e.Message.Contains("LoadFromMemory错误，url：" + url));
        // The record remains but its file is gone, so the next load downloads again. The two
        // waiters shared the first GET, which makes two in total.
        Assert.False(File.Exists(_cache.GetLocalAbInfo(url)!.m_ABPath));
        Load(url, "1");
        Assert.Equal(2, Gets("b/broken.zemfa3d"));
    }

    [Fact]
    public void ANotFoundAnswerStoresNothingAndTheNextRequestTriesAgain()
    {
        var url = _world.Server.BaseAddress + "b/none.zemfa3d";

        Assert.Null(Load(url, "1"));
        Assert.Null(_cache.GetLocalAbInfo(url));
        // The folder may not exist at all, and enumerating a missing folder throws, so its
        // existence is tested first.
        Assert.False(Directory.Exists(HttpCode.writeableFilePath + "/knowledge") &&
                     Directory.EnumerateFiles(HttpCode.writeableFilePath + "/knowledge").Any());

        Assert.Null(Load(url, "1"));
        Assert.Equal(2, Gets("b/none.zemfa3d"));
    }

    [Fact]
    public void AnEmptyUrlCompletesWithNullAtOnce()
    {
        var calls = 0;
        // A null adds 1 and a bundle would add 100, so a total of 1 means exactly one callback,
        // with null.
        _cache.LoadAssetBundle("", "1", (_, b) => calls += b == null ? 1 : 100, null);

        Assert.Equal(1, calls);
        Assert.Contains(_world.Logs, e => e.Message.Contains("LoadAssetBundle Error-->url=null"));
    }

    [Fact]
    public void RecordsAreReadBackFromTheStoreAfterARestart()
    {
        var url = _world.WriteContent("v/a.mp4", [9]);
        Load(url, "7");
        var path = _cache.GetLocalAbInfo(url)!.m_ABPath;
        // Two records are added by hand: one with an empty URL, which must be skipped on reading,
        // and one without a time or path, which must still be read.
        CXMLInfoManager.GetInst().UpdateXML(CXMLInfoManager.ABXml, doc =>
        {
            var root = doc.DocumentElement!;
            var noUrl = doc.CreateElement("abinfo");
            noUrl.SetAttribute("url", "");
            noUrl.SetAttribute("path", "/x");
            root.AppendChild(noUrl);
            var noTime = doc.CreateElement("abinfo");
            noTime.SetAttribute("url", "http://other/b.mp4");
            noTime.SetAttribute("version", "3");
            root.AppendChild(noTime);
        });

        var restarted = NewCache();
        // Gives the new component some frames in which to read the store.
        _world.RunFor(TimeSpan.FromMilliseconds(50));

        Assert.Equal(("7", path), (restarted.GetLocalAbInfo(url)!.m_ABVersion, restarted.GetLocalAbInfo(url)!.m_ABPath));
        // A record without a stored time takes the clock's current time, so it starts with age
        // zero and the sweep does not delete it at once.
        Assert.Equal(_clock.GetLocalNow().DateTime, restarted.GetLocalAbInfo("http://other/b.mp4")!.m_LastUseTime);
        Assert.Null(restarted.GetLocalAbInfo(""));
    }

    /// <summary>A clock the test moves by hand, in UTC.</summary>
    private sealed class ManualTime(DateTimeOffset start) : TimeProvider
    {
        private DateTimeOffset _now = start;

        /// <summary>
        /// GetLocalNow converts with this zone, so fixing it to UTC makes the expected times the
        /// same on any machine.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

        public override DateTimeOffset GetUtcNow() => _now;

        public void Advance(TimeSpan span) => _now += span;
    }
}
