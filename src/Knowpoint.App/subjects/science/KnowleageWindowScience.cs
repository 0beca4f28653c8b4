using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.App.Elements.CameraRig;
using Knowpoint.App.Knowledge.Toolbar;
using Knowpoint.App.Net.Api;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Subjects.Science;

/// <summary>
/// The toolbar of science pages: quit, the voice, orbit, pan and collect switches, the quiz's previous and next
/// steps (events 3050 to 3057, shown and named by the quiz), the knowledge list's arrows and a left menu of
/// sub-panels with their animations. Unlike the common toolbar, the orbit and pan switches do not turn each other
/// off, and the quiz background event (3080) hides the voice and camera switches.
/// </summary>
public sealed class KnowleageWindowScience : BasePanel
{
    public const string FirstPointTip = "当前知识点为第一个知识点！";

    public Button? btnQuit;
    public Toggle? togVoice;
    public Toggle? togMove;
    public Toggle? togRotat;
    public Toggle? togCollect;

    /// <summary>The voice icon: <see cref="_sprite1"/> when the voice is on, <see cref="_sprite2"/> when off.</summary>
    public Image? image;

    public Sprite? _sprite1;
    public Sprite? _sprite2;

    /// <summary>The collect icon: <see cref="_collectSpr"/> when collected, <see cref="_unCollectSpr"/> when not.</summary>
    public Image? collImg;

    public Sprite? _collectSpr;
    public Sprite? _unCollectSpr;
    public Button? btnPrevPanel;
    public Button? btnNextPanel;
    public Button? btnPre;
    public Button? btnNext;

    /// <summary>The position in the knowledge list; -1 until the first step.</summary>
    public int Index = -1;

    [NonSerialized] public List<IDataInterface> knowleagelist = [];

    public SceneObject? mainObj;
    public SceneObject? calendarObj;
    public SceneObject? iconObj;
    public SceneObject? temperatureObj;
    public SceneObject? rainfallObj;

    /// <summary>The sub-panel shown now.</summary>
    public SceneObject? nowObj;

    public Button? calendar;
    public Button? icon;
    public Button? temperature;
    public Button? rainfall;
    public Button? back1;
    public SceneObject? Animathion01;
    public SceneObject? Animathion02;
    public SceneObject? Animathion03;

    /// <summary>The animation shown now.</summary>
    public SceneObject? nowAnimathion;

    public Text? txKnowlegaeName;

    public void ShowPrevPanelBtn(bool b) => Steps.ShowPrevious(b);

    public void ShowNextPanelBtn(bool b) => Steps.ShowNext(b);

    public void SetPrevPanelBtnState(bool b) => Steps.EnablePrevious(b);

    public void SetNextPanelBtnState(bool b) => Steps.EnableNext(b);

    public void SetPrevPanelBtnName(string n) => Steps.NamePrevious(n);

    public void SetNextPanelBtnName(string n) => Steps.NameNext(n);

    /// <summary>3080: shows or hides the voice, pan and orbit switches.</summary>
    public void ShowQABg(bool b)
    {
        togVoice?.sceneObject.SetActive(b);
        togMove?.sceneObject.SetActive(b);
        togRotat?.sceneObject.SetActive(b);
    }

    /// <summary>Only the icon changes: collecting keeps nothing yet.</summary>
    public void Collect(bool value)
    {
        if (collImg != null)
            collImg.sprite = value ? _collectSpr : _unCollectSpr;
    }

    public void NewPoint()
    {
    }

    /// <summary>The knowledge list's previous arrow: at the first entry a tip says so.</summary>
    public void PreKnowledge()
    {
        if (Index == 0)
        {
            MonoSingleton<CommonTips>.GetInst().ShowTips(FirstPointTip, true);
            return;
        }
        Index--;
    }

    /// <summary>The knowledge list's next arrow: after the last entry it starts again at the first.</summary>
    public void NextKnowledge() => Index = Index + 1 == knowleagelist.Count ? 0 : Index + 1;

    public override void OnEnter()
    {
        base.OnEnter();
        SetIsOn(togRotat, true);
        SetIsOn(togMove, false);
        // The switch shows the user's voice setting, whatever the template said.
        togVoice?.SetIsOnWithoutNotify(IsVoiceOn);
        ShowVoiceIcon(togVoice?.isOn ?? IsVoiceOn);
    }

