/*
 * Switches the lab toolbar's toggles as a user would and checks what follows: panels, camera mode,
 * session settings, video window, colour picker and raised events. Toolbar builds the toggle tree
 * by name, and Open opens a page, hangs the toolbar under the UI root, clears earlier traces and
 * calls Init. Tests then set isOn or call the toolbar's methods. Two listeners registered in the
 * constructor write the tip and report events to _raised as number and value, so their order can
 * be compared.
 */
using System.Numerics;
using Knowpoint.App.ChemistryLab;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.SkyTint;
using Knowpoint.App.Knowledge.Video;
using Knowpoint.App.Shell;
using Knowpoint.App.Tests.Knowledge.Video;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json.Linq;
using Xunit;

namespace Knowpoint.App.Tests.ChemistryLab;

/// <summary>
/// The lab toolbar laid out as the lab scene has it, in a lab whose page holds one sub-experiment, with the app's
/// colour picker and video windows; the tips and report events it raises are recorded.
/// </summary>
public sealed class CKSpecialChemistryBrowseTests : IDisposable
{
    /// <summary>
    /// Each entry is a panel and a toggle under it. The order matters as well: the setup test
    /// compares the switch states with this list position by position.
    /// </summary>
    private static readonly string[] ToggleNames = ["BasePanel/camera", "BasePanel/setting", "BasePanel/video", "BasePanel/report", "CameraPanel/rotate", "CameraPanel/move", "SettingPanel/sound", "SettingPanel/bg", "SettingPanel/tip", "SettingPanel/guide"];

    private readonly LabStage _stage = LabStage.Start();
    private readonly List<string> _raised = [];
    /// <summary>
    /// Set only by UsePicker, so a test may use it only after Open with withPicker true.
    /// </summary>
    private MatColorMgr? _tint;

    public CKSpecialChemistryBrowseTests()
    {
        var events = Singleton<EventMgr>.GetInst();
        events.AddEventListener<bool>(ListenConstCode.KW_CHE_SHOW_HIDE_TIP, on => _raised.Add("6038 " + on));
        events.AddEventListener<bool>(ListenConstCode.KW_CHE_SHOW_REPORT, on => _raised.Add("6039 " + on));
    }

    public void Dispose() => _stage.Dispose();

    private CKSpecialChemistryBrowse Open(JObject? page = null, bool withPicker = false)
    {
        page ??= LabStage.Page();
        // The picker is in place before the page opens and the toolbar is initialised.
        if (withPicker)
            UsePicker();
        VideoWorld.Manager();
        _stage.Open(page);
        var bar = Toolbar(_stage.Manager.m_UIRoot!);
        // Mode and events are reset just before Init, so anything seen afterwards comes from Init
        // or from the test itself.
        _stage.CameraMode = 0;
        _raised.Clear();
        bar.Init();
        return bar;
    }

    /// <summary>
    /// Builds a page with one opening video per argument; a null argument makes an entry that has
    /// no "times" key.
    /// </summary>
    private static JObject WithVideo(params string?[] times)
    {
        var page = LabStage.Page();
        var videos = new JArray();
        foreach (var time in times)
        {
            var entry = new JObject { ["videoUrl"] = "http://127.0.0.1:9/salt.mp4" };
            if (time != null)
                entry["times"] = time;
            videos.Add(entry);
        }
        page["Base"]!["openVideoPanel"] = videos;
        return page;
    }

    [Fact]
    public void Setting_it_up_shows_the_user_s_switches_and_raises_nothing()
    {
        // The session is set before Open because Init copies these values to the switches.
        _stage.Rig.Session.IsOpenTips = false;
        _stage.Rig.Session.IsOpenGuide = true;
        var bar = Open(withPicker: true);

        Assert.Empty(_raised);
        Assert.Equal(0, _stage.CameraMode);
        Assert.True(_stage.Rig.Session.IsOpenVoice);
        // In the order of ToggleNames, only sound and guide are on: the voice setting is on by
        // default, guide was set on and tips off above.
        Assert.Equal([false, false, false, false, false, false, true, false, false, true], ToggleNames.Select(n => ToggleAt(bar, n).isOn));
        Assert.False(bar.m_CameraPanel!.activeSelf);
        Assert.False(bar.m_SettingPanel!.activeSelf);
        // This mark is shown when the guide is off, so it has to be hidden here.
        Assert.False(bar.togGuideEnable!.sceneObject.activeSelf);
        // No opening video: the video switch cannot be used and shows its overlay.
        Assert.False(bar.m_VideoToggle!.interactable);
        Assert.True(bar.m_VideoDisable!.activeSelf);
        Assert.False(Part(bar.m_VideoToggle, "Background").enabled);
        Assert.False(bar.m_ReportDisable!.activeSelf);
    }

