/*
 * Runs the whole city start-up over real loopback HTTP and judges it by its traces: files in the
 * data folder, log lines, requests the servers counted, the models shown and the state of the
 * loading cover. A test first arranges the served page, the stored bundles or a misbehaving peer,
 * then calls StartCity, steps frames through RunToReadyOrFailed and asserts. That arrangement has
 * to be finished before StartCity, because the start-up begins to fetch as soon as frames run.
 * Tests that need a broken or slow answer register it by file name and switch the requests to the
 * peer with Use(peer: true).
 */
using System.Text;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Tests.Network;
using Newtonsoft.Json.Linq;

namespace VestraProject.Tests.Start;

/// <summary>The start-up against the content server on loopback, and against a peer that misbehaves where a row needs it.</summary>
public sealed class CKnowledgeManagerStartupTests : IDisposable
{
    private readonly CityServers _servers = new();
    private readonly CityTestWorld _world = CityTestWorld.Start(waitsOnPeers: true);

    /// <summary>
    /// Field initialisers have run by now, so the servers and the world both exist before the
    /// settings point at the server. A test that wants the peer calls Use again before it creates
    /// the scene.
    /// </summary>
    public CKnowledgeManagerStartupTests() => _servers.Use();

    public void Dispose()
    {
        // The world goes first, so that no engine frame runs on against servers that are already
        // closed.
        _world.Dispose();
        _servers.Dispose();
    }

    private CityContent Content => _servers.Content;

    private string Stored(string folder, string file) => Path.Combine(_world.DataFolder, folder, file);

    /// <summary>
    /// The callback gets the starter while the scene is being built, so fields set there, such as
    /// isLocal, are in place before its start-up runs. InFrame assigns the scene before it returns,
    /// which is why the result is taken as non-null.
    /// </summary>
    private CityScene StartCity(Action<CKnowledgeManager>? configure = null)
    {
        CityScene? scene = null;
        _world.Engine.InFrame(() => scene = CityScene.Create(configure));
        return scene!;
    }

    /// <summary>
    /// Failure ends the wait as well as success, so a test has to assert afterwards which of the
    /// two it got.
    /// </summary>
    private void RunToReadyOrFailed(CityScene scene) =>
        _world.Engine.RunUntil(() => scene.Starter.IsReady || scene.Cover.IsFailed, "the city start-up to end");

    /// <summary>
    /// A stored bundle is two files: its bytes in AssetBundles under its own name, and its MD5 file
    /// in Hitfix under that name plus ".json". Both must equal the served bytes exactly.
    /// </summary>
    private void AssertStoredAsServed(string bundle)
    {
        Assert.Equal(Content.BytesOf(bundle), File.ReadAllBytes(Stored("AssetBundles", bundle)));
        Assert.Equal(Content.BytesOf(bundle + ".json"), File.ReadAllBytes(Stored("Hitfix", bundle + ".json")));
    }

    [Fact]
    public void AFirstRunDownloadsEveryBundleWithItsMd5FileThenShowsModel0()
    {
        var scene = StartCity();
        RunToReadyOrFailed(scene);

        Assert.True(scene.Starter.IsReady);
        Assert.False(scene.Cover.sceneObject.activeSelf);
        // The order counts too: a model's place in this list is the index by which its point shows
        // it.
        Assert.Equal(CityContent.Models.Select(m => m + "(Clone)"), scene.ModelNames);
        Assert.Equal(0, scene.ShownModel);
        // Identity, not equality: the current point has to be the very token inside m_JsonTotal,
        // not an equal copy.
        Assert.Same(scene.Starter.m_JsonTotal!["kpoint"]![0], scene.Starter.jsonStr);
        foreach (var bundle in new[] { CityContent.Main, CityContent.GameA, CityContent.GameB })
            AssertStoredAsServed(bundle);
        // A finished download leaves no temporary "*.download" file in any folder.
        Assert.Empty(Directory.GetFiles(_world.DataFolder, "*.download", SearchOption.AllDirectories));
        // This line belongs to the case of a missing file; a stored bundle whose MD5 differs logs
        // another one, checked further down.
        Assert.True(_world.Engine.Logs.Contains(LogLevel.Info, "文件不存在开始下载AB"));
    }

