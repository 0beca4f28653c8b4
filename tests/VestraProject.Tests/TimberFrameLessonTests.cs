using Knowpoint.ContentServer;
using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;

namespace VestraProject.Tests;

/// <summary>
/// The sample lesson "中国古代建筑的木构架" (the sample city's folder "frame/") as the content pipeline builds it,
/// opened from its root bundle against the content server and walked headless: the tour, the joint naming, its
/// practice, the splicing and the video page.
/// </summary>
public sealed class TimberFrameLessonTests : IDisposable
{
    private readonly TempFolder _serverData = new("kp-city-server-");
    private readonly RunningContentServer _server;
    private readonly CityTestWorld _world = CityTestWorld.Start(waitsOnPeers: true);
    private readonly CKnowledgeManager _starter;

    public TimberFrameLessonTests()
    {
        _server = CityServers.StartServer(SampleCity.Served, _serverData.Path);
        CitySettings.UseFolder(_server.BaseAddress + "city/frame/");
        var bundle = AssetBundle.LoadFromFile(Path.Combine(SampleCity.Served, "city", "frame", SampleCity.RootBundle))!;
        SceneObject? root = null;
        _world.Engine.InFrame(() => root = Obj.Instantiate(bundle.LoadAsset<SceneObject>(SampleCity.RootAsset)!));
        _starter = root!.GetComponent<CKnowledgeManager>()!;
        _world.Engine.RunUntil(() => _starter.IsReady, "the lesson to be ready");
        _world.Engine.StepFrames(3);
    }

    public void Dispose()
    {
        _world.Dispose();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _serverData.Dispose();
    }

    [Fact]
    public void TheLessonOpensOnTheCourtyardWithItsHotspotsOutside()
    {
        var models = _starter.modelRootPath!;
        Assert.Equal(["CourtyardModel(Clone)", "TimberFrame(Clone)", "PavilionModel(Clone)"], Enumerable.Range(0, models.childCount).Select(i => models.GetChild(i).sceneObject.name));
        var tour = (KKPlugin_ClickShowAndMove)_starter.kKPlugin_ClickShowAndMove!;
        Assert.Equal(["影壁", "垂花门"], tour.outFollowWObj.Select(l => l.m_Text!.text));
        Assert.Equal(["正房", "厢房", "游廊"], tour.insideFollowWObj.Select(l => l.m_Text!.text));
        Assert.Equal(3, _starter.m_CkBtnmgr!.m_PageToggle.Length);
    }
}