    // "m:s" is minutes and seconds; a time without a colon counts 0 and is listed; a half that does not parse counts
    // 0; an entry without a time is left out, so the positions count only entries that have one.
    [Theory]
    [InlineData(new[] { "0:10", "1:05", "2:x", "3:00" }, new[] { 10f, 65f, 120f, 180f })]
    [InlineData(new[] { "90", "0:30" }, new[] { 0f, 30f })]
    [InlineData(new[] { "0:05", null, "x:20" }, new[] { 5f, 20f })]
    public void Video_chapters_are_the_times_of_the_entries_that_have_one(string?[] times, float[] expected)
    {
        var bar = Open(WithVideo(times));

        // "1:05" is 1 * 60 + 5 = 65, "2:x" keeps its minutes as 120 and "x:20" its seconds as 20.
        // In the last case the null entry takes no place, so position 1 is the third video.
        Assert.Equal(expected, bar.m_VideoTimes);
        // The window keeps its start in milliseconds.
        var window = bar.VideoPlayPanel!;
        Assert.Same(VideoPlayerMgr.GetInst().dicVideoTypePanels[VideoPlayPanelType.Special_01], window);
        // The window is already set to the first chapter, before anyone picks one.
        Assert.Equal(expected[0] * 1000f, window.PlayTime, 0.1f);
        Assert.True(bar.m_VideoToggle!.interactable);
        bar.VideoByIndex(expected.Length - 1);
        Assert.Equal(expected[^1] * 1000f, window.PlayTime, 0.1f);
        // One past the last chapter is ignored: the window keeps the time of the last valid
        // choice.
        bar.VideoByIndex(expected.Length);
        Assert.Equal(expected[^1] * 1000f, window.PlayTime, 0.1f);
    }

    [Fact]
    public void The_video_switch_shows_the_window_and_its_closing_turns_the_switch_off()
    {
        var bar = Open(WithVideo("0:10", "0:40"));
        var window = bar.VideoPlayPanel!;

        bar.m_VideoToggle!.isOn = true;
        Assert.True(window.sceneObject.activeSelf);
        _stage.World.Step();
        // Here the window closes itself, without the switch being touched, so the toolbar has to
        // hear of it to turn the switch off.
        window.CloseVideo();

        Assert.False(window.sceneObject.activeSelf);
        Assert.False(bar.m_VideoToggle.isOn);
        Assert.Equal(Color.white, Caption(bar.m_VideoToggle).color);
    }

    [Fact]
    public void Turning_the_settings_off_while_the_picker_is_open_closes_the_picker()
    {
        var bar = Open(withPicker: true);
        bar.m_SettingToggle!.isOn = true;
        Assert.True(bar.m_SettingPanel!.activeSelf);
        bar.m_BgToggle!.isOn = true;
        Assert.True(_tint!.isShowColorPickerSystem);

        // Only the settings switch is touched. The background switch sits on the panel that now
        // disappears, so it has to be turned off with it, or the picker would stay open with its
        // switch out of reach.
        bar.m_SettingToggle.isOn = false;

        Assert.False(bar.m_BgToggle.isOn);
        Assert.False(_tint.isShowColorPickerSystem);
        Assert.False(_tint.ColorPickerSystem!.sceneObject.activeSelf);
        Assert.False(bar.m_SettingPanel.activeSelf);
    }

