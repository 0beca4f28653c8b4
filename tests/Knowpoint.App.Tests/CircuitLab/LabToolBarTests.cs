/*
 * Drives the lab's tool bar through its real controls and checks what each press changes in the
 * lab. Tests that need the bar call Open first: it builds a LabFrame from a page description, asks
 * for the video manager, builds the bar under the frame's canvas and steps the world so that
 * set-up has run. Toggle and Press then reach the controls by node name, so the names in BuildBar
 * and in the tests must agree. The sky tests use the same frame only for its configuration and
 * create their own managers, and the letter-case test needs no frame at all.
 */
using Knowpoint.App.CircuitLab;
using Knowpoint.App.Elements.CameraRig;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.SkyTint;
using Knowpoint.App.Knowledge.Video;
using Knowpoint.App.Tests.Knowledge.Video;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.CircuitLab;

/// <summary>The lab's tool bar, content panel and sky, on a lab frame with a page description.</summary>
public sealed class LabToolBarTests : IDisposable
{
    /// <summary>
    /// Kept as JSON text, not as an object, because Page stores physicsContent as a string value.
    /// The content test relies on these three captions and their order.
    /// </summary>
    private static readonly string Tabs = new JObject
    {
        ["name"] = "伏安法测电阻",
        ["tabList"] = new JArray(
            Tab("实验目的", "用电压表和电流表测电阻。"),
            Tab("实验器材", "学生电源、开关、滑动变阻器、定值电阻、电流表、电压表、导线。"),
            Tab("实验步骤", "1. 按电路图连接电路。")),
    }.ToString();

    /// <summary>
    /// Null until Open runs. The letter-case test never opens a frame, which is why Dispose
    /// tolerates null here.
    /// </summary>
    private LabFrame? _lab;
    private HandleBar? _bar;

    public void Dispose() => _lab?.Dispose();

    private LabFrame Lab => _lab!;

    private HandleBar Bar => _bar!;

    /// <summary>
    /// One entry of tabList, with togName for the caption and togRes for what the tab's page shows.
    /// </summary>
    private static JObject Tab(string caption, string text) => new() { ["togName"] = caption, ["togRes"] = new JObject { ["img"] = "", ["txt"] = text } };

    /// <summary>
    /// Each setting is an array holding one object, under Base. An empty content argument selects
    /// Tabs, so a test that wants no tabs must pass JSON with an empty tabList, not an empty
    /// string.
    /// </summary>
    private static JObject Page(string times = "1:30", string content = "") => new()
    {
        ["Base"] = new JObject
        {
            ["openVideoPanel"] = new JArray(new JObject { ["videoUrl"] = "http://127.0.0.1:9/lab.mp4", ["times"] = times }),
            ["physicsContentInfo"] = new JArray(new JObject { ["physicsContent"] = content.Length > 0 ? content : Tabs }),
        },
    };

    private void Open(JObject page)
    {
        // The frame has to exist first, since the bar is parented to its canvas. A page must be
        // complete before it is passed in, so tests that add settings edit the JSON before calling
        // Open.
        _lab = new LabFrame(page);
        VideoWorld.Manager();
        _bar = BuildBar(Lab.Canvas.transform);
        // Tests read the bar's panels directly after Open, so its set-up has to be over by the
        // time this returns.
        Lab.World.Step(2);
    }

    private Toggle Toggle(string name) => Bar.transform.Find("Right/" + name)!.GetComponent<Toggle>()!;

    private void Press(string name) => Bar.transform.Find("Right/" + name)!.GetComponent<Button>()!.onClick.Invoke();

    /// <summary>
    /// Times are read as minutes:seconds, so 1:30 gives 1 * 60 + 30 = 90 seconds. Text without a
    /// colon, or with a part that is not a number, starts the video at 0 instead of failing.
    /// </summary>
    [Theory]
    [InlineData("1:30", 90f)]
    [InlineData("90", 0f)]
    [InlineData("0:x", 0f)]
    public void TheVideoToggleOpensTheCommendWindowOnceAtTheStartTheTimesGive(string times, float seconds)
    {
        Open(Page(times));

        Toggle("TogVideo").isOn = true;
        Lab.World.Step();

        var window = Bar._videoPlayPanel!;
        Assert.Same(MonoSingleton().dicVideoTypePanels[VideoPlayPanelType.Commend], window);
        // The window reads its start back in milliseconds.
        Assert.Equal(seconds * 1000, window.PlayTime, 1);
        Assert.True(window.sceneObject.activeSelf);
        // Child 0 is the Off image made in BuildBar; it is hidden while the toggle is on.
        Assert.False(Toggle("TogVideo").transform.GetChild(0).sceneObject.activeSelf);
    }

