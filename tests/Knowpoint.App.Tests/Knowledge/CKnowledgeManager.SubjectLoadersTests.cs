/*
 * Compares the trace that each subject loader leaves with the expected lists in Orders. Load
 * creates the subject's recording player, gives it a LoaderTrace and runs the loader inside an
 * engine frame; sections taken by the player and by the manager end up in that one trace, so their
 * relative order can be checked. The players keep the callbacks they receive, and tests call these
 * by hand to play the later stages, such as models after labels. Required feeds a theory that
 * removes one section at a time and expects the trace to end just before it.
 */
using Knowpoint.App.Elements.Models;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Subjects.Science;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Knowledge;

/// <summary>
/// The subject page loaders over the general fixture page with the subject sections added, each with a recording
/// player: the order in which they take the sections, what their players' completions read, and where a missing
/// section stops them.
/// </summary>
public sealed class SubjectLoadersTests : IDisposable
{
    /// <summary>
    /// An entry with "p:" is recorded by the player, one without it by the manager's own section
    /// readers. The lists are compared exactly, so a change in a loader's order must be made here
    /// as well. The keys must match those of Required and the cases in LoadInFrame.
    /// </summary>
    private static readonly Dictionary<string, string[]> Orders = new()
    {
        ["sports"] = ["p:InitSports", "p:textinfo", "p:modelinfo", "p:audioinfo", "p:HideLableBtn"],
        ["physics"] = ["p:LoadPhysicsKnowledgeJson", "p:camerainfo", "p:imageinfo", "p:videoinfo", "p:textinfo", "p:buttoninfo", "p:modelinfo", "p:audioinfo",
            "clickinfo", "p:openeventstate", "closeeventstate"],
        ["chemistry"] = ["camerainfo", "textinfo", "imageinfo", "buttoninfo", "audioinfo", "clickinfo", "videoinfo", "openeventstate", "closeeventstate",
            "p:LoadChemistryKnowledgeJson"],
        ["science"] = ["videoinfo", "camerainfo", "audioinfo", "buttoninfo", "clickinfo", "textinfo", "p:guideInfo", "p:imageinfo_slot", "p:imagedrop", "imageinfo",
            "openeventstate", "closeeventstate", "p:LoadScienceKnowledgeJson"],
        ["midexam"] = ["openeventstate", "closeeventstate", "audioinfo", "p:LoadJson"],
    };

    // The sections each loader must find; the others are read only when present.
    private static readonly Dictionary<string, string[]> Required = new()
    {
        ["sports"] = ["textinfo", "modelinfo", "audioinfo"],
        ["physics"] = ["camerainfo", "imageinfo", "videoinfo", "textinfo", "buttoninfo", "modelinfo", "audioinfo", "clickinfo", "openeventstate", "closeeventstate"],
        ["chemistry"] = ["camerainfo", "textinfo", "imageinfo", "buttoninfo", "audioinfo", "clickinfo", "videoinfo", "openeventstate", "closeeventstate"],
        ["science"] = ["videoinfo", "camerainfo", "audioinfo", "buttoninfo", "clickinfo", "textinfo", "openeventstate", "closeeventstate"],
        ["midexam"] = ["openeventstate", "closeeventstate", "audioinfo"],
    };

    private readonly AppTestWorld _world = AppTestWorld.Start();
    private readonly PageRig _page;
    private LoaderTrace _trace = null!;
    /// <summary>
    /// Only the player of the loaded subject is set, the others stay null; a test may use just the
    /// one its Load call made.
    /// </summary>
    private RecordingSports? _sports;
    private RecordingPhysics? _physics;
    private RecordingChemistry? _chemistry;
    private RecordingScience? _science;
    private RecordingMidExam? _midExam;

    public SubjectLoadersTests() => _page = PageRig.Start(_world.Engine);

    public void Dispose()
    {
        // The page goes before the world whose engine it runs on.
        _page.Dispose();
        _world.Dispose();
    }

    public static TheoryData<string> Loaders => new(Orders.Keys);

    public static TheoryData<string, string> RequiredSections
    {
        get
        {
            // Flattens the table into one case for each loader and section: 3 for sports, 10 for
            // physics, 9 for chemistry, 8 for science and 3 for midexam, 33 in all.
            var rows = new TheoryData<string, string>();
            foreach (var (loader, sections) in Required)
            {
                foreach (var section in sections)
                    rows.Add(loader, section);
            }
            return rows;
        }
    }