    [Fact]
    public void The_camera_and_settings_panels_exclude_each_other()
    {
        var bar = Open();
        bar.m_CameraToggle!.isOn = true;
        bar.m_SettingToggle!.isOn = true;

        // The camera switch is turned off by the settings switch, not by the test, and its panel
        // goes with it.
        Assert.False(bar.m_CameraToggle.isOn);
        Assert.False(bar.m_CameraPanel!.activeSelf);
        Assert.True(bar.m_SettingPanel!.activeSelf);
        // A switched-on toggle changes its look in three places: the caption takes the app's text
        // colour, the check mark shows and the plain background is hidden.
        Assert.Equal(Knowpoint.App.Foundation.Utilities.Utils.GlobalTextColor(), Caption(bar.m_SettingToggle).color);
        Assert.True(Part(bar.m_SettingToggle, "Background/Checkmark").enabled);
        Assert.False(Part(bar.m_SettingToggle, "Background").enabled);
    }

    // Switching one camera mode on switches the other off first, so the mode is that of the last one switched on.
    [Theory]
    [InlineData("rotate, then move on", new[] { "rotate on", "move on" }, 2, false)]
    [InlineData("move, then rotate on", new[] { "move on", "rotate on" }, 1, true)]
    [InlineData("rotate, move on, then move off", new[] { "rotate on", "move on", "move off" }, 0, false)]
    [InlineData("rotate on, then off", new[] { "rotate on", "rotate off" }, 0, false)]
    public void The_camera_mode_is_the_last_switched_on(string what, string[] switches, int mode, bool orbiting)
    {
        var bar = Open();
        foreach (var step in switches)
        {
            // A step is the switch and its new state, such as "move off"; any first word other
            // than "rotate" means the move switch.
            var parts = step.Split(' ');
            (parts[0] == "rotate" ? bar.m_RotateToggle : bar.m_MoveToggle)!.isOn = parts[1] == "on";
        }

        // Rotate gives mode 1, move gives 2 and neither gives 0. For "rotate on, move on" the mode
        // goes to 1, back to 0 as rotate is switched off, then to 2; in the opposite order of
        // these steps it would end at 0.
        Assert.True(mode == _stage.CameraMode, $"{what}: mode {_stage.CameraMode}");
        // Both orbiting components run only in rotate mode and must be disabled in move mode and
        // when no mode is on.
        Assert.Equal(orbiting, _stage.Manager.m_CameraControl!.enabled);
        Assert.Equal(orbiting, _stage.Manager.m_WatchTargetMove!.enabled);
    }

    [Fact]
    public void A_sub_experiment_that_forbids_orbiting_ignores_the_rotate_switch_and_makes_it_unusable_at_reset()
    {
        var bar = Open(LabStage.Page("0,1,-3|[\"false\",[0,0.15,0],1.5]"));
        // Cleared after Init, so the switch can still be set on and the first check shows that the
        // mode does not follow it.
        _stage.Manager.m_CanRotate = false;
        bar.m_RotateToggle!.isOn = true;
        Assert.Equal(0, _stage.CameraMode);

        bar.ResetInput();

        // The reset also takes back the switch that had been left on, then blocks it under its
        // overlay. Moving the camera stays allowed.
        Assert.False(bar.m_RotateToggle.isOn);
        Assert.False(bar.m_RotateToggle.interactable);
        Assert.True(bar.m_RotateDisable!.activeSelf);
        Assert.True(bar.m_MoveToggle!.interactable);
    }

    [Fact]
    public void The_tips_switch_reaches_the_panels_through_6038_and_the_reset_sends_the_user_s_switch()
    {
        var bar = Open();
        bar.m_TipToggle!.isOn = false;
        Assert.False(_stage.Rig.Session.IsOpenTips);
        bar.m_TipToggle.isOn = true;

        bar.ResetInput();

        // The first two entries come from the switch itself and the third from ResetInput, which
        // repeats the user's current choice, on by then.
        Assert.Equal(["6038 False", "6038 True", "6038 True"], _raised);
        Assert.True(_stage.Rig.Session.IsOpenTips);
    }

