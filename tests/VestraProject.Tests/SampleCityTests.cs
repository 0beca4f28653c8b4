/*
 * Opens the built sample city as a host would and checks both its files and its behaviour.
 * `SampleCity.Served` is built once and shared, while each test gets its own server, server data
 * folder and world. `OpenReady` makes the root from its bundle and runs the engine until the
 * starter reports ready; the tests then inspect the models, the page controls and the tour of the
 * first model.
 */
using Knowpoint.ContentServer;
using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Newtonsoft.Json.Linq;

namespace VestraProject.Tests;

/// <summary>The sample city as the content pipeline builds it, opened from its root bundle against the content server.</summary>
public sealed class SampleCityTests : IDisposable
{
    private readonly TempFolder _serverData = new("kp-city-server-");
    private readonly RunningContentServer _server;
    private readonly CityTestWorld _world = CityTestWorld.Start(waitsOnPeers: true);

    public SampleCityTests()
    {
        _server = CityServers.StartServer(SampleCity.Served, _serverData.Path);
        // The settings must point at this test's server before `OpenReady` makes the root.
        CitySettings.UseServer(_server.BaseAddress.ToString());
    }

    public void Dispose()
    {
        // Torn down from the user to the used: first the world that talks to the server, then the
        // server, and last the folder it works in.
        _world.Dispose();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _serverData.Dispose();
    }

    // The root made from its bundle, run till model 0 shows and every game bundle has been checked.
    private CKnowledgeManager OpenReady()
    {
        // The root bundle is read straight from the served folder on disk, not requested from the
        // server.
        var bundle = AssetBundle.LoadFromFile(Path.Combine(SampleCity.Served, "city", SampleCity.RootBundle))!;
        SceneObject? root = null;
        _world.Engine.InFrame(() => root = Obj.Instantiate(bundle.LoadAsset<SceneObject>(SampleCity.RootAsset)!));
        var starter = root!.GetComponent<CKnowledgeManager>()!;
        _world.Engine.RunUntil(() => starter.IsReady, "the sample city to be ready");
        return starter;
    }

    [Fact]
    public void ThePageFileHasFivePointsWithTheirVariations()
    {
        var page = JObject.Parse(File.ReadAllText(Path.Combine(SampleCity.Served, "city", CKnowledgeManager.PageFileName)));
        var points = (JArray)page["kpoint"]!;

        // The sample has to keep covering the uneven shapes of a page file: a point with two
        // games, an empty description, a centre given as strings and a point with no "out" entry.
        Assert.Equal(5, points.Count);
        Assert.Equal(3, ((JArray)page["assetsName"]!).Count);
        Assert.Contains(points, p => ((JArray)p["game"]!).Count == 2);
        Assert.Contains(points, p => (string?)p["decs"] == "");
        Assert.Contains(points, p => p["centerPos"]![0]!.Type == JTokenType.String);
        Assert.Contains(points, p => p["out"] is null);
        // Each bundle has a JSON file beside it whose key is the bundle's own name. The hash is
        // computed again from the bytes on disk, for the main bundle and for each game's.
        foreach (var bundle in new[] { (string)page["fileName"]! }.Concat(points.SelectMany(p => p["game"]!.Select(g => (string)g["gameName"]!))))
        {
            var md5 = JObject.Parse(File.ReadAllText(Path.Combine(SampleCity.Served, "city", bundle + ".json")));
            Assert.Equal(CityContent.Md5(File.ReadAllBytes(Path.Combine(SampleCity.Served, "city", bundle))), (string)md5[bundle]!);
        }
    }

    [Fact]
    public void TheRootFromItsBundleStartsAndShowsTheTulou()
    {
        var starter = OpenReady();

        var models = starter.modelRootPath!;
        // The order of the children matters, since a model is shown by its child index.
        Assert.Equal(["Tulou(Clone)", "Siheyuan(Clone)", "Bridge(Clone)"], Enumerable.Range(0, models.childCount).Select(i => models.GetChild(i).sceneObject.name));
        Assert.True(models.GetChild(0).sceneObject.activeSelf);
        Assert.False(models.GetChild(1).sceneObject.activeSelf);
        Assert.False(starter.m_Loading!.sceneObject.activeSelf);
        Assert.Equal(StringExpand.TryParse(starter.jsonStr!, "txt"), starter.m_TipsMgr!.m_Txt!.text);
        // There is a toggle for each of the five points, although only three models exist.
        Assert.Equal(5, starter.m_CkBtnmgr!.m_PageToggle.Length);
    }

    [Fact]
    public void TheTulousTourShowsThePlaqueAndTheDoorAndHidesTheHallBehindTheWallTillTheDoorTakesTheCameraIn()
    {
        var starter = OpenReady();
        // A few frames pass so that the tour's labels have been updated before their visibility is
        // read.
        _world.Engine.StepFrames(3);
        var tour = (KKPlugin_ClickShowAndMove)starter.kKPlugin_ClickShowAndMove!;
        var plaque = Assert.Single(tour.outFollowWObj);
        var hall = Assert.Single(tour.insideFollowWObj);
        var door = tour.m_FollowWoeldObj!;
        // Labels are hidden through their opacity, so `activeSelf` would not tell; only full
        // opacity counts as shown.
        static bool Shown(FollowWorldObj l) => l.canvasGroup!.alpha == 1f;

        Assert.Equal("门匾", plaque.m_Text!.text);
        Assert.True(Shown(plaque) && Shown(door) && door.isCanClick);
        Assert.False(Shown(hall));
        // The door's click moves the camera into the yard. After a second the two labels have
        // swapped visibility, and the tip text comes from the point's "inside" entry.
        _world.Engine.InFrame(door.m_DoorBtn!.onClick.Invoke);
        _world.Engine.RunFor(TimeSpan.FromSeconds(1));

        Assert.True(Shown(hall), "the hall from inside the yard");
        Assert.False(Shown(plaque));
        Assert.Equal(StringExpand.TryParse(starter.jsonStr!["inside"]!, "txt"), starter.m_TipsMgr!.m_Txt!.text);
    }
}