    [Fact]
    public void TheWindowClosedByItsOwnControlSwitchesTheToggleOffAndTheNextPressShowsItAgain()
    {
        Open(Page());
        var toggle = Toggle("TogVideo");
        toggle.isOn = true;
        Lab.World.Step();

        // The window is closed directly, not through the toggle, so the bar has to follow the
        // window's state. If the toggle stayed on, setting isOn below would not be a change from
        // off to on.
        Bar._videoPlayPanel!.CloseVideo();

        Assert.False(toggle.isOn);
        Assert.True(toggle.transform.GetChild(0).sceneObject.activeSelf);
        toggle.isOn = true;
        Assert.True(Bar._videoPlayPanel.sceneObject.activeSelf);
    }

    /// <summary>
    /// The first press fills and opens the panel, the second closes it and the third opens it
    /// again. The tab count must still be 3; filling on each opening would leave 6.
    /// </summary>
    [Fact]
    public void TheContentButtonFillsThePanelOnceAndTogglesIt()
    {
        Open(Page());
        var content = Bar._physicsContent!;

        Press("BtnContent");
        Lab.World.Step();
        Assert.True(content.sceneObject.activeSelf);
        Assert.Equal(["实验目的", "实验器材", "实验步骤"], Captions(content._toggleRoot!));
        Assert.Equal([true, false, false], Pages(content));
        Press("BtnContent");
        Press("BtnContent");

        Assert.Equal(3, content._toggleRoot!.childCount);
        Assert.True(content.sceneObject.activeSelf);
        // Index 2 is the third tab; selecting it must show the page at the same index.
        content._toggleRoot.GetChild(2).GetComponent<Toggle>()!.isOn = true;
        Assert.True(Pages(content)[2]);
    }

    [Fact]
    public void AnEmptyTabListGivesAnEmptyPanel()
    {
        Open(Page(content: """{"name": "空", "tabList": []}"""));

        Press("BtnContent");

        // isInited is true although nothing was created, so an empty tab list counts as filled.
        // The zero counts also depend on the tab and page templates standing outside both roots.
        Assert.Equal((0, 0, true), (Bar._physicsContent!._toggleRoot!.childCount, Bar._physicsContent._itemRoot!.childCount, Bar._physicsContent.isInited));
    }

    [Fact]
    public void TheTableButtonTogglesTheTableWhichStartsHidden()
    {
        Open(Page());
        var table = Bar._physicsTable!;
        // BuildBar creates the table node active, so its hidden start comes from the set-up run by
        // Open, not from the test tree.
        Assert.False(table.sceneObject.activeSelf);

        Press("BtnTable");
        Assert.True(table.sceneObject.activeSelf);
        Press("BtnTable");
        Assert.False(table.sceneObject.activeSelf);
    }

    [Fact]
    public void TheRotateToggleStopsOrbitAndPanButNotTheComponentDrags()
    {
        Open(Page());
        var camera = Lab.Camera.Camera.sceneObject;
        // The modules are handed to the lab manager after the bar's set-up, so the bar must look
        // them up when the toggle changes, not keep references from its start.
        Lab.Lab.TranslationDrag = camera.AddComponent<CircuitsTranslationDrag>();
        Lab.Lab.WatchTagetMove = camera.AddComponent<WatchTagetMove>();
        var drag = Lab.Bench.Resistor("R", 10).GetComponent<CircuitModelDrag>()!;

        // On means the camera is locked: pan and orbit are disabled while the component's own drag
        // stays enabled.
        Toggle("TogRotate").isOn = true;
        Assert.Equal((false, false, true), (Lab.Lab.TranslationDrag.enabled, Lab.Lab.WatchTagetMove.enabled, drag.enabled));
        Toggle("TogRotate").isOn = false;
        Assert.Equal((true, true), (Lab.Lab.TranslationDrag.enabled, Lab.Lab.WatchTagetMove.enabled));
    }

