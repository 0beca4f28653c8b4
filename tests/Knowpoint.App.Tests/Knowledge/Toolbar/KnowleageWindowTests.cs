/*
 * Drives the page toolbar as a user and the page would: by flipping its toggles, clicking its
 * buttons and triggering events, then reading the widgets, the session and the manager's camera
 * mode. Each test gets its own world, page rig and event list, because xUnit creates a new
 * instance of the class per test. The constructor subscribes its listeners before Push puts the
 * window on the panel stack, so events raised while the window enters are recorded too. Session or
 * manager values that the window reads on entering must therefore be set before Push.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Toolbar;
using Knowpoint.App.Knowledge.Video;
using Knowpoint.App.Shell;
using Knowpoint.App.Tests.Knowledge.Video;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Knowledge.Toolbar;

/// <summary>The page toolbar from its template on the panel stack, over the knowledge manager of a page.</summary>
public sealed class KnowleageWindowTests : IDisposable
{
    /// <summary>
    /// The initializer runs before the constructor body, so the engine exists when the page rig is
    /// started on it.
    /// </summary>
    private readonly AppTestWorld _world = AppTestWorld.Start();
    private readonly PageRig _page;
    /// <summary>
    /// Kept in the order raised; some tests compare the whole list, so a listener added in the
    /// constructor can change their result.
    /// </summary>
    private readonly List<(int Code, string Payload)> _raised = [];

    public KnowleageWindowTests()
    {
        _page = PageRig.Start(_world.Engine);
        var events = EventMgr.GetInst();
        events.AddEventListener<bool>(ListenConstCode.KW_CAMERA_PANEL_NOTIFY, on => _raised.Add((ListenConstCode.KW_CAMERA_PANEL_NOTIFY, on.ToString())));
        events.AddEventListener<bool>(ListenConstCode.KW_SETTING_PANEL_NOTIFY, on => _raised.Add((ListenConstCode.KW_SETTING_PANEL_NOTIFY, on.ToString())));
        // The loop variable is new in each pass, so every handler notes its own code.
        foreach (var code in (int[])[ListenConstCode.KW_BTN_PREV_CLICK, ListenConstCode.KW_BTN_NEXT_CLICK, ListenConstCode.KNOWLEDGEPOINT_AUDIO_PLAY, ListenConstCode.KNOWLEDGEPOINT_EXIT])
            events.AddEventListener(code, () => _raised.Add((code, "")));
    }

    /// <summary>
    /// The rig goes first, since its frame hook is attached to the loop of the world's engine.
    /// </summary>
    public void Dispose()
    {
        _page.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Runs one frame after the push, so tests see the window after it has entered and been updated
    /// once.
    /// </summary>
    private KnowleageWindow Push()
    {
        UIMgr.GetInst().PushPanel(KnowleageWindow.PanelName);
        _world.Step();
        return (KnowleageWindow)UIMgr.GetInst().GetPanel(KnowleageWindow.PanelName)!;
    }

    /// <summary>
    /// As the tests below show, 1 is rotate, 2 is move and 0 is neither.
    /// </summary>
    private int Mode => _page.Manager.ckCameraActionType;

    [Fact]
    public void EnteringShowsTheBarWithRotateOnHidesThePanelsAndLeavesTheVideoSwitchUnusable()
    {
        // Set before the push, because entering copies the session's voice setting to the sound
        // switch; this is why the last of the seven values below is true.
        _page.Session.IsOpenVoice = true;

        var window = Push();

        Assert.Equal("Bot", window.transform.parent!.name);
        Assert.Equal([false, false, false, false, true, false, true],
            new[] { window.m_CameraToggle, window.m_SettingToggle, window.m_VideoToggle, window.m_BgToggle, window.m_RotateToggle, window.m_MoveToggle, window.m_SoundToggle }.Select(t => t!.isOn));
        Assert.Equal(1, Mode);
        Assert.False(window.m_CameraPanelRectTran!.sceneObject.activeSelf);
        Assert.False(window.m_SettingPanelRectTran!.sceneObject.activeSelf);
        Assert.False(window.btnPrevPanel!.sceneObject.activeSelf);
        Assert.False(window.btnNextPanel!.sceneObject.activeSelf);
        Assert.False(window.m_VideoToggle!.interactable);
        Assert.True(window.m_VideoDisable!.activeSelf);
        // An unusable switch also loses its background image, while the separate Disable object is
        // shown in its place.
        Assert.False(Part(window.m_VideoToggle, "Background").enabled);
        Assert.True(window.m_BgToggle!.interactable);
        Assert.False(window.m_BgDisable!.activeSelf);
        Assert.False(window.txKnowlegaeName!.sceneObject.activeSelf);
        Assert.Equal(Utils.GlobalTextColor(), Caption(window.m_RotateToggle!).color);
        Assert.True(Part(window.m_RotateToggle!, "Background/Checkmark").enabled);
        Assert.Equal(Color.white, Caption(window.m_MoveToggle!).color);
    }

    [Fact]
    public void TheCameraAndSettingPanelsExcludeEachOtherAndClosingTheSettingsTurnsTheBackgroundSwitchOff()
    {
        var window = Push();

        window.m_CameraToggle!.isOn = true;
        Assert.True(window.m_CameraPanelRectTran!.sceneObject.activeSelf);
        // Turning the settings on switches the camera toggle off, which closes its panel and
        // raises the camera event with False before the settings event with True.
        window.m_SettingToggle!.isOn = true;
        Assert.False(window.m_CameraToggle.isOn);
        Assert.False(window.m_CameraPanelRectTran.sceneObject.activeSelf);
        Assert.True(window.m_SettingPanelRectTran!.sceneObject.activeSelf);
        window.m_BgToggle!.isOn = true;
        window.m_SettingToggle.isOn = false;

        Assert.False(window.m_BgToggle.isOn);
        Assert.False(window.m_SettingPanelRectTran.sceneObject.activeSelf);
        // Code 3081 belongs to the camera panel and 3082 to the settings. The background switch
        // adds no entry of its own.
        Assert.Equal([(3081, "True"), (3081, "False"), (3082, "True"), (3082, "False")], _raised);
    }

    /// <summary>
    /// The window starts with rotate on, mode 1. "move rotate" goes 1, 2, 1, while "move move-"
    /// goes 1, 2, 0: turning move off does not bring rotate back.
    /// </summary>
    [Theory]
    [InlineData("move", 2)]
    [InlineData("move rotate", 1)]
    [InlineData("rotate-", 0)]
    [InlineData("move move-", 0)]
    public void TheCameraSwitchesSetThePageCameraModeTheLastOneTurnedOnWinning(string steps, int mode)
    {
        var window = Push();
        foreach (var step in steps.Split(' '))
        {
            // A trailing "-" means off and is stripped to find the switch; any name other than
            // "move" selects rotate.
            var toggle = step.TrimEnd('-') == "move" ? window.m_MoveToggle! : window.m_RotateToggle!;
            toggle.isOn = !step.EndsWith('-');
        }

        Assert.Equal(mode, Mode);
        Assert.False(window.m_MoveToggle!.isOn && window.m_RotateToggle!.isOn);
    }

    [Fact]
    public void EnteringAfterMoveTurnsRotateBackOnButEnteringWithRotateOnLeavesTheModeAlone()
    {
        var window = Push();
        window.m_MoveToggle!.isOn = true;
        window.OnEnter();
        Assert.Equal((true, false, 1), (window.m_RotateToggle!.isOn, window.m_MoveToggle.isOn, Mode));

        // Rotate is already on, so the next entry changes no switch and nothing writes the mode:
        // the 0 set here survives.
        _page.Manager.ckCameraActionType = 0;
        window.OnEnter();

        Assert.Equal(0, Mode);
    }

    [Fact]
    public void TheVoiceSwitchSetsTheSessionsVoiceAndTellsThePage()
    {
        var window = Push();

        window.m_SoundToggle!.isOn = true;
        Assert.True(_page.Session.IsOpenVoice);
        Assert.Equal("True", Stored(UserConfigEnum.GlobalAudio));
        window.m_SoundToggle.isOn = false;

        Assert.False(_page.Session.IsOpenVoice);
        Assert.Equal("False", Stored(UserConfigEnum.GlobalAudio));
        // One event per flip, on and off alike; entering the window raised none.
        Assert.Equal(2, _raised.Count(r => r.Code == ListenConstCode.KNOWLEDGEPOINT_AUDIO_PLAY));
    }

    [Fact]
    public void TheQuizDrivesThePreviousAndNextButtonsWhoseClicksAreRaisedEveryTime()
    {
        var window = Push();
        var events = EventMgr.GetInst();

        events.EventTrigger(ListenConstCode.KW_BTN_PREV_SHOW, true);
        events.EventTrigger(ListenConstCode.KW_BTN_NEXT_SHOW, true);
        // The state event disables only the button component. The object stays visible, which is
        // why activeSelf and enabled are checked separately below.
        events.EventTrigger(ListenConstCode.KW_BTN_NEXT_STATE, false);
        events.EventTrigger(ListenConstCode.KW_BTN_PREV_TEXT, "上一题");
        events.EventTrigger(ListenConstCode.KW_BTN_NEXT_TEXT, "<size=20>重新\n开始</size>");
        events.EventTrigger(ListenConstCode.KW_QA_BG_SHOW, true);
        // Two clicks in a row must give two events, so the button may not swallow a quick repeat.
        window.btnPrevPanel!.onClick.Invoke();
        window.btnPrevPanel.onClick.Invoke();

        Assert.True(window.btnPrevPanel.sceneObject.activeSelf && window.btnNextPanel!.sceneObject.activeSelf);
        Assert.False(window.btnNextPanel.enabled);
        Assert.True(window.btnPrevPanel.enabled);
        Assert.Equal("上一题", window.btnPrevPanel.GetComponentInChildren<Text>()!.text);
        Assert.Equal("<size=20>重新\n开始</size>", window.btnNextPanel.GetComponentInChildren<Text>()!.text);
        Assert.Equal(2, _raised.Count(r => r.Code == ListenConstCode.KW_BTN_PREV_CLICK));
    }

    /// <summary>
    /// Heights are listed as bar, camera panel, settings panel. On a sports page the event takes
    /// the bar from 800 to 620 and the settings from 500 to 320, leaving the camera panel at 500;
    /// another subject, or an empty one, keeps 480, 320 and 320.
    /// </summary>
    [Theory]
    [InlineData("体育", new[] { 800f, 500f, 500f }, new[] { 620f, 500f, 320f })]
    [InlineData("物理", new[] { 480f, 320f, 320f }, new[] { 480f, 320f, 320f })]
    [InlineData("", new[] { 480f, 320f, 320f }, new[] { 480f, 320f, 320f })]
    public void TheBarAndPanelsTakeTheSubjectsHeightsAndOnlySportsPagesReLayOutOn3083(string subject, float[] entered, float[] afterAdjust)
    {
        _page.Session.m_CurrSubjectName = subject;
        var window = Push();
        // A local function rather than a stored array, so the second call reads the heights again
        // after the event.
        float[] Heights() => [window.m_BasePanelRectTran!.rect.height, window.m_CameraPanelRectTran!.rect.height, window.m_SettingPanelRectTran!.rect.height];

        Assert.Equal(entered, Heights());
        EventMgr.GetInst().EventTrigger(ListenConstCode.KW_ADJUST_UI);

        Assert.Equal(afterAdjust, Heights());
        Assert.Equal(150f, window.m_BasePanelRectTran!.rect.width);
    }

    [Theory]
    [InlineData("所建所得", "匠心营造")]
    [InlineData("物理", "")]
    public void TheKnowledgeNameShowsOnlyForTheBuiltSubjectAsItWasWhenTheWindowWasMade(string subject, string shown)
    {
        _page.Session.m_CurrSubjectName = subject;
        _page.Session.m_CurrKnowledgeName = "匠心营造";
        var window = Push();
        // The name is changed after the window was made and the window entered again, yet the
        // first name stays: entering does not refresh it.
        _page.Session.m_CurrKnowledgeName = "另一个知识点";
        window.OnEnter();

        Assert.Equal(shown, window.KnowleageName!.text);
    }

    [Fact]
    public void TheBackgroundSwitchIsUsableOnlyWhenThePageAllowsABackground()
    {
        // The flag is the text "false", not a JSON boolean, and has to be in place before the
        // push. Without this configuration the switch is usable, as the first test shows.
        _page.Manager.m_CKSkyManager!.ConfigJsonDataBase = JObject.Parse("""{"setBackgroundPanel":[{"enableBackground":"false"}]}""");
        var window = Push();

        Assert.False(window.m_BgToggle!.interactable);
        Assert.True(window.m_BgDisable!.activeSelf);
    }

    [Fact]
    public void AnOpeningVideoMakesTheVideoSwitchUsableAndItsWindowClosingTurnsTheSwitchOff()
    {
        var manager = VideoWorld.Manager();
        var window = Push();
        // An empty address is logged and creates no panel, so VideoPlayPanel stays null.
        window.InitVideoPanel("", 0);
        Assert.Contains(_world.Logs, e => e.Message.Contains("InitVideoPanel URL is null!!!"));
        Assert.Null(window.VideoPlayPanel);

        window.InitVideoPanel("http://127.0.0.1:9/android/video/intro.mp4", 12.5f);
        var panel = window.VideoPlayPanel!;
        Assert.Same(manager.dicVideoTypePanels[VideoPlayPanelType.Commend], panel);
        // The start time is scaled from 12.5 to about 12500. The expected value repeats the float
        // division, so both sides round alike.
        Assert.Equal(12.5f / 0.001f, panel.PlayTime);
        Assert.True(window.m_VideoToggle!.interactable);
        Assert.False(window.m_VideoDisable!.activeSelf);
        window.m_VideoToggle.isOn = true;
        Assert.True(panel.sceneObject.activeSelf);
        _world.Step();
        // Closing from the video window itself must also reach the toolbar: the panel hides and
        // the switch goes off without being touched.
        panel.Btn_Close!.onClick.Invoke();

        Assert.False(panel.sceneObject.activeSelf);
        Assert.False(window.m_VideoToggle.isOn);
        // Entering again makes the switch unusable until a video is set up anew.
        window.OnEnter();
        Assert.False(window.m_VideoToggle.interactable);
    }

    [Fact]
    public void TheQuitButtonLeavesTheKnowledgePoint()
    {
        var window = Push();

        window.btnQuit!.onClick.Invoke();

        Assert.Contains(_raised, r => r.Code == ListenConstCode.KNOWLEDGEPOINT_EXIT);
    }

    [Fact]
    public void ThePhysicsAndScienceWindowsCopyOfTheToolbarIsTheSameWindow()
    {
        // Inspects the loaded template itself, without instantiating it or pushing it on the panel
        // stack.
        var copy = Resources.Load<SceneObject>("UI/KnowleageWindow")!;

        Assert.Equal("KnowleageWindow", copy.name);
        Assert.NotNull(copy.GetComponent<KnowleageWindow>());
        Assert.NotNull(copy.transform.Find("BasePanel/video/Disable"));
    }

    /// <summary>
    /// Returns the value right after the call, so it relies on the callback running before
    /// GetUserConfigByKey returns; otherwise the result would be an empty string.
    /// </summary>
    private string Stored(UserConfigEnum key)
    {
        var value = "";
        _page.Session.GetUserConfigByKey(key, (_, stored) => value = stored);
        return value;
    }

    /// <summary>
    /// Inactive children are included, so a caption is found even while it is hidden.
    /// </summary>
    private static Text Caption(Toggle toggle) => toggle.GetComponentInChildren<Text>(includeInactive: true)!;

    /// <summary>
    /// The path is relative to the toggle; a missing child fails the test with an exception rather
    /// than returning null.
    /// </summary>
    private static Image Part(Toggle toggle, string path) => toggle.transform.Find(path)!.sceneObject.GetComponent<Image>()!;
}