    protected override void Awake()
    {
        base.Awake();
        Steps.Listen();
        EventMgr.GetInst().AddEventListener<bool>(ListenConstCode.KW_QA_BG_SHOW, ShowQABg);
        calendar?.onClick.AddListener(ShowCalendar);
        icon?.onClick.AddListener(() => ShowSubPanel(iconObj));
        temperature?.onClick.AddListener(() => ShowSubPanel(temperatureObj, Animathion02));
        rainfall?.onClick.AddListener(() => ShowSubPanel(rainfallObj, Animathion03));
        back1?.onClick.AddListener(BackToMain);
        nowObj = mainObj;
        nowAnimathion = Animathion01;
        mainObj?.SetActive(true);
    }

    protected override void Start()
    {
        btnQuit?.onClick.AddListener(Quit);
        togVoice?.onValueChanged.AddListener(OnVoiceSwitch);
        togCollect?.onValueChanged.AddListener(Collect);
        SetIsOn(togRotat, true);
        SetIsOn(togMove, false);
        togMove?.onValueChanged.AddListener(on => SetCameraModeWhenOn(on, PageCameraMode.Pan));
        togRotat?.onValueChanged.AddListener(on => SetCameraModeWhenOn(on, PageCameraMode.Orbit));
        btnPre?.onClick.AddListener(PreKnowledge);
        btnNext?.onClick.AddListener(NextKnowledge);
    }

    protected override void OnDestroy()
    {
        Steps.Forget();
        EventMgr.GetInst().RemoveEventListener<bool>(ListenConstCode.KW_QA_BG_SHOW, ShowQABg);
    }

    private QuizStepButtons? _steps;

    private QuizStepButtons Steps => _steps ??= new QuizStepButtons(btnPrevPanel, btnNextPanel);

    private static bool IsVoiceOn => Obj.Alive(CUserInfoManager.instance) && CUserInfoManager.instance!.IsOpenVoice;

    // Leaving also ends the page-view record of the point.
    private static void Quit()
    {
        Utils.Quit();
        DataRecordPoint.GetInst().EndRecord(DataRecordPoint.GetInst().StartRecordId, null);
    }

    private void OnVoiceSwitch(bool on)
    {
        if (Obj.Alive(CUserInfoManager.instance))
            CUserInfoManager.instance!.IsOpenVoice = on;
        ShowVoiceIcon(on);
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_AUDIO_PLAY);
    }

    private void ShowVoiceIcon(bool on)
    {
        if (image != null)
            image.sprite = on ? _sprite1 : _sprite2;
    }

    // Turning a camera switch off leaves the mode as it is.
    private static void SetCameraModeWhenOn(bool on, int mode)
    {
        if (on)
            PageCameraMode.Set(mode);
    }

    private void ShowCalendar()
    {
        ShowSubPanel(calendarObj, Animathion01);
        SetShown(true, temperature, rainfall, back1);
        SetShown(false, calendar, icon);
    }

    private void BackToMain()
    {
        SwitchSubPanel(mainObj);
        nowAnimathion?.SetActive(false);
        nowAnimathion = Animathion01;
        SetShown(true, calendar, icon);
        SetShown(false, temperature, rainfall, back1);
    }

    // A sub-panel with its animation, which replaces the one shown.
    private void ShowSubPanel(SceneObject? panel, SceneObject? animation)
    {
        SwitchSubPanel(panel);
        nowAnimathion?.SetActive(false);
        nowAnimathion = animation;
        nowAnimathion?.SetActive(true);
    }

    // A sub-panel that keeps the animation shown.
    private void ShowSubPanel(SceneObject? panel) => SwitchSubPanel(panel);

    private void SwitchSubPanel(SceneObject? panel)
    {
        nowObj?.SetActive(false);
        nowObj = panel;
        nowObj?.SetActive(true);
    }

    private static void SetShown(bool shown, params Button?[] buttons)
    {
        foreach (var button in buttons)
            button?.sceneObject.SetActive(shown);
    }

    private static void SetIsOn(Toggle? toggle, bool on)
    {
        if (toggle != null)
            toggle.isOn = on;
    }
}
