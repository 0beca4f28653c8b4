using System.Numerics;
using Knowpoint.App.Elements.Hints;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Toolbar;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Subjects.Sports;

/// <summary>
/// The window of a sports page: it plays the athlete model's whole action with one slider (PlayMode), its numbered
/// segments with a slider each (DecoMode), or, on a page without a whole action, step by step (SpecialMode). It
/// shows the blackboard text of what plays and keeps the page audio in step; broadcast exercises cut their segments
/// out of one narration by frame tables. The sports player fills its data and initialises it once the page's cameras
/// exist. Split by concern: whole action (.Whole.cs), segments (.Segments.cs), steps (.Steps.cs), broadcast
/// exercises (.Broadcast.cs).
/// </summary>
public sealed partial class CKnowledgePointWindowSports : Behaviour
{
    /// <summary>The panel and scene-object name the game manager opens and the sports player looks for.</summary>
    public const string WindowName = "CKnowledgePointWindowSports";

    /// <summary>A clip counts as run to its end from this share of its length on.</summary>
    private const float EndShare = 0.99f;

    // The blackboard text starts with an invisible run that indents its first line.
    private const string BlackboardIndent = "<color=#FFFFFF00>----</color>";

    private const float SegmentBaseHeight = 800f;

    private const string SliderCaptionPath = "PlayBar/slider/Caption";
    private const string WholeCaption = "完整动作";

    public SceneObject? targetModelObj;
    public Animation? anim;
    public Text? blackboardText;
    public Button? resetBtn;
    public Button? decoStartBtn;
    public Button? decoEndBtn;
    public Button? hideBtn;
    public Button? showBtn;
    public Slider? slider;

    /// <summary>What the slider plays: the whole action, or which step of how many.</summary>
    public Text? sliderCaption;
    public SceneObject? decoSlider;
    public SceneObject? subDecoSlider;
    public Image? decoFillImg;
    public Button? playBtn;
    public Button? pauseBtn;
    public Button? specialPreBtn;
    public Button? specialNextBtn;
    public RectTransform? decoSliderTrans;
    public Vector3 textInitPos = new(155.7f, 94.35f, 0f);
    public AllAnimData? allAnimData;
    public List<DecomposeAnimData> decomposeAnimDataList = [];
    public SportStates curState;

    /// <summary>The playback bar, hidden while a quiz panel shows; only when it was active at creation.</summary>
    public SceneObject? goBg;
    public bool goBgIsActived;
    public bool goNavWidgetIsActived;

    /// <summary>Clips shorter than this (seconds) show a full slider.</summary>
    public float decoAnimIgnoreLength = 0.05f;

    public Toggle? m_PointToggle;
    public SceneObject? m_CameraPanel;
    public SceneObject? m_SettingPanel;
    public RectTransform? m_BasePanelRect;
    public CKBlackboardInit? blackboardInit_;

    /// <summary>The page's camera mode, saved while a slider is dragged.</summary>
    public int ckCameraActionType;

    public List<DecoAnimSlider> dotsSliderList = [];
    public int curAnimIndex;
    public int curCamIndex;
    public int maxAnimCount;
    public int isCrossFade;
    public int specialIndex;
    public bool isPauseDeco;
    public bool pause_ = true;

    // A segment's labels name the pose it ends in: they show while a play of it rests there, unless put away.
    private bool segmentRests;
    private bool labelsPutAway;

    /// <summary>The session of the open knowledge point (voice switch, broadcast name).</summary>
    private static CUserInfoManager? Session => Obj.Alive(CUserInfoManager.instance) ? CUserInfoManager.instance : null;

    private static bool IsOpenVoice => Session?.IsOpenVoice ?? false;

    private static CKnowledgeManager? KnowledgeManager => Obj.Alive(CKnowledgeManager.instance) ? CKnowledgeManager.instance : null;

    private static CKAudioManager? PageAudio => KnowledgeManager?.m_CKAudioManager is { } audio && Obj.Alive(audio) ? audio : null;

    private static SportsKnowledgeManager Player => SportsKnowledgeManager.GetInst();

    private bool HasModel => Obj.Alive(targetModelObj);

    private bool HasAnimation => anim != null && Obj.Alive(anim);

    private bool HasSegments => decomposeAnimDataList.Count > 0;

    private bool IsValidSegment => curAnimIndex >= 0 && curAnimIndex < decomposeAnimDataList.Count;

    private DecomposeAnimData? CurrentSegment => IsValidSegment ? decomposeAnimDataList[curAnimIndex] : null;

