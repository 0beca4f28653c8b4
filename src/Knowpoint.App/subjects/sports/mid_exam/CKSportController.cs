using Knowpoint.App.Elements;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.Widgets;
using Knowpoint.App.Knowledge;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Subjects.Sports.MidExam;

/// <summary>
/// An action controller of the mid-exam page: it plays the action continuously (the play toggle) or steps through
/// its decomposed parts (previous and next), turns the screen to landscape for the second view, shows the current
/// description and goes back to the main page. It talks to the page through <c>CHANGE_EVENT</c>, the playback event
/// -10 and the models' progress -11, which it hears while enabled.
/// </summary>
public sealed class CKSportController : Behaviour, IOcInterface
{
    private const string Play = "播放";
    private const string Pausing = "暂停";
    private const string Decomposed = "分解动作";
    private const string Continuous = "连续动作";

    public Button? btnBack;
    public Toggle? togView;
    public MyToggle? togPlayOrPause;
    public Button? togMode;
    public Text? modeText;
    public Button? btnPre;
    public Button? btnNext;
    public Button? btnText;
    public SportText? ISportText;
    public SceneObject? img_play;
    public SceneObject? img_pause;
    public Text? Txt_play;

    public CKSportControllerData data = new();

    /// <summary>Index into the record's action events.</summary>
    public int currentIdx;

    /// <summary>No step or play was issued since the last reset.</summary>
    public bool m_isfirst = true;

    /// <summary>false: continuous; true: decomposed.</summary>
    public bool mode = true;

    private static EventMgr Events => EventMgr.GetInst();

    private bool HasEvents => data.decomposeEventID.Count > 0;

    /// <summary>Binds the record and starts in continuous mode.</summary>
    public void Init(CKSportControllerData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        data = record;
        mode = false;
        OcUIObj(false);
    }

    /// <summary>Decomposed mode (true) shows previous and next; continuous mode the play toggle.</summary>
    public void OcUIObj(bool active)
    {
        btnPre?.sceneObject.SetActive(active);
        btnNext?.sceneObject.SetActive(active);
        togPlayOrPause?.sceneObject.SetActive(!active);
    }

    /// <summary>Shows or hides the controller, its view toggle off and its description box closed.</summary>
    public void OCcontroller(bool active)
    {
        if (togView != null)
            togView.isOn = false;
        sceneObject.SetActive(active);
        ISportText?.OcSportText(false);
    }

    public void OcResponse(bool open) => OCcontroller(open);

    /// <summary>Back to the first action: previous off, next on, play showing.</summary>
    public void ResetController()
    {
        if (!HasEvents)
            return;
        currentIdx = 0;
        if (btnPre != null)
            btnPre.interactable = false;
        if (btnNext != null)
            btnNext.interactable = true;
        m_isfirst = true;
        ShowPlaying(false);
    }

    protected override void Start()
    {
        togPlayOrPause?.onValueChanged.AddListener(OnPlayToggle);
        btnBack?.onClick.AddListener(OnBack);
        togView?.onValueChanged.AddListener(OnViewToggle);
        togMode?.onClick.AddListener(OnModeButton);
        btnText?.onClick.AddListener(OnTextButton);
        btnPre?.onClick.AddListener(OnPrevious);
        btnNext?.onClick.AddListener(OnNext);
    }

    protected override void OnEnable() => Events.AddEventListener<float>(ListenConstCode.SET_KNOWLEDGE_PALYPROGRESS, OnProgress);

    protected override void OnDisable()
    {
        m_isfirst = true;
        mode = false;
        OcUIObj(false);
        ShowPlaying(false);
        currentIdx = 0;
        Events.RemoveEventListener<float>(ListenConstCode.SET_KNOWLEDGE_PALYPROGRESS, OnProgress);
    }

    protected override void OnDestroy() => Events.RemoveEventListener<float>(ListenConstCode.SET_KNOWLEDGE_PALYPROGRESS, OnProgress);

    private static void RaiseState(int state) => Events.EventTrigger(ListenConstCode.CHANGE_EVENT, state);

