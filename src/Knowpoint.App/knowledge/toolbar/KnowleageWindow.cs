using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.SkyTint;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.App.Foundation.Widgets;
using Knowpoint.App.Knowledge.Video;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Knowledge.Toolbar;

/// <summary>
/// The toolbar over a knowledge page: quit, the previous and next buttons the quiz drives, a camera panel whose
/// switches choose orbiting or panning, a setting panel with the voice and background-colour switches, and the
/// switch of the page's opening video. It talks to the page through events (3050 to 3057, 3080 to 3083, 3009), the
/// page's camera mode and the video windows. One pooled window serves every knowledge point of a run; entering it
/// resets its switches for the new page.
/// </summary>
public sealed class KnowleageWindow : BasePanel
{
    public const string PanelName = "KnowleageWindow";

    private const string SportsSubject = "体育";
    private const string BuiltSubject = "所建所得";

    public Button? btnQuit;
    public Text? txKnowlegaeName;
    public Text? KnowleageName;
    public Button? btnPrevPanel;
    public Button? btnNextPanel;
    public VideoPlayPanel? VideoPlayPanel;

    [NonSerialized] public RectTransform? m_BasePanelRectTran;
    [NonSerialized] public Toggle? m_CameraToggle;
    [NonSerialized] public Toggle? m_SettingToggle;
    [NonSerialized] public Toggle? m_VideoToggle;
    [NonSerialized] public RectTransform? m_CameraPanelRectTran;
    [NonSerialized] public Toggle? m_RotateToggle;
    [NonSerialized] public Toggle? m_MoveToggle;
    [NonSerialized] public RectTransform? m_SettingPanelRectTran;
    [NonSerialized] public Toggle? m_SoundToggle;
    [NonSerialized] public Toggle? m_BgToggle;
    [NonSerialized] public SceneObject? m_VideoDisable;
    [NonSerialized] public SceneObject? m_BgDisable;

    private MatColorMgr? _tint;
    private QuizStepButtons? _steps;

    /// <summary>
    /// Binds the page's opening video: the window of kind <see cref="VideoPlayPanelType.Commend"/> opens it (hidden),
    /// to start at <paramref name="time"/> seconds once the user turns the video switch on, which becomes usable.
    /// </summary>
    public void InitVideoPanel(string Url, float time)
    {
        if (string.IsNullOrEmpty(Url))
        {
            VLog.LogWarning("InitVideoPanel URL is null!!!");
            return;
        }
        var panel = VideoPlayerMgr.GetInst().OpenVideoPlayerPanel(VideoPlayPanelType.Commend, Url);
        VideoPlayPanel = panel;
        if (panel == null)
            return;
        panel.PlayTime = time;
        panel.OnCloseEvent += SetCloseVideoPlay;
        SetToggleInteractor(m_VideoToggle, m_VideoDisable, true);
    }

    public void ShowPrevPanelBtn(bool show) => Steps.ShowPrevious(show);

    public void ShowNextPanelBtn(bool show) => Steps.ShowNext(show);

    /// <summary>A disabled button is drawn but does not react.</summary>
    public void SetPrevPanelBtnState(bool enabled) => Steps.EnablePrevious(enabled);

    public void SetNextPanelBtnState(bool enabled) => Steps.EnableNext(enabled);

    public void SetPrevPanelBtnName(string name) => Steps.NamePrevious(name);

    public void SetNextPanelBtnName(string name) => Steps.NameNext(name);

    /// <summary>Switches the video switch off (the video window closed itself).</summary>
    public void SetCloseVideoPlay()
    {
        if (m_VideoToggle != null)
            m_VideoToggle.isOn = false;
    }

    /// <summary>Switches the background switch off (the colour was confirmed in the picker).</summary>
    public void ResetBgToggleAction()
    {
        if (m_BgToggle != null)
            m_BgToggle.isOn = false;
    }

    /// <summary>The heights of the bar and the two panels for the session's subject: sports pages have taller ones.</summary>
    public void AddjustUI()
    {
        if (Subject is not { Length: > 0 } subject)
            return;
        if (subject == SportsSubject)
            SetHeights(800f, 500f, 500f);
        else
            SetHeights(480f, 320f, 320f);
    }

    /// <summary>The sports window's re-layout: a shorter bar and setting panel; other subjects keep theirs.</summary>
    public void AdjustUIDelay()
    {
        if (Subject == SportsSubject)
            SetHeights(620f, 500f, 320f);
    }