    /// <summary>The whole-action slider's value.</summary>
    public float AnimProgress => slider != null ? slider.value : 0f;

    /// <summary>The user has paused.</summary>
    public bool Pause => pause_;

    /// <summary>The whole action is playing.</summary>
    public bool IsPlayAllAnim => curState == SportStates.PlayMode && allAnimData != null && HasAnimation && anim!.IsPlaying(allAnimData.allAnim);

    /// <summary>The current segment is playing in segment mode.</summary>
    public bool IsPlayingDecoAnim => curState == SportStates.DecoMode && CurrentSegment is { } segment && HasAnimation && anim!.IsPlaying(segment.animName);

    public void SetCurTarget(SceneObject? obj) => targetModelObj = obj;

    public void SetAllNameDataForSports(string animName, string allTextStr, int allAudioId, int allCameraId, float allAnimSpeed) =>
        allAnimData = new AllAnimData
        {
            allAnim = animName,
            allTextStr = allTextStr,
            allAudioId = allAudioId,
            allCameraId = allCameraId,
            allAnimSpeed = allAnimSpeed,
        };

    public void ClearAllAnimDataForSports() => allAnimData = null;

    /// <summary>
    /// Appends a segment. A broadcast exercise cuts at most as many segments as its frame table has starts: a segment
    /// past the table is logged and left out.
    /// </summary>
    public void SetDecomposeAnimDataForSports(string animName, int isFade, int loopNum, List<int> cameraList, List<int> labelList, string textStr, int audioId, float animSpeed)
    {
        ArgumentNullException.ThrowIfNull(cameraList);
        ArgumentNullException.ThrowIfNull(labelList);
        if (IsBroadcastSport())
        {
            brocastSprotDecoPlaying = false;
            var starts = FrameTable(GetBroadcastSportType(Session!.m_BroadcastSportName)).Length;
            if (decomposeAnimDataList.Count >= starts)
            {
                VLog.LogError($"the broadcast exercise \"{Session.m_BroadcastSportName}\" has {starts} segment starts: segment \"{animName}\" is left out");
                return;
            }
        }
        decomposeAnimDataList.Add(new DecomposeAnimData
        {
            animName = animName,
            isFade = isFade,
            loopNum = loopNum,
            cameraIdList = cameraList,
            labelList = labelList,
            textStr = textStr,
            audioId = audioId,
            animSpeed = animSpeed,
        });
    }

    public void ClearDecomposeAnimDataForSports() => decomposeAnimDataList.Clear();

    /// <summary>The whole action's audio id; -1 without a whole action.</summary>
    public int GetAllAudioId() => allAnimData?.allAudioId ?? -1;

    /// <summary>The first segment's audio id; -1 without segments.</summary>
    public int GetDecoAudioId() => HasSegments ? decomposeAnimDataList[0].audioId : -1;

    /// <summary>Step mode (state SpecialMode).</summary>
    public bool IsSpecial() => curState == SportStates.SpecialMode;

    /// <summary>Hides both label buttons: the page has no labels to hide or show.</summary>
    public void HideLableBtn()
    {
        Show(hideBtn, false);
        Show(showBtn, false);
    }

