/*
 * Opens a lesson against a loopback content server and follows it from requests and stored files
 * to the running scene. InitializeAsync serves the content and starts the page; Lesson reads the
 * served page record and lets a test alter it; Open starts the loader, and OpenToTheEnd runs the
 * world until one more load is reported. The request list grows through a test, so FileGets looks
 * only past a count taken earlier. Leave clears a lesson so that it can be opened again in the
 * same world.
 */
using System.Numerics;
using Knowpoint.App.Experiments.Cars;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.App.Net.Stores;
using Knowpoint.App.Tests.Experiments.Cars;
using Knowpoint.App.Tests.Lessons;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json.Linq;
using pexo;

namespace Knowpoint.App.Tests.Knowledge;

/// <summary>
/// The sample lesson "用气球驱动小车" (kind "8") built by the content pipeline and served on loopback: its package is
/// brought up to date, its bundle loaded and its object made, its Lua script runs, and the car lesson in it is built and tested.
/// </summary>
public sealed class LessonLoadersTests : IAsyncLifetime
{
    private readonly AppTestWorld _world = AppTestWorld.Start(new() { ContentServer = true });
    private TempFolder? _sources;
    private PageRig _page = null!;

    public Task InitializeAsync()
    {
        SampleContent.Serve(_world);
        _page = PageRig.Start(_world.Engine, CKnowledgeCode.SPECIAL_SCIENCE_CODE);
        return Task.CompletedTask;
    }

    /// <summary>
    /// The page goes before the world it runs on, and the private sources, if a test made any, go
    /// last.
    /// </summary>
    public Task DisposeAsync()
    {
        _page.Dispose();
        _world.Dispose();
        _sources?.Dispose();
        return Task.CompletedTask;
    }

    // The sources of a test that changes them: its own copy, built again in place of the shared build.
    private TempFolder Sources => _sources ??= SampleContent.CopySources("kp-lesson-");

    private Task Build() => SampleContent.BuildInto(Sources, _world);

    /// <summary>
    /// The record holds the page description as a string in DataObject, so it is parsed twice. It
    /// is read from disk on each call, so a change made for one opening does not reach the next.
    /// The change gets Base.info[0], the entry that holds the lesson's addresses.
    /// </summary>
    private JToken Lesson(Action<JObject>? change = null)
    {
        var record = JObject.Parse(File.ReadAllText(Path.Combine(_world.ContentRoot, "api/resources/k8001.json")));
        var page = KnowledgePageConf.FromDataObject((string)record["DataObject"]!);
        change?.Invoke((JObject)page["Base"]!["info"]![0]!);
        return page;
    }

    /// <summary>
    /// Sorting makes the result independent of the order in which downloads ran. The order is
    /// ordinal, with capitals before small letters, so expected lists put "LocalDB/Hotfix" before
    /// "LocalDB/b1".
    /// </summary>
    private string[] FileGets(int since) => _world.Requests.Skip(since).Where(r => r.Method == "GET").Select(r => r.Path.TrimStart('/')).Order(StringComparer.Ordinal).ToArray();

    private static string Local(string relative) => LocalDBMgr.PersistentRoot + "/" + relative;

