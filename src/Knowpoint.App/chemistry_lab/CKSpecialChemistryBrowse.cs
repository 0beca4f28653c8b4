using Knowpoint.App.Elements.CameraRig;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.SkyTint;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Toolbar;
using Knowpoint.App.Knowledge.Video;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.ChemistryLab;

/// <summary>
/// The lab's toolbar: a camera panel (orbit or pan), a settings panel (narration, background colour through the
/// app's colour picker, tips, guide), the lab video with a start time per sub-experiment, and the report. It finds
/// its controls by child name under its own object; the root panel initialises it and calls it when a
/// sub-experiment is chosen, reset or seen through a close-up. The tips and report reach the sub-experiment panels
/// only through 6038 and 6039. States set while it initialises or resets come before the handlers, so they raise
/// nothing.
/// </summary>
public sealed class CKSpecialChemistryBrowse : Behaviour
{
    [NonSerialized] public VideoPlayPanel? VideoPlayPanel;
    [NonSerialized] public Toggle? m_CameraToggle;
    [NonSerialized] public Toggle? m_SettingToggle;
    [NonSerialized] public Toggle? m_VideoToggle;
    [NonSerialized] public Toggle? m_ReportToggle;
    [NonSerialized] public SceneObject? m_CameraPanel;
    [NonSerialized] public Toggle? m_RotateToggle;
    [NonSerialized] public Toggle? m_MoveToggle;
    [NonSerialized] public SceneObject? m_SettingPanel;
    [NonSerialized] public Toggle? m_SoundToggle;
    [NonSerialized] public Toggle? m_BgToggle;
    [NonSerialized] public Toggle? m_TipToggle;
    [NonSerialized] public Toggle? m_GuideToggle;
    [NonSerialized] public Image? togGuideEnable;
    [NonSerialized] public SceneObject? m_VideoDisable;
    [NonSerialized] public SceneObject? m_ReportDisable;
    [NonSerialized] public SceneObject? m_RotateDisable;
    [NonSerialized] public SceneObject? m_MoveDisable;
    [NonSerialized] public SceneObject? m_BgDisable;
    [NonSerialized] public SceneObject? m_TipDisable;
    [NonSerialized] public List<float> m_VideoTimes = [];

    private MatColorMgr? _tint;

    private static EventMgr Events => Singleton<EventMgr>.GetInst();

    private static CUserInfoManager? Session => Obj.Alive(CUserInfoManager.instance) ? CUserInfoManager.instance : null;

    private static CKSpecialChemistryManager? Manager => CKSpecialChemistryManager.Live;

    public void Init()
    {
        FindControls();
        m_CameraPanel?.SetActive(false);
        m_SettingPanel?.SetActive(false);
        Attach(m_CameraToggle, false, OnCameraSwitch);
        Attach(m_SettingToggle, false, OnSettingSwitch);
        Attach(m_ReportToggle, false, OnReportSwitch);
        Attach(m_RotateToggle, false, OnRotateSwitch);
        Attach(m_MoveToggle, false, OnMoveSwitch);
        m_VideoToggle?.onValueChanged.AddListener(OnVideoSwitch);
        Attach(m_SoundToggle, Session?.IsOpenVoice ?? false, OnSoundSwitch);
        SetUpBackground();
        Attach(m_TipToggle, Session?.IsOpenTips ?? false, OnTipSwitch);
        Attach(m_GuideToggle, Session?.IsOpenGuide ?? false, OnGuideSwitch);
        SetUpVideo();
    }

    public void SetMoveToggleInteract(bool interact) => SetInteractable(m_MoveToggle, m_MoveDisable, interact && (Manager?.m_CanMove ?? false));

    public void SetRotateToggleInteract(bool interact) => SetInteractable(m_RotateToggle, m_RotateDisable, interact && (Manager?.m_CanRotate ?? false));

    public void SetMoveToggleOn(bool isOn) => SetIsOn(m_MoveToggle, isOn);

    public void SetRotateToggleOn(bool isOn) => SetIsOn(m_RotateToggle, isOn);

    public void SetReportToggleInteract(bool interact) => SetInteractable(m_ReportToggle, m_ReportDisable, interact);

    /// <summary>The report panel's close button: the report toggle goes off, whatever is asked.</summary>
    public void SetReportToggle(bool isOn) => SetIsOn(m_ReportToggle, false);

    /// <summary>At each sub-experiment's reset: camera switches usable as the sub-experiment allows and off, the user's switches shown.</summary>
    public void ResetInput()
    {
        SetMoveToggleInteract(true);
        SetIsOn(m_MoveToggle, false);
        SetRotateToggleInteract(true);
        SetIsOn(m_RotateToggle, false);
        SetIsOn(m_SoundToggle, Session?.IsOpenVoice ?? false);
        if (m_TipToggle == null)
            return;
        var tips = Session?.IsOpenTips ?? false;
        SetIsOn(m_TipToggle, tips);
        Events.EventTrigger(ListenConstCode.KW_CHE_SHOW_HIDE_TIP, tips);
        SetTextColor(m_TipToggle.sceneObject, tips);
    }