    [Fact]
    public void The_report_switch_shows_the_report_and_only_the_report_s_close_turns_it_off()
    {
        var bar = Open();
        bar.SetReportToggleInteract(false);
        Assert.True(bar.m_ReportDisable!.activeSelf);
        bar.SetReportToggleInteract(true);
        bar.m_ReportToggle!.isOn = true;
        // Switching off by hand raises nothing, which is why the two entries expected below are
        // both True, one for each time it was switched on.
        bar.m_ReportToggle.isOn = false;
        bar.m_ReportToggle.isOn = true;
        // This call stands for the report being closed: passing true turns the switch off, and it
        // raises no event either.
        bar.SetReportToggle(true);

        Assert.Equal(["6039 True", "6039 True"], _raised);
        Assert.False(bar.m_ReportToggle.isOn);
    }

    [Fact]
    public void The_sound_switch_mutes_the_narration_and_the_guide_switch_shows_its_off_mark()
    {
        var bar = Open();
        bar.m_SoundToggle!.isOn = false;
        // The sound switch writes straight to the session's voice setting, in both directions.
        Assert.False(_stage.Rig.Session.IsOpenVoice);
        bar.m_SoundToggle.isOn = true;
        Assert.True(_stage.Rig.Session.IsOpenVoice);

        bar.m_GuideToggle!.isOn = true;
        Assert.True(_stage.Rig.Session.IsOpenGuide);
        Assert.False(bar.togGuideEnable!.sceneObject.activeSelf);
        bar.m_GuideToggle.isOn = false;
        Assert.False(_stage.Rig.Session.IsOpenGuide);
        // The mark is the opposite of the setting: visible while the guide is off.
        Assert.True(bar.togGuideEnable.sceneObject.activeSelf);
    }

    // The app's colour picker, under a canvas of its own, as the start scene's game manager holds it.
    private void UsePicker()
    {
        var canvas = new SceneObject("PickerCanvas", typeof(RectTransform), typeof(Canvas));
        _tint = MatColorMgrTemplate.Instantiate(canvas.transform, Vector2.Zero);
        var game = SceneObject.CreateTemplate("GameManager", typeof(CGameManager)).GetComponent<CGameManager>()!;
        game.MatColorMgr = _tint;
        // The manager is published as the static instance because the toolbar is never handed the
        // picker by the test.
        CGameManager.instance = game;
        _stage.World.Step();
    }

    /// <summary>The toolbar's layout: toggles with a background, its check mark, a caption and a "Disable" overlay.</summary>
    internal static CKSpecialChemistryBrowse Toolbar(SceneObject parent)
    {
        var root = Rect("Browse", parent.transform);
        foreach (var path in ToggleNames)
        {
            var parts = path.Split('/');
            // A panel is made by the first toggle that names it and reused by the later ones, so
            // ten paths give three panels.
            var panel = root.transform.Find(parts[0]) ?? Rect(parts[0], root.transform).transform;
            var toggle = Rect(parts[1], panel).AddComponent<Toggle>();
            var background = Rect("Background", toggle.transform).AddComponent<Image>();
            // The check mark sits below the background, so its path from the toggle is
            // "Background/Checkmark".
            toggle.graphic = Rect("Checkmark", background.transform).AddComponent<Image>();
            Rect("Label", toggle.transform).AddComponent<Text>().text = parts[1];
            Rect("Disable", toggle.transform).AddComponent<Image>();
        }
        // The component is added when the whole tree exists. None of its fields are assigned here,
        // so it finds its parts by name, and renaming a node above would leave a field empty.
        return root.AddComponent<CKSpecialChemistryBrowse>();
    }

    private static SceneObject Rect(string name, Transform parent)
    {
        var node = new SceneObject(name, typeof(RectTransform));
        node.transform.SetParent(parent, false);
        return node;
    }

    /// <summary>
    /// Transform.Find also reaches toggles on hidden panels, which matters because the camera and
    /// settings panels start inactive.
    /// </summary>
    private static Toggle ToggleAt(CKSpecialChemistryBrowse bar, string path) => bar.transform.Find(path)!.sceneObject.GetComponent<Toggle>()!;

    private static Text Caption(Toggle toggle) => toggle.GetComponentInChildren<Text>(true)!;

    private static Image Part(Toggle toggle, string path) => toggle.transform.Find(path)!.sceneObject.GetComponent<Image>()!;
}