    /// <summary>
    /// The page's cameras exist: the blackboard shows, and the window enters step mode (<paramref name="isSpecial"/>
    /// 1) on segment 0's first frame, or the whole-action mode on the whole action's first frame, both still.
    /// </summary>
    public void InitUIForSports(int isSpecial)
    {
        if (m_PointToggle != null)
            m_PointToggle.isOn = true;
        if (isSpecial == 1)
        {
            EnterSteps();
            return;
        }
        curState = SportStates.PlayMode;
        LayOut(steps: false);
        SetSliderCaption(WholeCaption);
        if (allAnimData != null)
        {
            Player.SetAllAnimState(allAnimData.allCameraId);
            SetBlackBoard(allAnimData.allTextStr);
        }
        if (HasModel && targetModelObj!.GetComponentInChildren<Animation>(includeInactive: true) is { } found)
        {
            anim = found;
            var name = allAnimData?.allAnim ?? "";
            if (anim[name] is { } whole)
            {
                anim.clip = whole.clip;
                ShowStill(whole, 0f);
            }
            else
            {
                VLog.LogError("动画名称异常：" + name);
                MonoSingleton<CommonTips>.GetInst().ShowTips("资源异常，\n请前往设置清除本地缓存，\n再重试", true);
            }
        }
        if (!HasSegments)
        {
            VLog.LogWarning("知识点没有分段动画！");
            Show(decoStartBtn, false);
            Show(decoEndBtn, false);
            HideLableBtn();
            EventMgr.GetInst().EventTrigger(ListenConstCode.KW_ADJUST_UI);
            return;
        }
        Show(hideBtn, false);
        Show(showBtn, true);
        m_BasePanelRect?.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, SegmentBaseHeight);
        Show(decoStartBtn, true);
        Show(decoEndBtn, false);
    }

    private void SetSliderCaption(string caption)
    {
        if (sliderCaption != null)
            sliderCaption.text = caption;
    }

    /// <summary>The text of the current action on the blackboard, back at its start position.</summary>
    public void SetBlackBoard(string str)
    {
        if (blackboardText == null)
            return;
        blackboardText.text = BlackboardIndent + str;
        blackboardText.transform.localPosition = textInitPos;
    }

    /// <summary>The point toggle's look: the accent colour and its check mark when on, white and its background when off.</summary>
    public void SetTextColor(SceneObject go, bool isOn)
    {
        if (go.GetComponent<Toggle>() is { } toggle)
            KnowleageWindow.ToggleLook(toggle, isOn);
    }

    /// <summary>Reset view (also the show-labels button): the current view's camera back behind the athlete, its labels again.</summary>
    public void RestBtnClick()
    {
        if (!HasModel)
            return;
        if (curState == SportStates.PlayMode && allAnimData != null)
            Player.SetAllAnimState(allAnimData.allCameraId);
        else if (curState is SportStates.DecoMode or SportStates.SpecialMode && CurrentSegment is { } segment)
            Player.SetDecoAnimState(segment, curCamIndex, true, withLabels: segmentRests);
    }

    /// <summary>The quiz engine shows (true) or hides the quiz background: the playback bar follows, when it was up at creation.</summary>
    public void ShowQABg(bool b)
    {
        if (goBgIsActived && goBg != null && Obj.Alive(goBg))
            goBg.SetActive(b);
    }

    public void CameraPanelReceive(bool isOn) => m_CameraPanel?.SetActive(isOn);

    public void SettingPanelReceive(bool isOn) => m_SettingPanel?.SetActive(isOn);

    public void ResetPointToggle()
    {
        if (m_PointToggle != null)
            m_PointToggle.isOn = false;
    }

    /// <summary>The name of the first playing clip, or "".</summary>
    public string GetAnimationClipName()
    {
        if (!HasAnimation)
            return "";
        foreach (var state in anim!.states)
        {
            if (state.enabled)
                return state.name;
        }
        return "";
    }

    /// <summary>Plays the clip from its start, posed at once.</summary>
    public void ResetAni(Animation ani, string name)
    {
        ArgumentNullException.ThrowIfNull(ani);
        if (!ani.Play(name) || ani[name] is not { } state)
            return;
        state.time = 0f;
        ani.Sample();
    }

    // Drags used to pause, resume and seek the audio; the window keeps these hooks without behaviour.
    public void PauseAudioOnDrag()
    {
    }

    public void ResumeAudioOnDrag()
    {
    }

    public void SetAudioTimeOnDrag()
    {
    }

    protected override void Awake()
    {
        blackboardInit_ = GetComponentInChildren<CKBlackboardInit>(includeInactive: true);
        decomposeAnimDataList.Clear();
        goBgIsActived = goBg != null && goBg.activeSelf;
        var events = EventMgr.GetInst();
        if (goBgIsActived || goNavWidgetIsActived)
        {
            events.AddEventListener<bool>(ListenConstCode.KW_QA_BG_SHOW, ShowQABg);
            events.AddEventListener(ListenConstCode.KNOWLEDGEPOINT_AUDIO_PLAY, ChangeAudioType_Global);
        }
        events.AddEventListener<bool>(ListenConstCode.KW_CAMERA_PANEL_NOTIFY, CameraPanelReceive);
        events.AddEventListener<bool>(ListenConstCode.KW_SETTING_PANEL_NOTIFY, SettingPanelReceive);
        WireButtons();
        m_BasePanelRect = transform.Find("BasePanel") as RectTransform;
        m_PointToggle = transform.Find("BasePanel/point")?.sceneObject.GetComponent<Toggle>();
        sliderCaption = transform.Find(SliderCaptionPath)?.sceneObject.GetComponent<Text>();
        m_CameraPanel = transform.Find("CameraPanel")?.sceneObject;
        m_SettingPanel = transform.Find("SettingPanel")?.sceneObject;
        m_CameraPanel?.SetActive(false);
        m_SettingPanel?.SetActive(false);
        if (m_PointToggle != null)
        {
            m_PointToggle.SetIsOnWithoutNotify(false);
            m_PointToggle.onValueChanged.AddListener(on =>
            {
                blackboardInit_?.ShowOrHide(on);
                SetTextColor(m_PointToggle.sceneObject, on);
            });
            if (blackboardInit_ != null)
                blackboardInit_.closeAction = ResetPointToggle;
        }
    }

    protected override void Update()
    {
        switch (curState)
        {
            case SportStates.SpecialMode:
                UpdateSteps();
                break;
            case SportStates.PlayMode:
                UpdateWhole();
                break;
            case SportStates.DecoMode:
                if (IsBroadcastSport())
                    UpdateBroadcastSegment();
                else
                    UpdateSegments();
                break;
        }
    }

    protected override void OnDestroy()
    {
        var events = EventMgr.GetInst();
        if (goBgIsActived || goNavWidgetIsActived)
        {
            events.RemoveEventListener<bool>(ListenConstCode.KW_QA_BG_SHOW, ShowQABg);
            events.RemoveEventListener(ListenConstCode.KNOWLEDGEPOINT_AUDIO_PLAY, ChangeAudioType_Global);
        }
        events.RemoveEventListener<bool>(ListenConstCode.KW_CAMERA_PANEL_NOTIFY, CameraPanelReceive);
        events.RemoveEventListener<bool>(ListenConstCode.KW_SETTING_PANEL_NOTIFY, SettingPanelReceive);
    }

    private void WireButtons()
    {
        resetBtn?.onClick.AddListener(RestBtnClick);
        decoStartBtn?.onClick.AddListener(DecoStartBtnClick);
        decoEndBtn?.onClick.AddListener(DecoEndBtnClick);
        hideBtn?.onClick.AddListener(() =>
        {
            DeactivatePageUi();
            labelsPutAway = true;
            Show(hideBtn, false);
            Show(showBtn, true);
        });
        showBtn?.onClick.AddListener(() =>
        {
            labelsPutAway = false;
            RestBtnClick();
            Show(hideBtn, true);
            Show(showBtn, false);
        });
        specialPreBtn?.onClick.AddListener(SpecialPreBtnClick);
        specialNextBtn?.onClick.AddListener(SpecialNextBtnClick);
        if (playBtn != null)
            UIEventListener.Bind(playBtn.sceneObject).onPointerDown += _ => PlayBtnClick();
        if (pauseBtn != null)
            UIEventListener.Bind(pauseBtn.sceneObject).onPointerDown += _ => PauseBtnClick();
    }

    // The buttons of the two layouts; the segment end button and the segment sliders are hidden in both.
    private void LayOut(bool steps)
    {
        Show(specialPreBtn, steps);
        Show(specialNextBtn, steps);
        Show(resetBtn, true);
        Show(decoStartBtn, !steps);
        Show(decoEndBtn, false);
        slider?.sceneObject.SetActive(true);
        decoSlider?.SetActive(false);
        Show(playBtn, true);
        Show(pauseBtn, false);
    }

    private static void DeactivatePageUi()
    {
        if (KnowledgeManager?.m_KUIManager is not { } ui || !Obj.Alive(ui))
            return;
        foreach (var element in ui.m_UITargets)
        {
            if (Obj.Alive(element))
                element.SetActive(false);
        }
    }

    // The clip posed at that time and held there: speed 0, playing.
    private void ShowStill(AnimationState state, float time)
    {
        state.speed = 0f;
        state.time = time;
        anim!.Play(state.name);
    }

    // A clip that ran to its end rests on its last pose, still (the engine leaves an ended clip's pose in place).
    // A play of the current segment or step has run out: it rests on the pose its labels name.
    private void RestWithLabels()
    {
        if (segmentRests || CurrentSegment is not { } segment)
            return;
        segmentRests = true;
        if (!labelsPutAway)
            Player.ShowDecoLabels(segment);
    }

    private static void HoldLastFrame(AnimationState state)
    {
        state.speed = 0f;
        state.time = state.length;
    }

    // The progress of a clip that plays, or that has just run to its end (its time then stays at its length, so a
    // clip ending between two frames still reads as finished); null for one stopped before its end.
    private static float? Progress(AnimationState state)
    {
        if (!state.enabled && state.time < state.length)
            return null;
        return state.length > 0f ? Math.Clamp(state.time / state.length, 0f, 1f) : 1f;
    }

    private static void Show(Component? part, bool show) => part?.sceneObject.SetActive(show);
}
