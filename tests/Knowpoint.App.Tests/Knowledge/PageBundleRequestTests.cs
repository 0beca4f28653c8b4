/*
 * Sends bundle requests through the page's tracker and manager to a content server and checks
 * which failures end the page. A request first settles the version, from a version file if one can
 * be fetched, then takes the bundle from the cache or downloads it. Tests look at the answer, the
 * number of load errors, the log and the paths the server was asked for. Request wraps the
 * callback into a plain return value, while the physics tests go through the model manager
 * instead.
 */
using Knowpoint.App.Elements.Models;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.App.Net.Bundles;
using Knowpoint.App.Subjects.Physics;
using Knowpoint.Authoring.Content;
using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Wire;

namespace Knowpoint.App.Tests.Knowledge;

/// <summary>A page's bundle requests against the content server: bundles the page cannot have as described end it as a load error.</summary>
public sealed class PageBundleRequestTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start(new() { ContentServer = true });
    private readonly PageRig _page;
    private readonly string _server;

    public PageBundleRequestTests()
    {
        _page = PageRig.Start(_world.Engine);
        _server = ServedPage.Serve(_world);
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS, 0);
    }

    public void Dispose()
    {
        // The page runs on the world's engine, so it is taken down first.
        _page.Dispose();
        _world.Dispose();
    }

    private int LoadErrors => _page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_LOAD_ERROR).Count();

    private (bool Answered, AssetBundle? Bundle) Request(string url)
    {
        // The flag is kept apart from the bundle because null is a valid answer: without it, a
        // refused bundle would look like one still on its way.
        var answer = (Answered: false, Bundle: (AssetBundle?)null);
        _world.InFrame(() => _page.Tracker.GetAssetBundle(url, "1", bundle => answer = (true, bundle)));
        _world.RunUntil(() => answer.Answered, "the request answered");
        return answer;
    }

    [Fact]
    public void ABundleOutsideThePlatformFolderGivesNothingAndEndsThePageNamingIt()
    {
        var url = _server + "models/lever.zemfa3d";
        // The file does exist at that address, so the refusal comes from the missing platform
        // folder and not from a failed download.
        _world.WriteContent("models/lever.zemfa3d", File.ReadAllBytes(Path.Combine(_world.ContentRoot, "android/models/lever.zemfa3d")));
        var before = _world.Requests.Count;

        var (_, bundle) = Request(url);
        // The callback comes before the load error, which is raised within the next two steps.
        Assert.Equal(0, LoadErrors);
        _world.Step(2);

        Assert.Null(bundle);
        Assert.Equal(1, LoadErrors);
        Assert.Contains(_world.Logs, e => e.Message.Contains(url) && e.Message.Contains("no \"android\" folder"));
        Assert.DoesNotContain(_world.Requests.Skip(before), r => r.Path.EndsWith("lever.zemfa3d", StringComparison.Ordinal));
    }

    /// <summary>
    /// One text is no JSON at all and the other is valid JSON but an array; both are refused, and
    /// the bundle is not requested although the server has it.
    /// </summary>
    [Theory]
    [InlineData("<html><body>404</body></html>")]
    [InlineData("[\"3\"]")]
    public void AVersionFileThatIsNoJsonObjectGivesNothingAndEndsThePageNamingIt(string versionFile)
    {
        _world.WriteContent("android/Hotfix/modelslever.json", System.Text.Encoding.UTF8.GetBytes(versionFile));
        var url = _server + "android/models/lever.zemfa3d";
        var before = _world.Requests.Count;

        var (_, bundle) = Request(url);
        _world.Step(2);

        Assert.Null(bundle);
        Assert.Equal(1, LoadErrors);
        Assert.Contains(_world.Logs, e => e.Message.Contains(_server + "android/Hotfix/modelslever.json") && e.Message.Contains(url) && e.Message.Contains("no JSON object"));
        Assert.DoesNotContain(_world.Requests.Skip(before), r => r.Path.EndsWith("lever.zemfa3d", StringComparison.Ordinal));
    }

    [Fact]
    public void AVersionFileThatCannotBeFetchedLeavesTheCallersVersionAndTheBundleLoads()
    {
        // An unreachable version file is no error, unlike one with bad content: the request goes
        // on with the version it was given.
        var (_, bundle) = Request(_server + "android/models/weights.zemfa3d");
        _world.Step(2);

        Assert.NotNull(bundle);
        Assert.Equal(0, LoadErrors);
    }

    [Fact]
    public async Task TheVersionTheContentPipelineServesIsTheOneUsedAndANewOneFetchesTheBundleAgain()
    {
        using var sources = new TempFolder("kp-content-");
        // The source is a folder named lever.bundle; building it gives the single file
        // lever.zemfa3d at the same relative path.
        var lever = Path.Combine(sources.Path, "LocalDB/AssetBundles/all/android/models/lever.bundle");
        sources.CopyTree(Path.Combine(ServedPage.Fixtures, "lever.bundle"), Path.GetRelativePath(sources.Path, lever));
        var built = Path.Combine(_world.ContentRoot, "built");
        const string bundle = "LocalDB/AssetBundles/all/android/models/lever.zemfa3d";
        var url = _server + "built/" + bundle;
        // Computed from the built file at the time of the call, so it changes after a rebuild.
        string ServedVersion() => ManifestEntry.DigestOf(File.ReadAllBytes(Path.Combine(built, bundle)));
        int Downloads() => _world.Requests.Count(r => r.Path.EndsWith("/" + bundle, StringComparison.Ordinal));
        string Load()
        {
            // Drops what the bundle manager holds, so that a repeated load has to go back to the
            // version check and the cache. The returned value is the version the cache has stored.
            _world.InFrame(() => ABManager.GetInst().Clear());
            Assert.NotNull(Request(url).Bundle);
            return CABManager.instance!.GetLocalAbInfo(url)!.m_ABVersion;
        }

        await ContentPipeline.BuildAsync(sources.Path, built);
        var first = ServedVersion();
        Assert.Equal(first, Load());
        Assert.Equal(first, Load());
        // Two loads under one version cost one download; the second was answered from the cache.
        Assert.Equal(1, Downloads());

        // Any change in the source folder changes the built bytes and so the digest, which must
        // make the cached copy stale.
        File.WriteAllText(Path.Combine(lever, "Added.txt"), "a second note");
        await ContentPipeline.BuildAsync(sources.Path, built);
        Assert.NotEqual(first, ServedVersion());

        Assert.Equal(ServedVersion(), Load());
        Assert.Equal(2, Downloads());
        Assert.Equal(0, LoadErrors);
    }

    [Fact]
    public void APhysicsModelWithoutItsBundleEndsThePageOnceNamingTheBundle()
    {
        var url = _server + "android/models/missing.zemfa3d";
        var holders = new List<SceneObject>();
        var info = new CKModelInfo { m_id = 5, m_ModelUrl = url, m_ABName = "Lever" };

        _world.InFrame(() => _page.Manager.m_KnowledgeModelManager!.CreateModelForPhysics(info, holders.Add));
        _world.RunUntil(() => LoadErrors > 0, "the load error");
        // Further steps give a second load error the chance to appear; the page must end only
        // once.
        _world.Step(3);

        Assert.Equal(1, LoadErrors);
        Assert.Contains(_world.Logs, e => e.Message.Contains("GetAssetBundle Error : ab == null-->" + url));
        // The holder was handed over all the same, but stays empty. A general model in this
        // position is just logged and counted, while a physics model ends the page.
        Assert.Null(Assert.Single(holders).GetComponent<CKModel>()!.m_Model);
    }

    [Fact]
    public void APhysicsModelsBundleIsKeptInThePhysicsPlayersTable()
    {
        // The physics player has to exist before the request, since the loaded bundle is stored in
        // its table under the full address.
        var physics = new SceneObject("Physics").AddComponent<RecordingPhysics>();
        var url = _server + "android/models/lever.zemfa3d";
        var holders = new List<SceneObject>();

        _world.InFrame(() => _page.Manager.m_KnowledgeModelManager!.CreateModelForPhysics(new CKModelInfo { m_id = 5, m_ModelUrl = url, m_ABName = "Lever" }, holders.Add));
        // The holder is there as soon as the create call has run, so indexing it is fine; only its
        // model has to be waited for.
        _world.RunUntil(() => holders[0].GetComponent<CKModel>()!.m_Model != null, "the model placed");

        Assert.True(physics.physicsLoadABDic.ContainsKey(url));
        Assert.Equal(0, LoadErrors);
    }
}
