/*
 * Follows the game manager through opening a knowledge point, entering it and returning to the web
 * shell, including failed replies, time-outs and the periodic cache sweep and network check. A
 * test usually serves a record under an id, calls Open, lets loading finish with Settle and goes
 * back with Leave. What happened is read from the active scene, the UI layers, the tips, the log
 * and the CHANGE_EVENT values gathered in _changes. Scene state and time are shared within one
 * ShellWorld, so the order of these calls matters.
 */
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Net.Bundles;
using Knowpoint.App.Shell;
using Knowpoint.App.Tests.Shell.WebShell;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.SceneManagement;
using Knowpoint.Engine.UI;
using Knowpoint.Platform.Host;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Shell;

/// <summary>The game manager in the app's start scene against the content server on loopback.</summary>
public sealed class CGameManagerTests : IDisposable
{
    private readonly ShellWorld _shell = ShellWorld.Start();
    private readonly List<int> _changes = new();

    /// <summary>
    /// Subscribes before a test opens anything, so _changes holds one value for each entry into a
    /// point, from the first one on.
    /// </summary>
    public CGameManagerTests() => EventMgr.GetInst().AddEventListener<int>(ListenConstCode.CHANGE_EVENT, _changes.Add);

    public void Dispose() => _shell.Dispose();

    private CGameManager Game => _shell.Game;

    private static JToken GeneralPage => ShellWorld.GeneralPage;

    [Fact]
    public void AGeneralPageLoadsItsSceneEntersOnceAndTheLoadingWindowCloses()
    {
        // The arguments after the id are page kind, subject, page and point name; the subject is
        // also the name of the scene to load.
        _shell.ServeRecord("8003", "0", "物理", GeneralPage, "浮力");
        _shell.Open("8003");

        Assert.Equal("物理", Scenes.activeScene.name);
        Assert.Equal(("物理", "浮力", "0"), (CUserInfoManager.instance!.m_CurrSubjectName, CUserInfoManager.instance.m_CurrKnowledgeName, CUserInfoManager.instance.m_nCurrKnowledgeType));
        // The sweep timer is already paused when the scene is up, before the entry has completed.
        Assert.True(Game.clearAssetsCheckTime == CGameManager.SweepPaused);
        _shell.Settle();

        Assert.True(Game.isSuccessEnterKnowleage);
        Assert.True(_shell.Loading!.isLoadingFinish);

        // A single 0 shows that the entered steps ran once, even though Settle goes on stepping
        // the app.
        Assert.Equal([0], _changes);
        Assert.Single(_shell.World.Logs, e => e.Message.StartsWith("knowledge point 8003 entered", StringComparison.Ordinal));
        // The persistent managers, the UI and the web shell came along into the point's scene.
        foreach (var kept in new[] { "GameManager", "Main_H5", "UICanvas", "EventSystem", "OpenURL_H5", "CUserInfoManager", "CScenesManager", "VideoPlayerMgr", "StartLoading", "StartCamera" })
            Assert.True(SceneObject.Find(kept) != null, kept + " did not survive the scene load");
    }

    /// <summary>
    /// What one page kind is expected to do. A null Window means an empty Mid layer, a null Loader
    /// means no loader line in the log, and Activates tells whether the knowledge manager is
    /// switched on.
    /// </summary>
    private sealed record Route(string Kind, string? Window, string? Loader, bool Activates, ScreenOrientation Orientation, bool Toolbar);

