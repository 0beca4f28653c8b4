/*
 * Runs Main against a real content build served on loopback and compares the served tree with what
 * lands under the persistent root. Update feeds Main the page and both manifests, read straight
 * from the served folder, and UpdateToTheEnd also pumps frames until the run is done and its
 * deletions are finished. FileGets shows what was fetched. Tests of a second version update once,
 * edit their own copy of the sources, call Build and update again.
 */
using Knowpoint.App.Net.Bundles;
using Knowpoint.App.Net.HotUpdate;
using Knowpoint.App.Net.Stores;
using Knowpoint.App.Tests.Lessons;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Newtonsoft.Json.Linq;
using pexo;

namespace Knowpoint.App.Tests.Net.HotUpdate;

/// <summary>Hot updates of the sample knowledge package, built by the content pipeline and served on loopback.</summary>
public sealed class MainTests : IAsyncLifetime
{
    private const string Book = "b1";
    private readonly AppTestWorld _world = AppTestWorld.Start(new() { ContentServer = true });
    /// <summary>
    /// Stays null until a test first reads Sources, so tests that change nothing make no copy and
    /// have none to dispose of.
    /// </summary>
    private TempFolder? _sources;
    private Main _main = null!;

    public Task InitializeAsync()
    {
        SampleContent.Serve(_world);
        _main = new SceneObject("Main").AddComponent<Main>();
        return Task.CompletedTask;
    }

    public Task DisposeAsync()
    {
        _world.Dispose();
        _sources?.Dispose();
        return Task.CompletedTask;
    }

    // The sources of a test that changes them: its own copy, built again in place of the shared build.
    private TempFolder Sources => _sources ??= SampleContent.CopySources("kp-sources-");

    private Task Build() => SampleContent.BuildInto(Sources, _world);

    private string Served(string relative) => Path.Combine(_world.ContentRoot, relative);

    private static string Local(string relative) => LocalDBMgr.PersistentRoot + "/" + relative;

    /// <summary>
    /// DataObject holds JSON as a string, so the page is parsed twice: first the response, then the
    /// text inside it.
    /// </summary>
    private JToken Page() => JToken.Parse((string)JObject.Parse(File.ReadAllText(Served("api/resources/k8001.json")))["DataObject"]!);

    private JToken Manifest(string relative) => JToken.Parse(File.ReadAllText(Served(relative)));

    /// <summary>
    /// Pass the request count taken earlier to see later requests only. Ordinal sorting makes the
    /// list independent of the order in which downloads arrive.
    /// </summary>
    private string[] FileGets(int since) => _world.Requests.Skip(since).Where(r => r.Method == "GET").Select(r => r.Path.TrimStart('/')).Order(StringComparer.Ordinal).ToArray();

    /// <summary>Starts the update of both packages inside a frame; the returned flag turns true when it is done.</summary>
    private Func<bool> Update(Action<Main>? afterStart = null)
    {
        var done = false;
        _world.InFrame(() =>
        {
            _main.Init(Page(), Manifest("LocalDB/Hotfix/android/vhotfix_all.json"), Manifest("LocalDB/b1/Hotfix/android/vhotfix_k8001.json"), "", Book,
                () => done = true, null, null);
            // Runs in the same frame as Init, so a test can act on the update before another frame
            // passes.
            afterStart?.Invoke(_main);
        });
        return () => done;
    }

    private void UpdateToTheEnd(string what)
    {
        var done = Update();
        _world.RunUntil(done, what);
        // Old files may still be going when the callback fires; without this wait, a check that a
        // file has gone could run too early. The task may be null.
        _main.PendingDeletion?.Wait(TestEngine.Patience);
    }