    [Fact]
    public void AModelTheBundleLacksKeepsTheOthersAtTheirPoints()
    {
        var page = CityContent.Page();
        // Only the middle name is unknown to the bundle, so a gap that closed up would move
        // "Bridge" from index 2 to index 1.
        page["assetsName"] = new JArray("Tulou", "Pagoda", "Bridge");
        Content.WritePage(page);

        var scene = StartCity();
        RunToReadyOrFailed(scene);

        // The missing model still has an object in its slot, named without "(Clone)" because
        // nothing was instantiated for it.
        Assert.Equal(["Tulou(Clone)", "Pagoda", "Bridge(Clone)"], scene.ModelNames);
        Assert.True(_world.Engine.Logs.Contains(LogLevel.Error, "the main bundle has no model \"Pagoda\""));
    }

    [Fact]
    public void EqualMd5FilesLoadTheStoredBundlesWithoutDownloading()
    {
        foreach (var bundle in new[] { CityContent.Main, CityContent.GameA, CityContent.GameB })
            Content.Store(_world.DataFolder, bundle);

        var scene = StartCity();
        RunToReadyOrFailed(scene);

        Assert.True(scene.Starter.IsReady);
        Assert.Equal(0, _servers.TimesAsked(CityContent.Main));
        Assert.Equal(0, _servers.TimesAsked(CityContent.GameA));
        // The MD5 file is fetched even when nothing has changed, since the served digest is what
        // the stored one is compared with.
        Assert.Equal(1, _servers.TimesAsked(CityContent.Main + ".json"));
        Assert.True(_world.Engine.Logs.Contains(LogLevel.Info, "相同，直接加载AB"));
    }

    [Fact]
    public void AnMd5DifferingOnlyInCaseIsAChange()
    {
        Content.Store(_world.DataFolder, CityContent.Main);
        var digest = CityContent.Md5(Content.BytesOf(CityContent.Main));
        // Both strings spell the same hash value and differ only in letter case, so a comparison
        // that ignored case would skip the download this test counts.
        File.WriteAllText(Stored("Hitfix", CityContent.Main + ".json"), new JObject { [CityContent.Main] = digest.ToUpperInvariant() }.ToString());

        var scene = StartCity();
        RunToReadyOrFailed(scene);

        Assert.True(scene.Starter.IsReady);
        Assert.Equal(1, _servers.TimesAsked(CityContent.Main));
        Assert.True(_world.Engine.Logs.Contains(LogLevel.Info, "md5不同开始下载AB"));
        AssertStoredAsServed(CityContent.Main);
    }

    [Fact]
    public void MD5FilesBothLackingTheMemberCompareEqual()
    {
        Content.Store(_world.DataFolder, CityContent.Main);
        // Neither file has a member named after the main bundle: the served one is empty and the
        // stored one names another bundle. Two absent digests count as equal, so the stored bundle
        // is loaded.
        Content.WriteMd5File(CityContent.Main, "{}");
        File.WriteAllText(Stored("Hitfix", CityContent.Main + ".json"), """{"other.zemfa3d": "x"}""");

        var scene = StartCity();
        RunToReadyOrFailed(scene);

        Assert.True(scene.Starter.IsReady);
        Assert.Equal(0, _servers.TimesAsked(CityContent.Main));
        Assert.True(_world.Engine.Logs.Contains(LogLevel.Info, "md5----"));
    }

    /// <summary>
    /// Each row holds a function from the bundle's bytes to an answer, because static rows cannot
    /// reach the content of the test's own servers; the bytes are passed in when the test runs. The
    /// last row replies 200 but drops the final seven bytes, so the status gives no hint and the
    /// digest has to reveal it.
    /// </summary>
    public static TheoryData<string, Func<byte[], Func<System.Net.HttpListenerContext, Task>>> BadTransfers => new()
    {
        { "an HTTP error", _ => c => LoopbackPeer.Reply(c, 500, "broken") },
        { "a body cut short", bytes => async c =>
            {
                // The full length is announced, half is sent and the connection is dropped, so the
                // client sees a broken transfer and not a short but complete body.
                c.Response.ContentLength64 = bytes.Length;
                await c.Response.OutputStream.WriteAsync(bytes.AsMemory(0, bytes.Length / 2));
                c.Response.Abort();
            } },
        { "other bytes than the MD5 says", bytes => c => LoopbackPeer.Reply(c, 200, bytes[..^7]) },
    };