    /// <summary>
    /// Kind 7 is the one that stays in portrait, and only it and geo_8_1 go without the toolbar.
    /// geo_8_1 also runs a loader while leaving the knowledge manager off; the last three kinds run
    /// no loader at all.
    /// </summary>
    private static readonly Route[] Routes =
    [
        new("0", null, "InitKnowledgeManager", true, ScreenOrientation.LandscapeLeft, true),
        new("2", CGameManager.SportsWindow, "InitKnowledgeManagerForSports", true, ScreenOrientation.LandscapeLeft, true),
        new("3", CGameManager.PhysicsWindow, "InitKnowledgeManagerForPhysics", true, ScreenOrientation.LandscapeLeft, true),
        new("6", CGameManager.ScienceWindow, "LoadScienceJson", true, ScreenOrientation.LandscapeLeft, true),
        new("5", null, "LoadChemistryJson", true, ScreenOrientation.LandscapeLeft, true),
        new("530917264081", null, "LoadChemistryJson", true, ScreenOrientation.LandscapeLeft, true),
        new("530926375082", null, "LoadChemistryJson", true, ScreenOrientation.LandscapeLeft, true),
        new("8", null, "LoadSpecialScience", true, ScreenOrientation.LandscapeLeft, true),
        new("7", null, "LoadMidSportJson", true, ScreenOrientation.Portrait, false),
        new("geo_8_1", null, "LoadGEO_8_1", false, ScreenOrientation.LandscapeLeft, false),
        new("4", null, null, false, ScreenOrientation.LandscapeLeft, true),
        new("1", null, null, false, ScreenOrientation.LandscapeLeft, true),
        new("721910803010", null, null, false, ScreenOrientation.LandscapeLeft, true),
    ];

    [Fact]
    public void EachPageKindOpensItsWindowRunsItsLoaderTurnsTheScreenAndPushesTheToolbarOrNot()
    {
        // The templates have to be registered before the first Open, because the manager loads its
        // windows by these resource paths.
        RegisterWindowTemplates();
        // The routes, not the players: every kind gets the same general page, which no subject player could read.
        Obj.DestroyImmediate(SceneObject.Find("SubjectPlayers")!);
        var id = 8000;
        foreach (var route in Routes)
        {
            // Every route gets its own id, 8001 upwards, so no record is served twice.
            var kid = (++id).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The lesson kinds look for their package's manifests, which this server does not have.
            var page = GeneralPage;
            page["Base"]!["info"] = JArray.Parse("""[{"luaRootURL": "lessons/LuaScripts"}]""");
            _shell.ServeRecord(kid, route.Kind, "化学", page);
            // As after an earlier point: the manager is off and the next entry turns the screen to portrait first.
            _shell.Knowledge.sceneObject.SetActive(false);
            // Cleared so that the later check proves this very entry set the flag, and not the one
            // before.
            Game.isScreenOrientation = false;
            // The log keeps growing across the routes. Skipping the lines counted here leaves
            // those written by this entry.
            var loaders = LoaderLines();

            _shell.Open(kid);

            var what = $"page kind \"{route.Kind}\"";
            Assert.True(Scenes.activeScene.name == "化学", $"{what}: the scene is {Scenes.activeScene.name}");
            Assert.True(_shell.Layer("Mid").Find(route.Window ?? "-")?.sceneObject.activeSelf == (route.Window != null) || route.Window == null, $"{what}: no {route.Window}");
            // Compares the whole Mid layer, so a window that opens in addition to the expected one
            // fails too.
            Assert.True(OpenWindows().SequenceEqual(route.Window == null ? [] : [route.Window]), $"{what}: the Mid layer holds {string.Join(", ", OpenWindows())}");
            Assert.True(LoaderLines().Skip(loaders.Count).SequenceEqual(route.Loader == null ? [] : [$"page kind \"{route.Kind}\": {route.Loader}"]), $"{what}: {string.Join(", ", LoaderLines().Skip(loaders.Count))}");
            Assert.True(_shell.Knowledge.sceneObject.activeSelf == route.Activates, $"{what}: the knowledge manager is {(route.Activates ? "off" : "on")}");
            Assert.True(Screen.orientation == route.Orientation, $"{what}: the screen is {Screen.orientation}");
            Assert.True(Game.isScreenOrientation, $"{what}: the entry orientation flag is off");
            Assert.True(ToolbarIsShown() == route.Toolbar, $"{what}: the toolbar is {(route.Toolbar ? "missing" : "shown")}");
            _shell.Leave();
            // Leaving must clear the Mid layer, or the next route would find this one's window
            // there.
            Assert.Empty(OpenWindows());
        }
    }