    /// <summary>The lab video moves to the start time of the sub-experiment at that position; without one nothing happens.</summary>
    public void VideoByIndex(int index)
    {
        if (!Obj.Alive(VideoPlayPanel) || index < 0 || index >= m_VideoTimes.Count)
            return;
        VideoPlayPanel!.PlayTime = m_VideoTimes[index];
        VideoPlayPanel.OnRedirectsTime(m_VideoTimes[index]);
    }

    /// <summary>The video window closed itself.</summary>
    public void SetCloseVideoPlay() => SetIsOn(m_VideoToggle, false);

    /// <summary>The user confirmed a colour in the picker.</summary>
    public void ResetBgToggleAction() => SetIsOn(m_BgToggle, false);

    /// <summary>The first text under <paramref name="go"/> takes the accent colour when on; the background shows when off, the check mark when on.</summary>
    public void SetTextColor(SceneObject go, bool isOn)
    {
        ArgumentNullException.ThrowIfNull(go);
        KnowleageWindow.ToggleLook(go.GetComponent<Toggle>(), isOn);
    }

    /// <summary>An unavailable toggle shows neither its background nor its check mark, and shows its overlay.</summary>
    public void SetToggleInteractor(Toggle toggle, SceneObject? disableGo, bool isInterator)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        var background = toggle.transform.Find("Background");
        if (background == null)
            return;
        if (background.sceneObject.GetComponent<Image>() is { } backgroundImage)
            backgroundImage.enabled = isInterator && !toggle.isOn;
        if (background.Find("Checkmark")?.sceneObject.GetComponent<Image>() is { } check)
            check.enabled = isInterator && toggle.isOn;
        disableGo?.SetActive(!isInterator);
    }

    protected override void OnDestroy()
    {
        if (Obj.Alive(VideoPlayPanel))
            VideoPlayPanel!.OnCloseEvent -= SetCloseVideoPlay;
        if (_tint != null && Obj.Alive(_tint))
            _tint.DefineAction -= ResetBgToggleAction;
        m_VideoTimes.Clear();
    }

    private void FindControls()
    {
        m_CameraToggle = ToggleAt("BasePanel/camera");
        m_SettingToggle = ToggleAt("BasePanel/setting");
        m_VideoToggle = ToggleAt("BasePanel/video");
        m_ReportToggle = ToggleAt("BasePanel/report");
        m_CameraPanel = transform.Find("CameraPanel")?.sceneObject;
        m_RotateToggle = ToggleAt("CameraPanel/rotate");
        m_MoveToggle = ToggleAt("CameraPanel/move");
        m_SettingPanel = transform.Find("SettingPanel")?.sceneObject;
        m_SoundToggle = ToggleAt("SettingPanel/sound");
        m_BgToggle = ToggleAt("SettingPanel/bg");
        m_TipToggle = ToggleAt("SettingPanel/tip");
        m_GuideToggle = ToggleAt("SettingPanel/guide");
        togGuideEnable = FirstChildImage(m_GuideToggle);
        if (DisableOf(m_VideoToggle) == null)
            return;
        m_VideoDisable = DisableOf(m_VideoToggle);
        m_ReportDisable = DisableOf(m_ReportToggle);
        m_RotateDisable = DisableOf(m_RotateToggle);
        m_MoveDisable = DisableOf(m_MoveToggle);
        m_BgDisable = DisableOf(m_BgToggle);
        m_TipDisable = DisableOf(m_TipToggle);
        foreach (var overlay in new[] { m_VideoDisable, m_ReportDisable, m_RotateDisable, m_MoveDisable, m_BgDisable, m_TipDisable })
            overlay?.SetActive(false);
    }

    private void SetUpBackground()
    {
        if (m_BgToggle == null)
            return;
        _tint = Obj.Alive(CGameManager.instance) ? CGameManager.instance!.MatColorMgr : null;
        if (_tint != null && Obj.Alive(_tint))
        {
            _tint.SetColorToggle(m_BgToggle.sceneObject);
            _tint.DefineAction += ResetBgToggleAction;
        }
        Attach(m_BgToggle, false, on => SetTextColor(m_BgToggle.sceneObject, on));
        var sky = Obj.Alive(CKnowledgeManager.instance) ? CKnowledgeManager.instance!.m_CKSkyManager : null;
        SetInteractable(m_BgToggle, m_BgDisable, !Obj.Alive(sky) || sky!.IsActivateBackground());
    }

    private void SetUpVideo()
    {
        var url = "";
        var start = 0f;
        m_VideoTimes.Clear();
        if (CGameManager.strJson?["Base"]?["openVideoPanel"] is JArray { Count: > 0 } videos)
        {
            url = JsonExt.TryParse(videos[0], "videoUrl");
            start = CStringExt.ToTimeFloat(JsonExt.TryParse(videos[0], "times"));
            foreach (var video in videos)
            {
                var times = JsonExt.TryParse(video, "times");
                if (times.Length > 0)
                    m_VideoTimes.Add(CStringExt.ToTimeFloat(times));
            }
        }
        if (url.Length > 0)
        {
            VideoPlayPanel = VideoPlayerMgr.GetInst().OpenVideoPlayerPanel(VideoPlayPanelType.Special_01, url);
            if (VideoPlayPanel != null)
            {
                VideoPlayPanel.PlayTime = start;
                VideoPlayPanel.OnCloseEvent += SetCloseVideoPlay;
            }
        }
        SetInteractable(m_VideoToggle, m_VideoDisable, Obj.Alive(VideoPlayPanel));
        togGuideEnable?.sceneObject.SetActive(!(Session?.IsOpenGuide ?? false));
    }

    private void OnCameraSwitch(bool on)
    {
        if (on)
            SetIsOn(m_SettingToggle, false);
        m_CameraPanel?.SetActive(on);
        SetTextColor(m_CameraToggle!.sceneObject, on);
    }

    // Turning the settings off closes the colour picker too, which then saves a changed colour.
    private void OnSettingSwitch(bool on)
    {
        if (on)
            SetIsOn(m_CameraToggle, false);
        else
            SetIsOn(m_BgToggle, false);
        m_SettingPanel?.SetActive(on);
        SetTextColor(m_SettingToggle!.sceneObject, on);
    }

    private void OnVideoSwitch(bool on) => KnowleageWindow.SwitchVideo(VideoPlayPanel, m_VideoToggle, on);

    // Switched off by hand the report stays shown: its own close button hides it and turns this toggle off.
    private void OnReportSwitch(bool on)
    {
        if (on)
            Events.EventTrigger(ListenConstCode.KW_CHE_SHOW_REPORT, true);
        SetTextColor(m_ReportToggle!.sceneObject, on);
    }

    // Turning one camera switch on turns the other off first, so the mode ends as the one turned on last says.
    private void OnRotateSwitch(bool on)
    {
        if (Manager is not { m_CanRotate: true } manager)
            return;
        if (on)
            SetIsOn(m_MoveToggle, false);
        PageCameraMode.Set(on ? PageCameraMode.Orbit : PageCameraMode.None);
        manager.ActiveRotateMode(on);
        SetTextColor(m_RotateToggle!.sceneObject, on);
    }

    private void OnMoveSwitch(bool on)
    {
        if (Manager is not { m_CanMove: true })
            return;
        if (on)
            SetIsOn(m_RotateToggle, false);
        PageCameraMode.Set(on ? PageCameraMode.Pan : PageCameraMode.None);
        SetTextColor(m_MoveToggle!.sceneObject, on);
    }

    private void OnSoundSwitch(bool on)
    {
        Manager?.ToggleMute(!on);
        SetTextColor(m_SoundToggle!.sceneObject, on);
    }

    private void OnTipSwitch(bool on)
    {
        if (Session is { } session)
            session.IsOpenTips = on;
        Events.EventTrigger(ListenConstCode.KW_CHE_SHOW_HIDE_TIP, on);
        SetTextColor(m_TipToggle!.sceneObject, on);
    }

    private void OnGuideSwitch(bool on)
    {
        if (Session is { } session)
            session.IsOpenGuide = on;
        togGuideEnable?.sceneObject.SetActive(!on);
    }

    private Toggle? ToggleAt(string path) => transform.Find(path)?.sceneObject.GetComponent<Toggle>();

    private static SceneObject? DisableOf(Toggle? toggle) => toggle?.transform.Find("Disable")?.sceneObject;

    private static Image? FirstChildImage(Toggle? toggle)
    {
        if (toggle == null)
            return null;
        foreach (var image in toggle.GetComponentsInChildren<Image>(true))
        {
            if (image.sceneObject != toggle.sceneObject)
                return image;
        }
        return null;
    }

    private static void Attach(Toggle? toggle, bool isOn, Action<bool> handler)
    {
        if (toggle == null)
            return;
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.onValueChanged.AddListener(handler);
    }

    private static void SetIsOn(Toggle? toggle, bool isOn)
    {
        if (toggle != null)
            toggle.isOn = isOn;
    }

    private void SetInteractable(Toggle? toggle, SceneObject? disable, bool interact)
    {
        if (toggle == null)
            return;
        toggle.interactable = interact;
        SetToggleInteractor(toggle, disable, interact);
    }
}