    [Theory]
    [MemberData(nameof(BadTransfers))]
    public void AFailedTransferKeepsTheOldBundleAndMd5File(string what, Func<byte[], Func<System.Net.HttpListenerContext, Task>> answer)
    {
        // The old bundle and its MD5 file agree with each other but not with the served digest,
        // which is what makes the start-up try a download.
        var oldBundle = Encoding.UTF8.GetBytes("an older bundle");
        var oldMd5 = new JObject { [CityContent.Main] = CityContent.Md5(oldBundle) }.ToString();
        Directory.CreateDirectory(Stored("AssetBundles", ""));
        Directory.CreateDirectory(Stored("Hitfix", ""));
        File.WriteAllBytes(Stored("AssetBundles", CityContent.Main), oldBundle);
        File.WriteAllText(Stored("Hitfix", CityContent.Main + ".json"), oldMd5);
        _servers.Misbehave(CityContent.Main, answer(Content.BytesOf(CityContent.Main)));
        _servers.Use(peer: true);

        var scene = StartCity();
        RunToReadyOrFailed(scene);

        Assert.True(scene.Cover.IsFailed, what);
        Assert.Equal(LoadingCover.FailedText, scene.Cover.m_Text?.text ?? LoadingCover.FailedText);
        Assert.Empty(scene.ModelNames);
        Assert.Equal(oldBundle, File.ReadAllBytes(Stored("AssetBundles", CityContent.Main)));
        // The two files have to change together. A new digest beside the old bundle would compare
        // equal on the next start, and the old bytes would be loaded as current.
        Assert.Equal(oldMd5, File.ReadAllText(Stored("Hitfix", CityContent.Main + ".json")));
        Assert.Empty(Directory.GetFiles(_world.DataFolder, "*.download", SearchOption.AllDirectories));
        Assert.True(_world.Engine.Logs.Contains(LogLevel.Error, "Download Error:"));
    }

    /// <summary>
    /// The rows cover a climb out of the folder, an absolute path, a subfolder, the bare parent and
    /// an empty name.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("/etc/passwd")]
    [InlineData("a/b.zemfa3d")]
    [InlineData("..")]
    [InlineData("")]
    public void AGameNameThatIsNoPlainFileNameIsRefusedAndTheRestGoesOn(string name)
    {
        // The bad name sits on the second of three points, so the third point's game shows that
        // the start-up goes on past it.
        Content.WritePage(CityContent.Page(CityContent.Main, [CityContent.GameA], [name], [CityContent.GameB]));

        var scene = StartCity();
        RunToReadyOrFailed(scene);

        Assert.True(scene.Starter.IsReady);
        Assert.True(_world.Engine.Logs.Contains(LogLevel.Error, "is not a plain file name"));
        string[] served = [CKnowledgeManager.PageFileName, CityContent.Main, CityContent.GameA, CityContent.GameB];
        // Cutting ".json" off the MD5 requests maps both requests of a bundle to one name. Any
        // path outside the page file and the three bundles is then a request made for the refused
        // name.
        Assert.All(_servers.Asked, p => Assert.Contains(p.Replace(".zemfa3d.json", ".zemfa3d", StringComparison.Ordinal), served.Select(f => "city/" + f)));
        // Joined to a folder inside the data folder, "../x" would land exactly here.
        Assert.False(File.Exists(Path.Combine(_world.DataFolder, "x")));
    }