    private CKnowledgeManager Manager => _page.Manager;

    /// <summary>
    /// The subject sections are added as empty arrays, which makes them present without content.
    /// The caller's change runs last, so it can remove or replace any of them.
    /// </summary>
    private static JToken Page(Action<JObject>? change = null) => PageFixture.Page(tree =>
    {
        var pageBase = (JObject)tree["Base"]!;
        foreach (var section in new[] { "guideInfo", "imageinfo_slot", "imagedrop", "science_model_info", "science_model_container", "model_drag_container" })
            pageBase[section] = new JArray();
        change?.Invoke(pageBase);
    });

    // In a frame, as the game manager calls the loaders: what they fetch then comes back on the logic thread.
    private void Load(string loader, JToken page) => _page.Engine.InFrame(() => LoadInFrame(loader, page));

    // The players start with the page's scene; the loader then finds them.
    private void LoadInFrame(string loader, JToken page)
    {
        // The trace is told which of the manager's own sections to watch: the entries without "p:"
        // plus the common ones. Distinct is needed because the two lists can overlap.
        var commons = Orders[loader].Where(s => !s.StartsWith("p:", StringComparison.Ordinal)).Concat(LoaderTrace.CommonSections).Distinct().ToList();
        _trace = new LoaderTrace(Manager, commons);
        // In each case the player exists and has its trace before the loader is called, because
        // the loader uses the player during that call; a trace set later would miss the first
        // entries.
        switch (loader)
        {
            case "sports":
                _sports = new SceneObject("SportsKnowledgeManager").AddComponent<RecordingSports>();
                _sports.Trace = _trace;
                Manager.InitKnowledgeManagerForSports(page);
                break;
            case "physics":
                _physics = new SceneObject("Physics").AddComponent<RecordingPhysics>();
                _physics.Trace = _trace;
                Manager.InitKnowledgeManagerForPhysics(page);
                break;
            case "chemistry":
                _chemistry = new SceneObject("Chemistry").AddComponent<RecordingChemistry>();
                _chemistry.Trace = _trace;
                Manager.LoadChemistryJson(page);
                break;
            case "science":
                // The science and mid-exam players sit on the manager's own object, whereas the
                // three above have scene objects of their own.
                _science = Manager.sceneObject.AddComponent<RecordingScience>();
                _science.Trace = _trace;
                Manager.LoadScienceJson(page);
                break;
            case "midexam":
                _midExam = Manager.sceneObject.AddComponent<RecordingMidExam>();
                _midExam.Trace = _trace;
                Manager.LoadMidSportJson(page);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Loaders))]
    public void EachLoaderTakesThePagesSectionsInItsOrder(string loader)
    {
        Load(loader, Page());

        Assert.Equal(Orders[loader], _trace.Order);
    }

    [Theory]
    [MemberData(nameof(RequiredSections))]
    public void AMissingRequiredSectionStopsTheLoaderThereKeepingWhatWasBuiltAndEndsThePage(string loader, string section)
    {
        Load(loader, Page(b => b.Remove(section)));
        var order = Orders[loader];
        // The section may be listed in either form. Without modelinfo, the sports list gives index
        // 2, so the trace must be "p:InitSports" and "p:textinfo" only. A required section absent
        // from Orders would give -1 and make the range throw.
        var at = Array.FindIndex(order, s => s == section || s == "p:" + section);

        Assert.Equal(order[..at], _trace.Order);
        Assert.StartsWith(CKnowledgeManager.PageFormatTip + "page description, Base." + section, Knowpoint.App.Foundation.UI.CommonTips.GetInst().tTips!.text);
        // The tip is shown during the load, but the error event comes only with the next step and
        // just once.
        Assert.Empty(_page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_LOAD_ERROR));
        _world.Step();
        Assert.Single(_page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_LOAD_ERROR));
    }

    [Theory]
    [InlineData("science", "guideInfo")]
    [InlineData("science", "imageinfo_slot")]
    [InlineData("science", "imagedrop")]
    [InlineData("science", "imageinfo")]
    [InlineData("physics", "panel_list")]
    public void AMissingOptionalSectionIsSkippedAndTheLoaderGoesOn(string loader, string section)
    {
        Load(loader, Page(b => b.Remove(section)));

        // The expected trace is the full order without the removed entry. "panel_list" is in no
        // order, so for physics the whole list must remain.
        Assert.Equal(Orders[loader].Where(s => s != section && s != "p:" + section), _trace.Order);
        _world.Step();
        Assert.Empty(_page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_LOAD_ERROR));
    }

    [Fact]
    public void ASportsPageReadsItsCamerasOnceItsModelsAreInWithTheObstacleSwitch()
    {
        Load("sports", Page());

        // The test plays the part of the finished model load; camerainfo must not be in the trace
        // until this call.
        _sports!.OnLoadAllModel!();

        Assert.Equal([.. Orders["sports"], "p:camerainfo"], _trace.Order);
        // The result is true because the fixture page has the obstacle switch on.
        Assert.True(_sports.Detection!());
    }

    /// <summary>
    /// Null stands for a page without the key. An empty array and an empty name lead to the same
    /// empty text.
    /// </summary>
    [Theory]
    [InlineData("""[{"name":"djt"}]""", "djt")]
    [InlineData("""[{"name":""}]""", "")]
    [InlineData("[]", "")]
    [InlineData(null, "")]
    public void ASportsPageNamesItsBroadcastExerciseAndEveryOtherClearsTheName(string? broadcast, string name)
    {
        // A name left from before makes the empty results meaningful: the loader must have cleared
        // it, not merely left it alone.
        _page.Session.m_BroadcastSportName = "fflx";

        Load("sports", Page(b =>
        {
            if (broadcast != null)
                b["broadcastSport"] = JArray.Parse(broadcast);
        }));

        Assert.Equal(name, _page.Session.m_BroadcastSportName);
    }

    [Fact]
    public void ASportsPageWithModelLabelsReadsThemInsteadOfHidingTheLabelButtons()
    {
        Load("sports", Page(b => b["modellabel"] = new JArray()));

        // The label section takes the last place, which "p:HideLableBtn" holds on a page without
        // labels.
        Assert.Equal("p:modellabel", _trace.Order[^1]);
    }

    [Fact]
    public void AChemistryPageReadsItsModelsWhenThePlayerHandsItBack()
    {
        Load("chemistry", Page());

        _chemistry!.Completion!();

        // This modelinfo has no "p:", since the manager reads the chemistry models itself once the
        // player calls back.
        Assert.Equal([.. Orders["chemistry"], "modelinfo"], _trace.Order);
        // The filter ignores announcements with other counts, so the check is that "2" was
        // announced exactly once.
        Assert.Equal(["2"], _page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_INIT_LOADINGWINDOW).Where(p => p == "2"));
    }

    [Fact]
    public void ACompletionWhoseSectionIsMissingEndsThePageButKeepsWhatWasBuilt()
    {
        // Chemistry reads modelinfo only in the completion, so its absence goes unnoticed through
        // the load and the first step.
        Load("chemistry", Page(b => b.Remove("modelinfo")));
        _world.Step();
        Assert.Empty(_page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_LOAD_ERROR));

        _chemistry!.Completion!();
        _world.Step();

        Assert.Single(_page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_LOAD_ERROR));
        // Element 10 was built during the load and must survive the later failure.
        Assert.NotNull(Manager.GetKnowledgeTargrt(10));
    }

    [Fact]
    public void ACompletionOfAPageThatWasClearedReadsNothing()
    {
        Load("chemistry", Page());
        // The player still holds its completion after the clearing, so a late call has to find
        // that its page is gone.
        Manager.ClearKnowledgeTarget();

        _chemistry!.Completion!();

        Assert.DoesNotContain("modelinfo", _trace.Order);
    }

    [Fact]
    public void ASciencePageReadsItsModelsAfterItsLabelsAndItsCarouselsAfterItsModels()
    {
        Load("science", Page());

        // The callbacks form a chain: labels lead to the models, and models lead to the two
        // containers. Checking the last entry between the calls proves that the containers wait
        // for the second one.
        _science!.Labels!();
        Assert.Equal("p:science_model_info", _trace.Order[^1]);
        _science.Models!();

        Assert.Equal([.. Orders["science"], "p:science_model_info", "p:science_model_container", "p:model_drag_container"], _trace.Order);
        Assert.Same(_science, ScienceKnowledgeManager.instance);
    }

    [Fact]
    public void ASciencePageWithoutModelsReadsThemAsNoneAfterItsLabels()
    {
        Load("science", Page(b => b.Remove("science_model_info")));

        _science!.Labels!();

        Assert.Equal([.. Orders["science"], "p:science_model_info"], _trace.Order);
        // The player is still called, with an empty section instead of null, so its own chain can
        // go on.
        Assert.Empty(_science.ModelSection!);
    }

    [Fact]
    public void ASciencePageMakesItsPlayerWhenTheSceneHasNone()
    {
        // Load is avoided because it would add a recording player; here the loader must put one on
        // the manager's object itself.
        _page.Engine.InFrame(() => Manager.LoadScienceJson(Page()));

        Assert.Same(Manager.GetComponent<ScienceKnowledgeManager>(), ScienceKnowledgeManager.instance);
    }

    [Fact]
    public void ASciencePagesCamerasTakeTheObstacleSwitch()
    {
        Load("science", Page());

        Assert.True(Manager.GetKnowledgeTargrt(1)!.GetComponent<CKCamera>()!.m_KCameraInfo.isOpenCameraDetcion);
    }

    [Fact]
    public void APhysicsPageRegistersThroughThePhysicsCallbackAndIsClearedFirst()
    {
        Load("physics", Page());
        var first = new SceneObject("first");

        // Objects handed in through the player's callback land in the manager's table, where the
        // first object of an id wins and a repeat is only logged.
        _physics!.Registration!(90, first);
        _physics.Registration(90, new SceneObject("second"));

        Assert.Same(first, Manager.GetKnowledgeTargrt(90));
        Assert.Contains(_world.Logs, e => e.Message.Contains("SavePhysicsGameObject is Error id ==> 90"));
    }

    [Fact]
    public void APhysicsPageOpensItsFirstStateThenPressesItsNextStepOnceBeforeTheLoadingWindowCloses()
    {
        _page.Session.m_nCurrKnowledgeType = CKnowledgeCode.GENERALIZATION_PHYSICS_CODE;
        Load("physics", Page());
        // Both events are written through the trace's Player method, which puts them in one order
        // with the player's calls. The listeners are added after Load, so events raised by the
        // load itself are not recorded.
        EventMgr.GetInst().AddEventListener<int>(ListenConstCode.CHANGE_EVENT, state => _trace.Player("CHANGE_EVENT " + state));
        EventMgr.GetInst().AddEventListener(ListenConstCode.LOADING_WINDOW_CLOSE, () => _trace.Player("LOADING_WINDOW_CLOSE"));

        // The opening is only requested here and is played by the step that follows. The clearing
        // after it accounts for the last "p:ClearAllData".
        Manager.ChangeDefaultEvent();
        _world.Step();
        Manager.ClearKnowledgeTarget();

        // The loader clears the previous physics page before it reads this one.
        Assert.Equal(["p:ClearAllData", .. Orders["physics"], "p:CHANGE_EVENT 0", "p:PlayNextBtnClick", "p:LOADING_WINDOW_CLOSE", "p:ClearAllData"], _trace.Order);
    }

    [Fact]
    public void APhysicsPageWithoutAPlayerReadsOnlyItsQuizPanels()
    {
        // The trace is made by hand because Load would also create a player, and this case needs a
        // scene without one.
        _trace = new LoaderTrace(Manager, LoaderTrace.CommonSections);

        Manager.InitKnowledgeManagerForPhysics(Page());

        Assert.Empty(_trace.Order);
        Assert.Contains(_world.Logs, e => e.Message.Contains("no physics player in the scene"));
    }

    /// <summary>
    /// The comparison depends on both case and type: "True" and the JSON boolean true count as off.
    /// An empty array, an empty entry or an object in place of the array gives false and does not
    /// throw.
    /// </summary>
    [Theory]
    [InlineData("""[{"isOpenObstacleDetection":"true"}]""", true)]
    [InlineData("""[{"isOpenObstacleDetection":"True"}]""", false)]
    [InlineData("""[{"isOpenObstacleDetection":true}]""", false)]
    [InlineData("""[{}]""", false)]
    [InlineData("[]", false)]
    [InlineData("{}", false)]
    public void TheObstacleSwitchIsOnExactlyForTheTextTrue(string section, bool on) =>
        Assert.Equal(on, Manager.ResolverobstacleDetection(JToken.Parse(section)));
}