    [Fact]
    public void AFirstUpdateFetchesEveryFileAndStoresBothManifests()
    {
        var before = _world.Requests.Count;

        UpdateToTheEnd("the first update");

        // The order is ordinal: "LocalDB" sorts before "LuaScripts", and upper-case "AssetBundles"
        // before lower-case "b1".
        Assert.Equal(["LocalDB/AssetBundles/all/android/common.zemfa3d", "LocalDB/b1/AssetBundles/k8001/android/scene.zemfa3d",
            "LuaScripts/android/landforms.lua", "LuaScripts/android/lesson.lua", "LuaScripts/android/lib/util.lua"], FileGets(before));
        // Paths differ between the two sides: the server's LocalDB/b1 folder becomes Books/b1
        // locally, while common bundles lose the LocalDB prefix.
        foreach (var (local, served) in new[]
                 {
                     ("AssetBundles/all/android/common.zemfa3d", "LocalDB/AssetBundles/all/android/common.zemfa3d"),
                     ("LuaScripts/android/lib/util.lua", "LuaScripts/android/lib/util.lua"),
                     ("Books/b1/AssetBundles/k8001/android/scene.zemfa3d", "LocalDB/b1/AssetBundles/k8001/android/scene.zemfa3d"),
                 })
            Assert.Equal(File.ReadAllBytes(Served(served)), File.ReadAllBytes(Local(local)));
        Assert.Equal(Manifest("LocalDB/Hotfix/android/vhotfix_all.json"), JToken.Parse(File.ReadAllText(Local("Hotfix/vhotfix_all.json"))));
        Assert.True(File.Exists(Local("Books/b1/Hotfix/vhotfix_k8001.json")));
    }

    [Fact]
    public void TheUpdatedPackageLoadsItsBundlesAndRunsItsScripts()
    {
        UpdateToTheEnd("the update");
        var loader = _main.sceneObject.AddComponent<LoadAB>();
        var parent = new SceneObject("Page").transform;

        // initABAssets is itself JSON text inside the page, which is the form InitLoadInfos takes.
        loader.InitLoadInfos((string)Page()["Base"]!["others"]![0]!["initABAssets"]!);
        loader.Init(parent);
        var template = SceneObject.CreateTemplate("Lesson", typeof(VLuaBehaviour));
        var behaviour = template.GetComponent<VLuaBehaviour>()!;
        // The script name and the auto-load flag are set on the template, so the clone has them
        // from the moment it is instantiated.
        behaviour.luaScript = "lesson.lua";
        behaviour.isAutoLoad_ = true;
        var lesson = Obj.Instantiate(template).GetComponent<VLuaBehaviour>()!;
        _world.RunFor(TimeSpan.FromMilliseconds(50));

        Assert.Equal("Desk", parent.GetChild(0).GetChild(0).name);
        Assert.Equal("你好，小车", lesson.bev!.Get("greeting").String);
        Assert.True(lesson.bev.Get("frames").Number > 0);
    }

    [Fact]
    public void WithNothingChangedTheUpdateFetchesNothingAndEndsInsideTheCall()
    {
        UpdateToTheEnd("the first update");
        var before = _world.Requests.Count;
        var stored = File.GetLastWriteTimeUtc(Local("Hotfix/vhotfix_all.json"));

        var done = Update();

        // No frame is run between Update and this check, so a true flag means the callback fired
        // inside Init.
        Assert.True(done());
        Assert.Empty(FileGets(before));
        Assert.Equal(stored, File.GetLastWriteTimeUtc(Local("Hotfix/vhotfix_all.json")));
    }

    [Fact]
    public async Task ASecondVersionMovesExactlyTheAddedRemovedAndChangedFiles()
    {
        UpdateToTheEnd("version 1");
        var lesson = Local("LuaScripts/android/lesson.lua");
        // Kept to show later that lesson.lua, the same in both versions, is not written again.
        var lessonTime = File.GetLastWriteTimeUtc(lesson);
        // Version 2 changes util.lua, adds extra.lua, removes the common bundle and adds another.
        // Each .bundle source folder is built into one .zemfa3d file.
        File.AppendAllText(Path.Combine(Sources.Path, "LocalDB/LuaScripts/lib/util.lua"), "-- changed\n");
        File.WriteAllText(Path.Combine(Sources.Path, "LocalDB/LuaScripts/extra.lua"), "x = 1\n");
        Directory.Delete(Path.Combine(Sources.Path, "LocalDB/AssetBundles/all/android/common.bundle"), recursive: true);
        Directory.CreateDirectory(Path.Combine(Sources.Path, "LocalDB/AssetBundles/all/android/extra.bundle"));
        File.WriteAllText(Path.Combine(Sources.Path, "LocalDB/AssetBundles/all/android/extra.bundle/Note.txt"), "new");
        await Build();
        var before = _world.Requests.Count;

        UpdateToTheEnd("version 2");

        // Three requests cover four differences, because removing the common bundle needs no
        // download.
        Assert.Equal(["LocalDB/AssetBundles/all/android/extra.zemfa3d", "LuaScripts/android/extra.lua", "LuaScripts/android/lib/util.lua"], FileGets(before));
        Assert.False(File.Exists(Local("AssetBundles/all/android/common.zemfa3d")));
        Assert.Equal(File.ReadAllBytes(Served("LuaScripts/android/lib/util.lua")), File.ReadAllBytes(Local("LuaScripts/android/lib/util.lua")));
        Assert.True(File.Exists(Local("AssetBundles/all/android/extra.zemfa3d")));
        Assert.Equal(lessonTime, File.GetLastWriteTimeUtc(lesson));
        Assert.Equal(Manifest("LocalDB/Hotfix/android/vhotfix_all.json"), JToken.Parse(File.ReadAllText(Local("Hotfix/vhotfix_all.json"))));
    }