    [Fact]
    public void AMainBundleNameThatIsNoPlainFileNameStopsTheStartUp()
    {
        Content.WritePage(CityContent.Page("../city.zemfa3d"));

        var scene = StartCity();
        RunToReadyOrFailed(scene);

        Assert.True(scene.Cover.IsFailed);
        Assert.Equal(0, _servers.TimesAsked("../city.zemfa3d.json"));
        // An HTTP client may resolve ".." before it sends the request, so this check goes by the
        // ending alone and catches the path in any form. Unlike a refused game name, a refused
        // main bundle ends the start-up.
        Assert.DoesNotContain(_servers.Asked, p => p.EndsWith(".zemfa3d", StringComparison.Ordinal) || p.EndsWith(".zemfa3d.json", StringComparison.Ordinal));
    }

    [Fact]
    public void AGameNamedSeveralTimesIsCheckedOncePerMention()
    {
        foreach (var bundle in new[] { CityContent.Main, CityContent.GameA, CityContent.GameB })
            Content.Store(_world.DataFolder, bundle);

        var scene = StartCity();
        RunToReadyOrFailed(scene);

        Assert.True(scene.Starter.IsReady);
        // The default page mentions each game three times, and each mention asks for the MD5 file
        // again.
        Assert.Equal(3, _servers.TimesAsked(CityContent.GameA + ".json"));
        Assert.Equal(3, _servers.TimesAsked(CityContent.GameB + ".json"));
    }

    [Fact]
    public void LocalModeStillAsksForThePageFileAndReadsTheScenesCopy()
    {
        var page = CityContent.Page(CityContent.Main, [CityContent.GameA]);
        // With the served page gone, the start-up can only become ready from strJSON, yet the
        // request is still made and its failure is tolerated.
        File.Delete(Path.Combine(Content.CityFolder, CKnowledgeManager.PageFileName));

        var scene = StartCity(s =>
        {
            s.isLocal = true;
            s.strJSON = page.ToString();
        });
        RunToReadyOrFailed(scene);

        Assert.True(scene.Starter.IsReady);
        Assert.Equal(1, _servers.TimesAsked(CKnowledgeManager.PageFileName));
        Assert.Single((JArray)scene.Starter.m_JsonTotal!["kpoint"]!);
    }

    [Fact]
    public void Model0ShowsWhileGameBundlesStillDownloadAndTheCoverWaitsForThem()
    {
        // The peer sends the first half of game A and holds the rest until SetResult, which keeps
        // that download open for as long as the test needs.
        var rest = _servers.Peer.Halves("city/" + CityContent.GameA, Content.BytesOf(CityContent.GameA));
        _servers.Use(peer: true);

        var scene = StartCity();
        // Game B's MD5 file on disk is the sign that its download is over, so game A is the one
        // still pending.
        _world.Engine.RunUntil(() => scene.ShownModel == 0 && File.Exists(Stored("Hitfix", CityContent.GameB + ".json")), "model 0 and game B");
        // A cover that lifted too early would do so within these frames; without them the next
        // assertion could pass too soon.
        _world.Engine.StepFrames(5);

        Assert.True(scene.Cover.sceneObject.activeSelf);
        Assert.False(scene.Starter.IsReady);

        rest.SetResult();
        RunToReadyOrFailed(scene);
        Assert.True(scene.Starter.IsReady);
        Assert.False(scene.Cover.sceneObject.activeSelf);
    }

    [Fact]
    public void TheCoverLiftsWhenAGameBundleOfTheLastPointFails()
    {
        // Only this file misbehaves; the peer answers the others properly. A lost game does not
        // fail the start-up as a lost main bundle does.
        _servers.Misbehave(CityContent.GameB, c => LoopbackPeer.Reply(c, 404, "gone"));
        _servers.Use(peer: true);

        var scene = StartCity();
        RunToReadyOrFailed(scene);

        Assert.True(scene.Starter.IsReady);
        Assert.False(scene.Cover.sceneObject.activeSelf);
        Assert.False(scene.Cover.IsFailed);
        Assert.False(File.Exists(Stored("Hitfix", CityContent.GameB + ".json")));
    }