    public override void OnEnter()
    {
        base.OnEnter();
        SetIsOn(m_CameraToggle, false);
        SetIsOn(m_SettingToggle, false);
        SetIsOn(m_VideoToggle, false);
        SetIsOn(m_BgToggle, false);
        SetIsOn(m_RotateToggle, true);
        SetIsOn(m_MoveToggle, false);
        SetIsOn(m_SoundToggle, IsOpenVoice);
        SetToggleInteractor(m_VideoToggle, m_VideoDisable, false);
        var sky = Obj.Alive(CKnowledgeManager.instance) ? CKnowledgeManager.instance!.m_CKSkyManager : null;
        SetToggleInteractor(m_BgToggle, m_BgDisable, !Obj.Alive(sky) || sky!.IsActivateBackground());
        AddjustUI();
    }

    protected override void Awake()
    {
        txKnowlegaeName?.sceneObject.SetActive(false);
        base.Awake();
        Steps.Listen();
        var events = EventMgr.GetInst();
        events.AddEventListener<bool>(ListenConstCode.KW_QA_BG_SHOW, IgnoreQuizBackground);
        events.AddEventListener(ListenConstCode.KW_ADJUST_UI, AdjustUIDelay);
        SetUpUI();
    }

    protected override void OnDestroy()
    {
        Steps.Forget();
        var events = EventMgr.GetInst();
        events.RemoveEventListener<bool>(ListenConstCode.KW_QA_BG_SHOW, IgnoreQuizBackground);
        events.RemoveEventListener(ListenConstCode.KW_ADJUST_UI, AdjustUIDelay);
        if (Obj.Alive(VideoPlayPanel))
            VideoPlayPanel!.OnCloseEvent -= SetCloseVideoPlay;
        if (_tint != null && Obj.Alive(_tint))
            _tint.DefineAction -= ResetBgToggleAction;
    }

    private QuizStepButtons Steps => _steps ??= new QuizStepButtons(btnPrevPanel, btnNextPanel);

    private static CUserInfoManager? Session => Obj.Alive(CUserInfoManager.instance) ? CUserInfoManager.instance : null;

    private static string? Subject => Session?.m_CurrSubjectName;

    private static bool IsOpenVoice => Session?.IsOpenVoice ?? false;

    // The quiz background belongs to the subject windows; the toolbar only takes the event's payload.
    private static void IgnoreQuizBackground(bool show)
    {
    }

    private void SetUpUI()
    {
        btnQuit?.onClick.AddListener(Utils.Quit);
        if (Subject == BuiltSubject && KnowleageName != null)
            KnowleageName.text = Session!.m_CurrKnowledgeName;
        m_BasePanelRectTran = transform.Find("BasePanel") as RectTransform;
        m_CameraToggle = ToggleAt(m_BasePanelRectTran, "camera");
        m_SettingToggle = ToggleAt(m_BasePanelRectTran, "setting");
        m_VideoToggle = ToggleAt(m_BasePanelRectTran, "video");
        m_CameraPanelRectTran = transform.Find("CameraPanel") as RectTransform;
        m_RotateToggle = ToggleAt(m_CameraPanelRectTran, "rotate");
        m_MoveToggle = ToggleAt(m_CameraPanelRectTran, "move");
        m_SettingPanelRectTran = transform.Find("SettingPanel") as RectTransform;
        m_SoundToggle = ToggleAt(m_SettingPanelRectTran, "sound");
        m_BgToggle = ToggleAt(m_SettingPanelRectTran, "bg");
        m_VideoDisable = m_VideoToggle?.transform.Find("Disable")?.sceneObject;
        if (m_VideoDisable != null)
        {
            m_BgDisable = m_BgToggle?.transform.Find("Disable")?.sceneObject;
            m_VideoDisable.SetActive(false);
            m_BgDisable?.SetActive(false);
        }
        m_CameraPanelRectTran?.sceneObject.SetActive(false);
        m_SettingPanelRectTran?.sceneObject.SetActive(false);
        // The first states are set before the handlers, so no handler runs now.
        m_CameraToggle?.SetIsOnWithoutNotify(false);
        m_SettingToggle?.SetIsOnWithoutNotify(false);
        m_RotateToggle?.SetIsOnWithoutNotify(false);
        m_MoveToggle?.SetIsOnWithoutNotify(false);
        m_SoundToggle?.SetIsOnWithoutNotify(IsOpenVoice);
        m_BgToggle?.SetIsOnWithoutNotify(false);
        m_CameraToggle?.onValueChanged.AddListener(OnCameraSwitch);
        m_SettingToggle?.onValueChanged.AddListener(OnSettingSwitch);
        m_VideoToggle?.onValueChanged.AddListener(OnVideoSwitch);
        m_RotateToggle?.onValueChanged.AddListener(OnRotateSwitch);
        m_MoveToggle?.onValueChanged.AddListener(OnMoveSwitch);
        m_SoundToggle?.onValueChanged.AddListener(OnVoiceSwitch);
        m_BgToggle?.onValueChanged.AddListener(on => ToggleLook(m_BgToggle, on));
        _tint = Obj.FindObjectOfType<MatColorMgr>(includeInactive: true);
        if (_tint != null && m_BgToggle != null)
        {
            _tint.SetColorToggle(m_BgToggle.sceneObject);
            _tint.DefineAction += ResetBgToggleAction;
        }
    }