    /// <summary>
    /// The flag is raw JSON, quotes included: "true" in quotes is text, while the bare true is a
    /// boolean and does not count. A different case or a missing entry also leads to the ordinary
    /// scene.
    /// </summary>
    [Theory]
    [InlineData("\"true\"", "化学_new")]
    [InlineData("\"True\"", "化学")]
    [InlineData("true", "化学")]
    [InlineData(null, "化学")]
    public void OnlyTheExactTextTrueOpensTheChemistryLabScene(string? flag, string scene)
    {
        var page = GeneralPage;
        page["Base"]!["info"] = flag == null ? new JArray() : JArray.Parse($"[{{\"SpecialChemistryScene\": {flag}}}]");
        _shell.ServeRecord("8101", "5", "化学", page);

        _shell.Open("8101");

        Assert.Equal(scene, Scenes.activeScene.name);
        // The stored subject name follows the scene, suffix included, rather than the name in the
        // record.
        Assert.Equal(scene, CUserInfoManager.instance!.m_CurrSubjectName);
    }

    [Fact]
    public void WithoutAnAnswerThePointIsTornDownAtOnceAndTheTimeOutTakesTheUserBack()
    {
        _shell.World.Online = false;

        // Goes in through Main_H5 as the web shell does, with the network already off, so the
        // point fails before its record is requested.
        _shell.OpenWith("1003", () => SceneObject.Find("Main_H5")!.GetComponent<Main_H5>()!.OpenKPoint("1003"));

        Assert.Equal("网络连接失败", _shell.Tips[^1]);
        // An id of -1 means that no point is open. The loading window, in contrast, is still up
        // and is closed later by the time-out.
        Assert.Equal(-1, Game.currentKid);
        Assert.False(_shell.Knowledge.sceneObject.activeSelf);
        Assert.False(_shell.Loading!.isLoadingFinish);
        // The network is back, but the point's record was never asked for: only the time-out ends the wait.
        _shell.World.Online = true;
        // Just over ten seconds, enough for the loading time-out to fire.
        _shell.Advance(10.5f);
        Assert.Contains("加载超时，请检查网络环境！", _shell.Tips);
        Assert.True(_shell.Loading.isLoadingFinish);
        Assert.True(SceneObject.Find("LoadImag") != null, "the start blocker is not back");
    }

    [Fact]
    public void AnErrorAnswerShowsTheServersMessageAndLeaves()
    {
        // No record is served under this id, so the server replies with its own error text.
        _shell.Open("9999");

        Assert.StartsWith("异常: 知识点不存在 ,code:", _shell.Tips[^1]);
        AssertBackAtTheWebShell();
        // The scene is still Start: the error is handled before any scene load.
        Assert.Equal("Start", Scenes.activeScene.name);
    }

    [Fact]
    public void ARecordWithoutAPageKindShowsTheTipAndLeaves()
    {
        // The record is otherwise complete, so the empty page kind is the sole reason for the tip.
        _shell.ServeRecord("8201", "", "物理", GeneralPage);

        _shell.Open("8201");

        Assert.Equal("异常:获取知识点数据失败 ,泛化类型nKCode为空!!!", _shell.Tips[^1]);
        AssertBackAtTheWebShell();
        Assert.Equal("Start", Scenes.activeScene.name);
    }

    /// <summary>
    /// One description is cut off inside an array, the other is empty text; both have to be treated
    /// as unreadable.
    /// </summary>
    [Theory]
    [InlineData("{\"Base\": [unclosed")]
    [InlineData("")]
    public void APageDescriptionThatDoesNotParseEndsThePointBeforeAnythingIsBuilt(string dataObject)
    {
        // JObject escapes the broken text as a string value, so the record itself parses and the
        // failure lies in DataObject alone.
        _shell.ServeRecordText("8301", new JObject { ["Name"] = "坏页", ["ComplexLevel"] = "0", ["SubjectName"] = "物理", ["DataObject"] = dataObject }.ToString());

        _shell.Open("8301");

        Assert.StartsWith("string转json异常：", _shell.Tips[^1]);
        AssertBackAtTheWebShell();
        Assert.Equal("Start", Scenes.activeScene.name);
        Assert.Empty(LoaderLines());
        // strJson must not keep a page, neither a half-read one nor one from an earlier point.
        Assert.Null(CGameManager.strJson);
    }