    [Fact]
    public void TheVoiceToggleMutesTheComponentsSoundsAndOffUnmutesThem()
    {
        Open(Page());
        var sounds = Lab.Bench.Root.AddComponent<PhysicsLaboratroyAudioManager>();
        // Assigned after Open, like the camera modules, so the toggle has to read the audio
        // manager from the lab at the time of the press.
        Lab.Lab.PhysicsLaboratroyAudioManager = sounds;
        var source = sounds.CreatAudioSource(ElementAudioType.开关);

        // On means muted, and the Off image is hidden just as on the video toggle.
        Toggle("TogVoice").isOn = true;
        Assert.True(source.mute);
        Assert.False(Toggle("TogVoice").transform.GetChild(0).sceneObject.activeSelf);
        Toggle("TogVoice").isOn = false;

        Assert.False(source.mute);
    }

    [Fact]
    public void TheRestartButtonPutsTheStartSetBackAndEveryPanelOfTheOldComponentsGoes()
    {
        Open(Page());
        var e = Lab.Bench.Supply("E", 6);
        // Restart rebuilds the bench from this list, so the supply's description is put in it as
        // the start set.
        Lab.Bench.Manager.TempCircuitsBaseType.Add(e.ElementBaseInfo);
        var panel = Lab.PanelOf<StudentSourceSettingPanel>(e);
        var pop = Lab.PopOf<UIFunctionPopFollowModel>(e);

        Press("BtnRestart");
        Lab.World.Step();

        Assert.Equal((false, false, false), (Obj.Alive(e), Obj.Alive(panel), Obj.Alive(pop)));
        // The old supply is no longer alive, so the single supply found here is a new one built
        // from the start set.
        Assert.IsType<CircuitsStudentSource>(Lab.Bench.Manager.CircuitsBaseAllList.Single());
    }

    /// <summary>
    /// The second press comes at 1.0 s. At 1.9 s nothing has been raised, and at 2.2 s there is one
    /// exit, so that press did not restart the wait, which would then have ended at 3 s. The last
    /// 30 steps reach 5.2 s and show that it queued no second exit either.
    /// </summary>
    [Fact]
    public void TheQuitButtonLeavesOnceTwoSecondsAfterTheFirstPress()
    {
        Open(Page());
        int exits = 0;
        EventMgr.GetInst().AddEventListener(ListenConstCode.KNOWLEDGEPOINT_EXIT, () => exits++);

        Press("BtnQuit");
        Lab.World.Step(10, 0.1f);
        Press("BtnQuit");
        Lab.World.Step(9, 0.1f);
        Assert.Equal(0, exits);
        Lab.World.Step(3, 0.1f);
        Assert.Equal(1, exits);
        Lab.World.Step(30, 0.1f);

        Assert.Equal(1, exits);
    }

    [Theory]
    [InlineData("TRUE", true)]
    [InlineData("true", true)]
    [InlineData("False", false)]
    [InlineData("yes", false)]
    [InlineData("", false)]
    public void EnableBackgroundIsTrueInAnyLetterCaseAndNothingElse(string value, bool on) =>
        Assert.Equal(on, PhysicsSkyColorMgr.IsActivateBackground(new JObject { ["enableBackground"] = value }));

    [Fact]
    public void WithoutSettingsTheSkyIsOnWithTheLabsDefaultTint()
    {
        Open(Page());
        var tint = new SceneObject("MatColorMgr", typeof(MatColorMgr)).GetComponent<MatColorMgr>()!;
        var sky = new SceneObject("Sky", typeof(PhysicsSkyColorMgr)).GetComponent<PhysicsSkyColorMgr>()!;
        Lab.World.Step();

        Assert.NotNull(sky.sky);
        Assert.Equal(("343941", "343941"), (tint.DefaultHex, tint.OriginHex));
        // The sky and the tint manager must hold the same material instance, or a tint change
        // would not reach the sky.
        Assert.Same(sky.material, tint.currentMaterial);
    }