    private static void RaisePlay(bool play) => Events.EventTrigger(ListenConstCode.KNOWLEDGE_PALYORPAUSE, play);

    private static void PageAudio(bool play)
    {
        if (Obj.Alive(CKnowledgeManager.instance) && CKnowledgeManager.instance!.m_CKAudioManager is { } audio && Obj.Alive(audio))
            audio.ChangeAduioType(play);
    }

    private static void HideLabels() => MidExaSportMgr.Inst?.HideLabel();

    // The caption and pictures of the play toggle: "暂停" and the pause picture while playing.
    private void ShowPlaying(bool playing)
    {
        if (Txt_play != null)
            Txt_play.text = playing ? Pausing : Play;
        img_play?.SetActive(!playing);
        img_pause?.SetActive(playing);
    }

    private void OnPlayToggle(bool on)
    {
        ShowPlaying(on);
        if (!mode && m_isfirst && HasEvents)
        {
            m_isfirst = false;
            RaiseState(data.decomposeEventID[0]);
        }
        RaisePlay(on);
        PageAudio(on);
        HideLabels();
    }

    private void OnBack()
    {
        mode = false;
        MidExaSportMgr.Inst?.OCMainPage(true);
        Screen.orientation = ScreenOrientation.Portrait;
    }

    private void OnViewToggle(bool on)
    {
        Screen.orientation = on ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
        if (data.cameraEventID.Count > 1)
            RaiseState(on ? data.cameraEventID[1] : data.cameraEventID[0]);
    }

    private void OnModeButton()
    {
        mode = !mode;
        if (modeText != null)
            modeText.text = mode ? Decomposed : Continuous;
        OcUIObj(mode);
        if (mode)
        {
            PageAudio(true);
            RaiseFirstAction();
            ResetController();
        }
        else
        {
            if (togPlayOrPause != null)
                togPlayOrPause.isOn = false;
            RaiseFirstAction();
            PageAudio(false);
        }
        m_isfirst = true;
    }

    private void RaiseFirstAction()
    {
        if (HasEvents)
            RaiseState(data.decomposeEventID[0]);
        RaisePlay(false);
    }

    private void OnTextButton()
    {
        var index = mode ? currentIdx : 0;
        if (index >= data.textList.Count)
        {
            VLog.LogError($"controller {data.m_id} has no description for action {index}");
            return;
        }
        ISportText?.ChangeByIndex(data.textList[index]);
        ISportText?.OcSportText(true);
    }

    private void OnPrevious()
    {
        if (!HasEvents)
            return;
        if (currentIdx != 1)
            currentIdx--;
        if (currentIdx <= 1 && btnPre != null)
            btnPre.interactable = false;
        if (btnNext != null)
            btnNext.interactable = true;
        m_isfirst = false;
        Step();
    }

    private void OnNext()
    {
        if (!HasEvents)
            return;
        if (m_isfirst)
        {
            currentIdx = 1;
            m_isfirst = false;
        }
        else
        {
            currentIdx++;
        }
        if (currentIdx >= data.decomposeEventID.Count - 1 && btnNext != null)
            btnNext.interactable = false;
        if (btnPre != null)
            btnPre.interactable = true;
        Step();
    }

    private void Step()
    {
        if (currentIdx < 0 || currentIdx >= data.decomposeEventID.Count)
        {
            VLog.LogError($"controller {data.m_id} has no action {currentIdx}");
            currentIdx = Math.Clamp(currentIdx, 0, Math.Max(0, data.decomposeEventID.Count - 1));
            return;
        }
        RaiseState(data.decomposeEventID[currentIdx]);
        HideLabels();
    }

    // The model's action has run to its end (progress exactly 1).
    private void OnProgress(float progress)
    {
        if (progress != 1f)
            return;
        togPlayOrPause?.Set(false, sendCallback: false);
        if (Txt_play != null)
            Txt_play.text = Play;
        RaisePlay(false);
        img_play?.SetActive(true);
        img_pause?.SetActive(false);
        if (currentIdx >= 0 && currentIdx < data.labeEventID.Count)
            RaiseState(data.labeEventID[currentIdx]);
    }
}