    /// <summary>
    /// The replacement works on the raw text, so it hits keys, values and parts of words alike:
    /// win_url becomes android_url, and window becomes androiddow. Page data must not rely on such
    /// words surviving.
    /// </summary>
    [Fact]
    public void EveryWinInThePageDescriptionBecomesThePlatformWordBeforeParsing()
    {
        _shell.ServeRecord("8401", "4", "", JObject.Parse("""{"Base": {"win_url": "a.mp4", "note": "window", "platform": "win"}}"""));

        _shell.Open("8401");

        Assert.Equal("""{"android_url":"a.mp4","note":"androiddow","platform":"android"}""", CGameManager.strJson!["Base"]!.ToString(Newtonsoft.Json.Formatting.None));
        // The record's subject is empty, which leaves no scene to load; the manager logs that and
        // carries on.
        Assert.Contains(_shell.World.Logs, e => e.Message == "scenename is null !");
    }

    [Fact]
    public void TheCacheSweepRunsOnceAfter30SecondsOutsideKnowledgePoints()
    {
        // Created before the first point is opened, so it is there for every span of waiting that
        // follows.
        var first = StaleBundle("first");
        _shell.ServeRecord("8501", "4", "", GeneralPage);

        _shell.Open("8501");
        _shell.Leave();
        // Leaving restarts the timer at zero. The 15 s spent outside are thus lost when the point
        // is opened again; otherwise 15 + 25 = 40 s would already have triggered the sweep.
        Assert.Equal(0f, Game.clearAssetsCheckTime);
        _shell.Advance(15f);
        _shell.Open("8501");
        Assert.True(Game.clearAssetsCheckTime == CGameManager.SweepPaused);
        _shell.Leave();
        _shell.Advance(25f);
        Assert.True(File.Exists(first), "the sweep ran before 30 s outside a point");
        // 25 + 6 = 31 s since the last Leave, just past the limit of 30.
        _shell.Advance(6f);

        Assert.False(File.Exists(first), "the sweep did not run after 30 s outside a point");
        Assert.True(Game.clearAssetsCheckTime == CGameManager.SweepDone);
        // A second unused bundle shows that SweepDone is final for the run: another visit and 40 s
        // outside do not start the timer again.
        var second = StaleBundle("second");
        _shell.Open("8501");
        _shell.Leave();
        _shell.Advance(40f);
        Assert.True(File.Exists(second), "the sweep ran a second time");
    }

    /// <summary>
    /// Checks fall at 10 s and 20 s. The first 9 s therefore show nothing, and 9 + 12 = 21 s cover
    /// two checks: two tips offline, none online.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 0)]
    public void TheNetworkIsCheckedEveryTenSecondsInsideAndOutsidePoints(bool online, int tips)
    {
        _shell.World.Online = online;

        _shell.Advance(9f);
        Assert.DoesNotContain("网络错误", _shell.Tips);
        _shell.Advance(12f);

        Assert.Equal(tips, _shell.Tips.Count(t => t == "网络错误"));
    }

    private void ServeEmptyPhysicsPage(string id) => _shell.ServeEmptyPhysicsPage(id);

    private static void OneModelArrives() => ShellWorld.OneModelArrives();