    /// <summary>
    /// A settings entry that lacks SetDefaultHex does not fall back to the lab's 343941, which
    /// applies only when there is no entry. The saved hex goes to OriginHex and leaves DefaultHex
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData("A0B0C0", "A0B0C0", false)]
    [InlineData("", "", true)]
    public void ASettingWithoutADefaultHexLeavesTheTintEmptyAndTheSavedTintStillApplies(string saved, string origin, bool warned)
    {
        var page = Page();
        page["Base"]!["setBackgroundPanel"] = JArray.Parse("""[{"enableBackground": "true"}]""");
        Open(page);
        var tint = new SceneObject("MatColorMgr", typeof(MatColorMgr)).GetComponent<MatColorMgr>()!;
        // Set before the step below, so the saved tint is in place when the sky's set-up runs.
        tint.UserConfigHex = saved;
        new SceneObject("Sky", typeof(PhysicsSkyColorMgr));
        Lab.World.Step();

        Assert.Equal(("", origin), (tint.DefaultHex, tint.OriginHex));
        Assert.Equal(warned, Lab.World.Logs.Any(entry => entry.Message.Contains("strHex is null !!!", StringComparison.Ordinal)));
    }

    [Fact]
    public void BackgroundOffMakesNoSky()
    {
        var page = Page();
        // A default hex is given as well, to show that enableBackground alone decides whether a
        // sky is made.
        page["Base"]!["setBackgroundPanel"] = JArray.Parse("""[{"enableBackground": "yes", "SetDefaultHex": "102030"}]""");
        Open(page);
        var sky = new SceneObject("Sky", typeof(PhysicsSkyColorMgr)).GetComponent<PhysicsSkyColorMgr>()!;
        Lab.World.Step();

        Assert.Null(sky.sky);
    }

    private static VideoPlayerMgr MonoSingleton() => Knowpoint.App.Foundation.Singletons.MonoSingleton<VideoPlayerMgr>.GetInst();

    /// <summary>
    /// Reads in child order, so comparing the result checks the order of the tabs as well as their
    /// text.
    /// </summary>
    private static List<string> Captions(Transform root) =>
        [.. Enumerable.Range(0, root.childCount).Select(i => root.GetChild(i).GetComponentInChildren<Text>()!.text)];

    /// <summary>
    /// Uses each page's own active flag, which tells the selected page whether or not the panel
    /// around it is visible.
    /// </summary>
    private static List<bool> Pages(PhysicsContent content) =>
        [.. Enumerable.Range(0, content._itemRoot!.childCount).Select(i => content._itemRoot.GetChild(i).sceneObject.activeSelf)];

    /// <summary>
    /// HandleBar is added last, when the nodes it looks for by name are already in place.
    /// </summary>
    private static HandleBar BuildBar(Transform parent)
    {
        var root = new SceneObject("HandleBar", typeof(RectTransform));
        root.transform.SetParent(parent, worldPositionStays: false);
        var right = LabFrame.Live("Right", root.transform);
        foreach (var name in new[] { "BtnQuit", "BtnRestart", "BtnContent", "BtnTable", "BtnCircuit", "BtnCancel" })
            LabFrame.Live(name, right.transform, typeof(Image), typeof(Button));
        // Off must stay the first child of its toggle, because the tests read it as child 0.
        foreach (var name in new[] { "TogVideo", "TogRotate", "TogVoice" })
            LabFrame.Live("Off", LabFrame.Live(name, right.transform, typeof(Image), typeof(Toggle)).transform, typeof(Image));
        LabFrame.Live("PhysicsTable", root.transform).AddComponent<PhysicsTable>();
        BuildContent(root.transform);
        return root.AddComponent<HandleBar>();
    }

    private static void BuildContent(Transform parent)
    {
        var root = LabFrame.Live("PhysicsContent", parent);
        // Hidden before PhysicsContent is added, so the panel starts closed and its first press
        // opens it.
        root.SetActive(false);
        var tab = SceneObject.CreateTemplate("Tab", typeof(RectTransform), typeof(Image), typeof(Toggle));
        LabFrame.Node("Label", tab.transform, typeof(Text));
        var page = SceneObject.CreateTemplate("Page", typeof(RectTransform));
        LabFrame.Node("Text", page.transform, typeof(Text));
        page.SetActive(false);
        var content = root.AddComponent<PhysicsContent>();
        content._togglePrefab = tab.GetComponent<Toggle>();
        content._itemPrefab = page;
        content._toggleRoot = LabFrame.Live("Tabs", root.transform).transform;
        content._itemRoot = LabFrame.Live("Pages", root.transform).transform;
        content.btnClose = LabFrame.Live("BtnClose", root.transform, typeof(Image), typeof(Button)).GetComponent<Button>();
    }
}