    /// <summary>
    /// Counts finished loads only: the 0 that Open raises to begin tracking is left out.
    /// </summary>
    private int Loaded => _page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS).Count(p => p == "1");

    // The lesson opens as the game manager opens it: tracking on, then the loader.
    private void Open(JToken lesson)
    {
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS, 0);
        _page.Manager.LoadSpecialScience(lesson);
    }

    private VLuaBehaviour OpenToTheEnd()
    {
        // Taken before opening, because a lesson loaded earlier in the same test has already added
        // to the count.
        var loaded = Loaded;
        Open(Lesson());
        _world.RunUntil(() => Loaded > loaded, "the lesson loaded");
        var lesson = SceneObject.Find("Main/k8001(Clone)")!;
        // One more frame after loading, so that callers find the script already running; the first
        // test relies on its frame counter being above zero.
        _world.Step();
        return lesson.GetComponent<VLuaBehaviour>()!;
    }

    /// <summary>
    /// Needs an open lesson. The object is destroyed at once, so that the next opening's search by
    /// name cannot find the old one.
    /// </summary>
    private void Leave()
    {
        _page.Manager.ClearKnowledgeTarget();
        _page.Manager.GetMainScripts().Driver.Clear();
        _page.Manager.GetMainScripts().Loader.Clear();
        Obj.DestroyImmediate(SceneObject.Find("Main/k8001(Clone)")!);
    }

    [Fact]
    public void AFirstOpeningDownloadsThePackageLoadsItsBundleAndRunsItsScript()
    {
        var before = _world.Requests.Count;

        var lesson = OpenToTheEnd();

        // An empty store needs all seven files: the common and the lesson's manifest, a bundle for
        // each, and three scripts.
        Assert.Equal(["LocalDB/AssetBundles/all/android/common.zemfa3d", "LocalDB/Hotfix/android/vhotfix_all.json", "LocalDB/b1/AssetBundles/k8001/android/scene.zemfa3d",
            "LocalDB/b1/Hotfix/android/vhotfix_k8001.json", "LuaScripts/android/landforms.lua", "LuaScripts/android/lesson.lua", "LuaScripts/android/lib/util.lua"], FileGets(before));
        Assert.Equal("你好，用气球驱动小车", lesson.bev!.Get("greeting").String);
        Assert.True(lesson.bev.Get("frames").Number > 0);
        Assert.True(_page.Manager.sceneObject.activeSelf);
        var bytes = _page.PayloadsOf(ListenConstCode.LOADING_WINDOW_UPDATE_BYTES_VALUE).ToList();
        // A payload reads "done|total" in kilobytes, so the part after the bar in the first report
        // gives the total that the last one must reach on both sides.
        var total = bytes[0].Split('|')[1];
        Assert.StartsWith("0|", bytes[0]);
        Assert.Equal(total + "|" + total, bytes[^1]);
        Assert.True(int.Parse(total) > 0);
        Assert.True(File.Exists(Local("Books/b1/AssetBundles/k8001/android/scene.zemfa3d")));
        Assert.Contains(ListenConstCode.LOADING_WINDOW_CLOSE, _page.Raised.Select(r => r.Code));
    }

    [Fact]
    public async Task ASecondOpeningDownloadsOnlyTheManifestsAndAChangedFileIsFetchedAgain()
    {
        OpenToTheEnd();
        Leave();
        // Counted after the first visit, so that its downloads stay out of the second visit's
        // list.
        var before = _world.Requests.Count;

        OpenToTheEnd();
        Assert.Equal(["LocalDB/Hotfix/android/vhotfix_all.json", "LocalDB/b1/Hotfix/android/vhotfix_k8001.json"], FileGets(before));
        // With every file up to date there is nothing to fetch, so the progress is zero of zero.
        Assert.Equal("0|0", _page.PayloadsOf(ListenConstCode.LOADING_WINDOW_UPDATE_BYTES_VALUE).Last());
        Leave();
        // A Lua comment changes the file's bytes but not what the script does, so the lesson still
        // runs while its manifest entry no longer fits the stored copy.
        File.AppendAllText(Path.Combine(Sources.Path, "LocalDB/LuaScripts/lesson.lua"), "\n-- 第二版：提示文字更清楚\n");
        await Build();
        // Counted again after the rebuild, so that only the third opening is judged: both
        // manifests and the one changed script.
        before = _world.Requests.Count;

        var lesson = OpenToTheEnd();

        Assert.Equal(["LocalDB/Hotfix/android/vhotfix_all.json", "LocalDB/b1/Hotfix/android/vhotfix_k8001.json", "LuaScripts/android/lesson.lua"], FileGets(before));
        Assert.Equal(File.ReadAllBytes(Path.Combine(_world.ContentRoot, "LuaScripts/android/lesson.lua")), File.ReadAllBytes(Local("LuaScripts/android/lesson.lua")));
        Assert.NotNull(lesson.bev);
    }

    [Fact]
    public void ACorruptFileIsRefusedNoneOfTheLessonsCodeRunsAndTheLessonEndsWithTheTip()
    {
        var served = Path.Combine(_world.ContentRoot, "LuaScripts/android/lesson.lua");
        // Only the served script is altered, not the manifest, so the download no longer matches
        // what the manifest says about it.
        File.WriteAllText(served, "greeting = 'tampered'");

        Open(Lesson());
        // The wait is cut short only once the script was refused: this world's clock catches up with the real time
        // the build took, which could otherwise use up a short wait before the first download.
        _world.RunUntil(() => _world.Logs.Any(e => e.Message.Contains("lesson.lua refused")), "the changed script to be refused");
        _page.Tracker.enteringTimeout = 1f;
        _world.RunUntil(() => _page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_AB_LOAD_TIMEOUT).Any(), "the lesson to give up");

        Assert.Equal("下载失败", CommonTips.GetInst().tTips!.text);
        // The refused download must not stay in the store, where a later opening could take it for
        // the lesson's script.
        Assert.False(File.Exists(Local("LuaScripts/android/lesson.lua")));
        Assert.Null(SceneObject.Find("Main/k8001(Clone)"));
        Assert.Empty(Obj.FindObjectsOfType<VLuaBehaviour>());
        Assert.Equal(0, Loaded);
    }

    [Fact]
    public void TheCarIsBuiltPartByPartAndAFullBalloonRunsItToTheEndOfItsRun()
    {
        var ui = OpenToTheEnd().transform.Find("ScienceCanvas")!;
        var tip = ui.Find("CarGame/TipLine/Text")!.sceneObject.GetComponent<Text>()!;
        var testButton = ui.Find("Buttons/TestCar")!.sceneObject.GetComponent<Image>()!;
        Assert.Equal(SpecialSienceCarManager.FirstTip, tip.text);

        // Parts are seated one at a time in the order of BalloonCar, part i going from Home i to
        // the slot named in that entry. The test button must stay locked at the top of each round
        // and takes clicks only after the last part.
        for (var i = 0; i < CarScene.BalloonCar.Length; i++)
        {
            Assert.False(testButton.raycastTarget, "the test is locked with " + i + " parts");
            var part = (RectTransform)ui.Find("CarGame/Tool_Window/Home" + i)!.GetChild(0);
            var slot = (RectTransform)ui.Find("CarGame/CarParent/" + CarScene.BalloonCar[i].Slot)!;
            var from = PointerScript.CentreOf(part);
            _world.Pointer.DragAlong(from, from + new Vector2(40f, -40f), from + new Vector2(80f, -80f), PointerScript.CentreOf(slot));
            // A dropped part glides to its place, and its parent is checked only when that tween
            // has ended.
            _world.RunUntil(() => !Tweening.IsTweening(part), "part " + part.name + " seated");
            Assert.Same(slot, part.parent);
        }
        Assert.Equal("用胶布将反冲装置固定在小车上", tip.text);
        Assert.True(testButton.raycastTarget);

        var test = ui.Find("TestCarGame")!;
        _world.Pointer.Click(PointerScript.CentreOf((RectTransform)testButton.transform));
        // Waits for the opening tween as well as for the active flag, since the car and balloon
        // positions are read next and must be at rest.
        _world.RunUntil(() => test.sceneObject.activeSelf && !Tweening.IsTweening(test), "the test view opened");
        var car = ui.Find("TestCarGame/TestCar")!;
        Assert.Equal(SpecialScienceDragGameBase.StartX, car.localPosition.X);
        var balloon = PointerScript.CentreOf((RectTransform)ui.Find("TestCarGame/Balloon")!);
        _world.Pointer.Press(balloon);
        // Ten moves of 20 pull the balloon 200 units to the right in all, which the label must
        // show as 100%. The pointer is released only after that check, as the release starts the
        // run.
        for (var step = 1; step <= 10; step++)
            _world.Pointer.MoveTo(balloon + new Vector2(20f * step, 0f));
        Assert.Equal("100%", ui.Find("TestCarGame/Balloon/TapeTips/Value")!.sceneObject.GetComponent<Text>()!.text);
        _world.Pointer.Release();
        _world.RunUntil(() => !Tweening.IsTweening(car), "the run");

        // A full balloon carries the car from StartX to Cap; the small tolerance allows for float
        // error at the end of the tween.
        Assert.Equal(SpecialScienceDragTape.Cap, car.localPosition.X, 0.01f);
        Assert.Contains(_world.Logs, l => l.Message == "完成--669");
    }

    /// <summary>
    /// The last segment, LuaScripts, gives way to Hotfix, and the common manifest's path is added
    /// to that. A slash before the segment is required, though nothing need stand in front of it:
    /// "/LuaScripts" gives "/Hotfix", while a bare "LuaScripts" or an empty root gives null.
    /// </summary>
    [Theory]
    [InlineData("X/LuaScripts", "X/Hotfix/android/vhotfix_all.json", "X/Hotfix")]
    [InlineData("http://cdn.example.org/lessons/LuaScripts", "http://cdn.example.org/lessons/Hotfix/android/vhotfix_all.json", "http://cdn.example.org/lessons/Hotfix")]
    [InlineData("/LuaScripts", "/Hotfix/android/vhotfix_all.json", "/Hotfix")]
    [InlineData("LuaScripts", null, null)]
    [InlineData("", null, null)]
    public void TheManifestAddressesComeFromTheScriptRoot(string luaRoot, string? common, string? pointRoot)
    {
        Assert.Equal(common, _page.Manager.CalHotfixAllURL_FromLuaRootURL(luaRoot));
        Assert.Equal(pointRoot, _page.Manager.GetHotfixURL(luaRoot));
    }

    /// <summary>
    /// Bytes are divided by 1024 and the fraction is dropped, not rounded: 1536 gives 1, 1023 gives
    /// 0 and 2047 gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0|0")]
    [InlineData(1536, 3072, "1|3")]
    [InlineData(1023, 1024, "0|1")]
    [InlineData(2047, 10240, "1|10")]
    public void ProgressIsInWholeKilobytes(int current, int total, string text) => Assert.Equal(text, _page.Manager.ToLoadingProgressStr(current, total));

    [Fact]
    public void WithoutHotfixUrlsTheManifestsComeFromTheScriptRootAndTheLessonsFirstObject()
    {
        var root = _world.Server.BaseAddress + "LocalDB/b1";
        var before = _world.Requests.Count;

        Open(Lesson(info =>
        {
            // With this empty, the address has to come from the script root: ".../b1/LuaScripts"
            // leads to ".../b1/Hotfix/android/vhotfix_all.json". The common manifest is not served
            // under b1, so the request fails and the update stops after that single download.
            info["hotfixURLConf"] = "";
            info["luaRootURL"] = root + "/LuaScripts";
        }));
        _world.RunUntil(() => _world.Logs.Any(e => e.Message.Contains("获取通用热更配置失败")), "the common manifest asked for");

        Assert.Equal(["LocalDB/b1/Hotfix/android/vhotfix_all.json"], FileGets(before));
    }

    [Fact]
    public void AnInlinePointManifestIsNotDownloaded()
    {
        // The same text the server would send, so the lesson loads just as it would from a
        // downloaded manifest and only the request is missing.
        var inline = File.ReadAllText(Path.Combine(_world.ContentRoot, "LocalDB/b1/Hotfix/android/vhotfix_k8001.json"));
        var before = _world.Requests.Count;
        var loaded = Loaded;

        Open(Lesson(info => info["vhotfixConf"] = inline));
        _world.RunUntil(() => Loaded > loaded, "the lesson loaded");

        Assert.DoesNotContain("LocalDB/b1/Hotfix/android/vhotfix_k8001.json", FileGets(before));
        Assert.NotNull(SceneObject.Find("Main/k8001(Clone)"));
    }

    /// <summary>
    /// The first row has no manifest addresses and falls back to a script root that cannot be used,
    /// so the tip names luaRootURL. The second has an address list with unbalanced brackets, so the
    /// tip names hotfixURLConf.
    /// </summary>
    [Theory]
    [InlineData("", "LuaScript", "Base.info[0].luaRootURL")]
    [InlineData("[[\"\",\"b1\"]", "", "Base.info[0].hotfixURLConf")]
    public void AnUnusableHotfixAddressEndsTheLessonWithTheTipAndALoadError(string urlConf, string luaRoot, string where)
    {
        Open(Lesson(info =>
        {
            info["hotfixURLConf"] = urlConf;
            info["luaRootURL"] = luaRoot;
        }));
        _world.Step();

        Assert.StartsWith(CKnowledgeManager.PageFormatTip + "page description, " + where, CommonTips.GetInst().tTips!.text);
        Assert.Single(_page.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_LOAD_ERROR));
        // Only the first row gets as far as judging a script root, so only there is this message
        // expected.
        if (luaRoot.Length > 0)
            Assert.Contains(_world.Logs, e => e.Message.Contains("\"LuaScript\" is no script root"));
    }

    [Fact]
    public void AGeographyLessonFetchesItsPointsManifestFromTheHotfixRootAndTurnsTheNormalCamerasOff()
    {
        var before = _world.Requests.Count;
        _page.Session.m_nCurrKnowledgeType = CKnowledgeCode.GEO_8_1;
        var loaded = Loaded;
        // The point's name makes up the manifest's file name: "k8001" leads to vhotfix_k8001.json
        // under the hotfix root.
        var lesson = Lesson(info => info["kpoint"] = "k8001");

        // Tracking is switched on by hand, as in Open, because Open itself would call the other
        // loader.
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS, 0);
        _page.Manager.LoadGEO_8_1(lesson);
        _world.RunUntil(() => Loaded > loaded, "the lesson loaded");

        Assert.Contains("LocalDB/b1/Hotfix/android/vhotfix_k8001.json", FileGets(before));
        Assert.Contains(_world.Logs, e => e.Message.Contains("hotfixURL - "));
        Assert.NotNull(SceneObject.Find("Main/k8001(Clone)"));
        _world.Step();
        Assert.DoesNotContain(ListenConstCode.CHANGE_EVENT, _page.Raised.Select(r => r.Code));
    }

    [Fact]
    public void AGeographyLessonWithoutPointRunsTheUpdateWithTheCommonManifestOnly()
    {
        var before = _world.Requests.Count;
        var loaded = Loaded;

        // An empty point leaves no name to build a manifest address from. The lesson must still
        // load, with no request for vhotfix_k8001.
        _page.Manager.LoadGEO_8_1(Lesson(info => info["kpoint"] = ""));
        _world.RunUntil(() => Loaded > loaded, "the lesson loaded");

        Assert.DoesNotContain(FileGets(before), p => p.Contains("vhotfix_k8001", StringComparison.Ordinal));
    }
}