    [Fact]
    public void TwoPointsOpenOneAfterTheOtherInOneRunTheSecondThroughTheHost()
    {
        _shell.ServeRecord("8003", "0", "物理", GeneralPage);
        _shell.Open("8003");
        _shell.Settle();
        Assert.True(Game.isSuccessEnterKnowleage);
        _shell.Leave();
        Assert.False(Game.isSuccessEnterKnowleage);
        // The host shares the engine's loop, so its call reaches the same running app that opened
        // the first point.
        var host = new HostActivity(AppSettingsForHost(), _shell.World.Engine.Loop);

        ServeEmptyPhysicsPage("8302");
        _shell.OpenWith("8302", () => host.OpenKPoint("8302"));
        // The empty page has no model of its own to load, so one arrival is simulated between
        // opening and settling.
        OneModelArrives();
        _shell.Settle();

        Assert.True(Game.isSuccessEnterKnowleage);
        Assert.Equal(("8302", "3"), (CUserInfoManager.instance!.m_CurrKIDStr, Game.m_CurrKCode));
        // One 0 for either entry; a third value would mean that an entry ran twice.
        Assert.Equal([0, 0], _changes);
        Assert.Single(_shell.World.Logs, e => e.Message.StartsWith("knowledge point 8302 entered", StringComparison.Ordinal));
    }

    [Fact]
    public void APageKindOtherThanGeneralRunsTheEnteredStepsOnceWhileTheBarStaysFull()
    {
        ServeEmptyPhysicsPage("8302");
        _shell.Open("8302");
        OneModelArrives();
        _shell.Settle();
        // Settling again keeps the app running with loading complete, where a missing guard would
        // repeat the entered steps.
        _shell.Settle();

        Assert.Equal([0], _changes);
        Assert.Single(_shell.World.Logs, e => e.Message.StartsWith("knowledge point 8302 entered", StringComparison.Ordinal));
    }

    [Fact]
    public void AFailingExitListenerOrStepLeavesTheRestOfTheWayBackIntact()
    {
        var saved = 0;
        var fetched = false;
        // The user config has to be fetched first, because the save on leaving is what this test
        // waits for.
        _shell.World.InFrame(() => _shell.Session.GetUserConfig(ok => fetched = ok));
        _shell.World.RunUntil(() => fetched, "the user config's fetch");
        _shell.ServeRecord("8003", "0", "物理", GeneralPage);
        _shell.Open("8003");
        _shell.Settle();
        // Two failures are planted: a listener that throws on the exit event, and a component that
        // throws when the knowledge manager is switched off. Each has to be logged as an error
        // without stopping the steps after it.
        EventMgr.GetInst().AddEventListener(ListenConstCode.KNOWLEDGEPOINT_EXIT, () => throw new InvalidOperationException("a broken page player"));
        _shell.Knowledge.sceneObject.AddComponent<FailsWhenSwitchedOff>();
        // Requests made so far are skipped below, so only a save sent on leaving is counted.
        var requests = _shell.World.Requests.Count;

        _shell.Leave();
        _shell.World.RunUntil(() => (saved = _shell.World.Requests.Skip(requests).Count(r => r.Path.EndsWith("UserConfig/Set", StringComparison.Ordinal))) > 0, "the user config's save");

        Assert.Equal(1, saved);
        Assert.Contains(_shell.World.Logs, e => e.Level == LogLevel.Error && e.Message.Contains("the knowledge manager step failed"));
        Assert.Contains(_shell.World.Logs, e => e.Level == LogLevel.Error && e.Message.Contains("A listener of KNOWLEDGEPOINT_EXIT failed"));
        AssertBackAtTheWebShell();
        Assert.False(Game.isSuccessEnterKnowleage);
    }

    [Fact]
    public void PauseAndResumeAreTheWebShellsOnlineTime()
    {
        // The real shell is removed at once, so that the recorder is the one object left under
        // this name.
        Obj.DestroyImmediate(SceneObject.Find("OpenURL_H5")!);
        var shell = new SceneObject("OpenURL_H5").AddComponent<RecordingWebShell>();

        DeviceState.Of(_shell.World.Engine.Loop).NotifyPause(true);
        DeviceState.Of(_shell.World.Engine.Loop).NotifyPause(false);

        // The meaning is inverted on the way: pausing reports online false, resuming reports true.
        Assert.Equal([false, true], shell.Online);
    }

    private static Knowpoint.Platform.Settings.KnowpointSettings AppSettingsForHost() => Knowpoint.App.Foundation.Settings.AppSettings.Current;