    [Fact]
    public void TheCoverWaitsForTheGamesOfEveryPointNotOnlyTheLast()
    {
        // Two points with one game each: the first point's game is held back while the last
        // point's completes, so a cover that watched only the last point would lift here.
        Content.WritePage(CityContent.Page(CityContent.Main, [CityContent.GameA], [CityContent.GameB]));
        var rest = _servers.Peer.Halves("city/" + CityContent.GameA, Content.BytesOf(CityContent.GameA));
        _servers.Use(peer: true);

        var scene = StartCity();
        _world.Engine.RunUntil(() => File.Exists(Stored("Hitfix", CityContent.GameB + ".json")) && scene.ShownModel == 0, "the last point's game");
        _world.Engine.StepFrames(5);
        Assert.True(scene.Cover.sceneObject.activeSelf);

        rest.SetResult();
        RunToReadyOrFailed(scene);
        Assert.False(scene.Cover.sceneObject.activeSelf);
    }

    [Fact]
    public void AFailedPageFileShowsTheFailureAndRetryStartsAgain()
    {
        _servers.Misbehave(CKnowledgeManager.PageFileName, c => LoopbackPeer.Reply(c, 503, "busy"));
        _servers.Use(peer: true);

        var scene = StartCity();
        RunToReadyOrFailed(scene);
        Assert.True(scene.Cover.IsFailed);
        Assert.True(scene.Cover.m_Retry!.sceneObject.activeSelf);
        Assert.True(scene.Cover.m_Leave!.sceneObject.activeSelf);

        // This replaces the 503 answer for the same file, so the retry succeeds only if it asks
        // for the page file again.
        _servers.Misbehave(CKnowledgeManager.PageFileName, c => LoopbackPeer.Reply(c, 200, File.ReadAllBytes(Path.Combine(Content.CityFolder, CKnowledgeManager.PageFileName))));
        _world.Engine.InFrame(() => scene.Cover.m_Retry.onClick.Invoke());
        // The retry has to clear the failed state, or this wait would end on the old failure.
        RunToReadyOrFailed(scene);

        Assert.True(scene.Starter.IsReady);
        Assert.Equal(0, scene.ShownModel);
    }

    [Fact]
    public void LeaveOnTheFailedCoverReturnsToTheHostsShell()
    {
        // The page itself loads, but the server has no such main bundle, so the start-up fails and
        // the cover offers its Leave button.
        Content.WritePage(CityContent.Page("missing.zemfa3d"));

        var scene = StartCity();
        var shell = scene.Root.AddComponent<ShellStandIn>();
        RunToReadyOrFailed(scene);
        _world.Engine.InFrame(() => scene.Cover.m_Leave!.onClick.Invoke());

        Assert.Equal(1, shell.Left);
    }

    [Fact]
    public void TheHostsFolderMessageBeforeTheStartPointsEveryRequestThere()
    {
        CitySettings.UseServer("http://127.0.0.1:1/");
        CityScene? scene = null;
        _world.Engine.InFrame(() =>
        {
            scene = CityScene.Create();
            // Sent in the frame that creates the scene, the message arrives before the first
            // request; if it came too late, that request would go to the address set above.
            scene.Root.SendMessage("UseContentServer", _servers.ServerAddress + "city/");
        });
        RunToReadyOrFailed(scene!);

        Assert.True(scene!.Starter.IsReady);
        Assert.Equal(_servers.ServerAddress + "city/", scene.Starter.m_ABRootPath);
    }

    [Fact]
    public void CloseLogSilencesOnlyTheModulesOwnLines()
    {
        var scene = StartCity(s => s.isCloseLog = true);
        RunToReadyOrFailed(scene);
        // Written straight to the engine's log, this line shows that isCloseLog did not turn
        // logging off for everyone.
        Log.Info(LogChannel.Runtime, "an app line");

        Assert.True(scene.Starter.IsReady);
        Assert.False(_world.Engine.Logs.Contains(LogLevel.Info, "文件不存在开始下载AB"));
        Assert.False(_world.Engine.Logs.Contains(LogLevel.Info, "fileName--"));
        Assert.True(_world.Engine.Logs.Contains(LogLevel.Info, "an app line"));
        Assert.True(Log.Enabled);
    }
}