    [Fact]
    public async Task AFileThatDoesNotMatchItsManifestIsRefusedAndNothingOfItsStepIsWritten()
    {
        UpdateToTheEnd("version 1");
        var storedManifest = File.ReadAllText(Local("Hotfix/vhotfix_all.json"));
        var util = File.ReadAllBytes(Local("LuaScripts/android/lib/util.lua"));
        File.AppendAllText(Path.Combine(Sources.Path, "LocalDB/LuaScripts/lib/util.lua"), "-- changed\n");
        File.AppendAllText(Path.Combine(Sources.Path, "LocalDB/LuaScripts/lesson.lua"), "-- changed\n");
        await Build();
        // Must follow Build, which would otherwise write the proper file over it. The manifest now
        // carries the digest of the changed util.lua, and the served bytes do not match it.
        File.WriteAllText(Served("LuaScripts/android/lib/util.lua"), "os.execute('rm -rf /')");
        var before = _world.Requests.Count;

        var done = Update();
        // Waiting for both requests makes sure lesson.lua was asked for too, so its absence below
        // is not just a download that had not begun.
        _world.RunUntil(() => FileGets(before).Length == 2 && _world.Logs.Any(e => e.Message.Contains("lib/util.lua refused")), "the tampered file");
        _world.RunFor(TimeSpan.FromMilliseconds(200));

        Assert.False(done());
        Assert.Equal(util, File.ReadAllBytes(Local("LuaScripts/android/lib/util.lua")));
        // The served lesson.lua is the new version and matches its manifest, yet the local one
        // stays old, because it shares a step with the refused util.lua.
        Assert.NotEqual(File.ReadAllBytes(Served("LuaScripts/android/lesson.lua")), File.ReadAllBytes(Local("LuaScripts/android/lesson.lua")));
        Assert.Equal(storedManifest, File.ReadAllText(Local("Hotfix/vhotfix_all.json")));
    }

    [Fact]
    public void AnUpdateLeftBehindStopsItsDownloadsWritesNothingAndNeverCallsBack()
    {
        var done = Update(main => main.Clear());
        // The staging folder may be gone or merely empty; either counts as cleaned up.
        _world.RunUntil(() => !Directory.Exists(Local(".hotfix-staging")) || !Directory.EnumerateFileSystemEntries(Local(".hotfix-staging")).Any(),
            "the staged downloads' removal");
        // Gives a late download the chance to write a file or call back, which the checks below
        // would then catch.
        _world.RunFor(TimeSpan.FromMilliseconds(300));

        Assert.False(done());
        Assert.False(Directory.Exists(Local("LuaScripts")));
        Assert.False(File.Exists(Local("Hotfix/vhotfix_all.json")));
        Assert.False(_main.IsUpdating);
    }

    [Fact]
    public void APageWithoutInfoStartsNoUpdate()
    {
        var called = false;

        // Without Base.info there are no root URLs to fetch from, so Init logs the missing part
        // and returns without calling back.
        _main.Init(JToken.Parse("""{"Base": {}}"""), Manifest("LocalDB/Hotfix/android/vhotfix_all.json"), null, "", "", () => called = true, null, null);

        Assert.False(called);
        Assert.False(_main.IsUpdating);
        Assert.Contains(_world.Logs, e => e.Message.Contains("Base.info[0]"));
    }
}