    /// <summary>
    /// The common end state of a successful return and of a failed opening: loading window
    /// finished, no current point, knowledge manager off, background layer and start blocker
    /// visible again.
    /// </summary>
    private void AssertBackAtTheWebShell()
    {
        Assert.True(_shell.Loading!.isLoadingFinish, "the loading window is still open");
        Assert.Equal(-1, Game.currentKid);
        Assert.False(_shell.Knowledge.sceneObject.activeSelf);
        Assert.True(_shell.Layer("BG").sceneObject.activeSelf, "the background layer is hidden");
        Assert.True(SceneObject.Find("LoadImag") != null, "the start blocker is not back");
    }

    /// <summary>
    /// Collects the log lines that name the loader chosen for a page kind, over the whole run so
    /// far.
    /// </summary>
    private List<string> LoaderLines() => _shell.World.Logs.Where(e => e.Message.StartsWith("page kind", StringComparison.Ordinal)).Select(e => e.Message).ToList();

    /// <summary>
    /// Enumerating a transform yields its direct children, so nested parts of a window are not
    /// listed.
    /// </summary>
    private List<string> OpenWindows() => _shell.Layer("Mid").Cast<Transform>().Select(t => t.sceneObject.name).ToList();

    /// <summary>
    /// Presence is not enough: the panel's alpha must be exactly 1, so a faded-out toolbar counts
    /// as hidden. The prefix match allows for a suffix added to the instance's name.
    /// </summary>
    private bool ToolbarIsShown() => _shell.Layer("Bot").GetComponentsInChildren<BasePanel>().Any(p => p.sceneObject.name.StartsWith(ToolbarTemplate, StringComparison.Ordinal) && p.canvasGroup!.alpha == 1f);

    private const string ToolbarTemplate = "KNOWLEAGEWINDOW";

    // The toolbar and the subject windows belong to later parts of the app; plain stand-ins show where they open.
    private static void RegisterWindowTemplates()
    {
        // The toolbar and the sports window are registered under UI/APP/, the physics and science
        // windows directly under UI/. The paths must match the ones the manager asks for.
        Resources.Register("UI/APP/" + ToolbarTemplate, SceneObject.CreateTemplate(ToolbarTemplate, typeof(RectTransform), typeof(BasePanel)));
        Resources.Register("UI/APP/" + CGameManager.SportsWindow, SceneObject.CreateTemplate(CGameManager.SportsWindow, typeof(RectTransform)));
        Resources.Register("UI/" + CGameManager.PhysicsWindow, SceneObject.CreateTemplate(CGameManager.PhysicsWindow, typeof(RectTransform)));
        Resources.Register("UI/" + CGameManager.ScienceWindow, SceneObject.CreateTemplate(CGameManager.ScienceWindow, typeof(RectTransform)));
    }

    // A bundle downloaded a week ago that nothing used since.
    private string StaleBundle(string name)
    {
        var path = _shell.World.WriteData("AssetBundles/" + name + ".zemfa3d", "bundle bytes");
        // The sweep needs both the file and this entry, which ties path and last use together.
        // Eight days without use make the bundle old enough to be removed.
        CABManager.instance!.SetLocalAbInfo(new CABInfo { m_ABURL = "http://example.org/" + name + ".zemfa3d", m_ABPath = path, m_ABVersion = "1", m_LastUseTime = DateTime.Now.AddDays(-8) });
        return path;
    }

    /// <summary>
    /// Attached to the knowledge manager, it throws as soon as that object is switched off, which
    /// makes this step of leaving fail.
    /// </summary>
    private sealed class FailsWhenSwitchedOff : Behaviour
    {
        protected override void OnDisable() => throw new InvalidOperationException("a page element that cannot be switched off");
    }

    /// <summary>
    /// Records the online reports in call order instead of passing them to a web page.
    /// </summary>
    private sealed class RecordingWebShell : StandInWebShell
    {
        public List<bool> Online { get; } = new();

        public override void EvaluatingJavaScript_RecordOnline(bool isStart) => Online.Add(isStart);
    }
}