    private void OnCameraSwitch(bool on)
    {
        if (on)
            SetIsOn(m_SettingToggle, false);
        m_CameraPanelRectTran?.sceneObject.SetActive(on);
        ToggleLook(m_CameraToggle, on);
        EventMgr.GetInst().EventTrigger(ListenConstCode.KW_CAMERA_PANEL_NOTIFY, on);
    }

    private void OnSettingSwitch(bool on)
    {
        if (on)
            SetIsOn(m_CameraToggle, false);
        else
            SetIsOn(m_BgToggle, false);
        m_SettingPanelRectTran?.sceneObject.SetActive(on);
        ToggleLook(m_SettingToggle, on);
        EventMgr.GetInst().EventTrigger(ListenConstCode.KW_SETTING_PANEL_NOTIFY, on);
    }

    private void OnVideoSwitch(bool on) => SwitchVideo(VideoPlayPanel, m_VideoToggle, on);

    // A video switch shows or closes its window and takes the look of its state; without a window it does nothing.
    internal static void SwitchVideo(VideoPlayPanel? panel, Toggle? toggle, bool on)
    {
        if (!Obj.Alive(panel))
            return;
        if (on)
            panel!.ShowVideo();
        else
            panel!.CloseVideo();
        ToggleLook(toggle, on);
    }

    // Turning one camera switch on turns the other off first, so the mode ends as the one turned on says.
    private void OnRotateSwitch(bool on)
    {
        if (on)
            SetIsOn(m_MoveToggle, false);
        SetCameraMode(on ? 1 : 0);
        ToggleLook(m_RotateToggle, on);
    }

    private void OnMoveSwitch(bool on)
    {
        if (on)
            SetIsOn(m_RotateToggle, false);
        SetCameraMode(on ? 2 : 0);
        ToggleLook(m_MoveToggle, on);
    }

    private void OnVoiceSwitch(bool on)
    {
        if (Session is { } session)
            session.IsOpenVoice = on;
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_AUDIO_PLAY);
        ToggleLook(m_SoundToggle, on);
    }

    private static void SetCameraMode(int mode)
    {
        if (Obj.Alive(CKnowledgeManager.instance))
            CKnowledgeManager.instance!.ckCameraActionType = mode;
    }

    private void SetHeights(float bar, float camera, float setting)
    {
        m_BasePanelRectTran?.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, bar);
        m_CameraPanelRectTran?.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, camera);
        m_SettingPanelRectTran?.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, setting);
    }

    private static Toggle? ToggleAt(Transform? panel, string name) => panel?.Find(name)?.sceneObject.GetComponent<Toggle>();

    private static void SetIsOn(Toggle? toggle, bool on)
    {
        if (toggle != null)
            toggle.isOn = on;
    }

    // On: the caption takes the app's accent colour and the check mark shows; off: white caption, background shows.
    internal static void ToggleLook(Toggle? toggle, bool on)
    {
        if (toggle == null)
            return;
        var caption = toggle.GetComponentInChildren<Text>(includeInactive: true);
        if (caption != null)
            caption.color = on ? Utils.GlobalTextColor() : Color.white;
        var background = toggle.transform.Find("Background");
        if (background?.sceneObject.GetComponent<Image>() is { } backgroundImage)
            backgroundImage.enabled = !on;
        if (background?.Find("Checkmark")?.sceneObject.GetComponent<Image>() is { } check)
            check.enabled = on;
    }

    // A switch that cannot be used shows its "Disable" look; only switches that have one are changed.
    private static void SetToggleInteractor(Toggle? toggle, SceneObject? disable, bool usable)
    {
        if (toggle == null)
            return;
        toggle.interactable = usable;
        if (disable == null)
            return;
        toggle.GetComponent<CToggleText>()?.OnToggle();
        var background = toggle.transform.Find("Background");
        if (background?.sceneObject.GetComponent<Image>() is { } backgroundImage)
            backgroundImage.enabled = usable;
        if (background?.Find("Checkmark")?.sceneObject.GetComponent<Image>() is { } check)
            check.enabled = false;
        disable.SetActive(!usable);
    }
}
