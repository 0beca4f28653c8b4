using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Elements.Timeline;

/// <summary>
/// The timeline bar of chemistry and geography pages: play and pause buttons over a segmented bar. Play opens the
/// current segment's state (once per segment start) and plays the page (-10 true); the page's clips and packaged
/// videos move the bar through the segment (-11); its end raises the segment's end event, pauses and moves on to
/// the next segment. Dragging the bar seeks within the segment (-12); numbered buttons jump to a segment and play.
/// </summary>
public sealed class CKPlayerProgress : Behaviour, IOcInterface
{
    public Button? m_btnPlay;
    public Button? m_btnPause;

    /// <summary>The segmented bar; without it only the two buttons work.</summary>
    public CKSlider? m_Slider;

    /// <summary>Playing.</summary>
    public bool m_isPaly;

    /// <summary>The pointer is down on the bar.</summary>
    public bool isDrag;

    /// <summary>The open flag.</summary>
    public bool isActive;

    /// <summary>No segment has been started since the bar was opened.</summary>
    public bool isFirstOpen = true;

    public CKPlayerProgressInfo m_PlayerProgressInfo = new();

    /// <summary>The state of the segment play last started; -1 after each segment end.</summary>
    public int savaID = -1;

    private const float NearEnd = 0.99f;

    /// <summary>Binds the record: its segments go to the bar, which selects the first.</summary>
    public void InitPlayerProgress(CKPlayerProgressInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        m_PlayerProgressInfo = info;
        if (m_Slider == null)
            return;
        m_Slider.SetPointsEvent(info.m_SliderEventInfo);
        m_Slider.OnClickButtonCallback = ClickSliderButtonCallback;
        m_Slider.OnEndButtonCallback = () =>
        {
            EndSliderButtonCallback();
            savaID = -1;
        };
    }

    /// <summary>
    /// Opening pauses, puts every clip and packaged video at its start (-12 0) and rebuilds the bar at its first
    /// segment; closing pauses the page.
    /// </summary>
    public void OcResponse(bool open) => OCPlayerProgress(open);

    public void OCPlayerProgress(bool open)
    {
        isActive = open;
        if (m_Slider != null)
            SetSliderValue(0);
        if (!open)
        {
            EndSliderButtonCallback();
            return;
        }
        isFirstOpen = true;
        EndSliderButtonCallback();
        Events.EventTrigger(ListenConstCode.SET_KNOWLEDGE_PROGRESS, 0f);
        InitPlayerProgress(m_PlayerProgressInfo);
    }

    /// <summary>The page's playing progress; ignored while the pointer holds the bar or the bar is closed.</summary>
    public void SetSliderValue(float progress)
    {
        if (isDrag || !isActive || m_Slider == null)
            return;
        m_Slider.SetSliderValue(progress);
    }

    /// <summary>Shows play while paused and pause while playing.</summary>
    public void SetPlayerProgressType(bool play)
    {
        m_isPaly = play;
        ShowButtons();
    }

    /// <summary>The play and pause buttons.</summary>
    public void PlayOrPause()
    {
        var segments = m_PlayerProgressInfo.m_SliderEventInfo;
        if (!m_isPaly && isFirstOpen && segments.Count > 0)
        {
            Events.EventTrigger(ListenConstCode.CHANGE_EVENT, segments[0].m_EventID);
            isFirstOpen = false;
        }
        // Read after the state event: its listeners may have paused or played the page.
        m_isPaly = !m_isPaly;
        Events.EventTrigger(ListenConstCode.KNOWLEDGE_PALYORPAUSE, m_isPaly);
        if (m_Slider == null)
            return;
        if (m_isPaly)
        {
            var current = m_Slider.m_currSliderEventInfo.m_EventID;
            if (savaID != current)
            {
                savaID = current;
                Events.EventTrigger(ListenConstCode.CHANGE_EVENT, current);
            }
            else
            {
                Audio?.ChangeAduioType(true);
            }
        }
        else
        {
            Audio?.ChangeAduioType(false);
        }
        if (segments.Count == 1 && m_Slider.GetSliderValue() < 1f)
            Events.EventTrigger(ListenConstCode.SET_KNOWLEDGE_PROGRESS, m_Slider.GetSliderValue());
    }

    /// <summary>A segment ended (or the bar was opened or closed): paused.</summary>
    public void EndSliderButtonCallback()
    {
        m_isPaly = false;
        ShowButtons();
        Events.EventTrigger(ListenConstCode.KNOWLEDGE_PALYORPAUSE, false);
    }

    /// <summary>A segment button was clicked: playing from that segment's start.</summary>
    public void ClickSliderButtonCallback()
    {
        m_isPaly = true;
        ShowButtons();
        Events.EventTrigger(ListenConstCode.KNOWLEDGE_PALYORPAUSE, true);
        isFirstOpen = false;
    }

    /// <summary>The pointer went down on the bar: paused while it holds it.</summary>
    public void SliderPointerDown()
    {
        if (isDrag)
            return;
        m_isPaly = false;
        ShowButtons();
        Events.EventTrigger(ListenConstCode.KNOWLEDGE_PALYORPAUSE, false);
        isDrag = true;
    }

    /// <summary>The pointer let go of the bar; the page stays paused until play is pressed.</summary>
    public void SliderPointerUp() => isDrag = false;

    /// <summary>A drag step: seeks the page to that share of the current segment.</summary>
    public void SetAnimationTime(float fraction)
    {
        if (isDrag)
            Events.EventTrigger(ListenConstCode.SET_KNOWLEDGE_PROGRESS, fraction);
    }

    /// <summary>While dragging, seeks every page sound with a clip to that share of its clip.</summary>
    public void SetAudioTime(float fraction)
    {
        if (isDrag)
            Audio?.ChangeAudioTime(fraction, false);
    }

    /// <summary>With the voice on and the bar paused, pauses every page sound.</summary>
    public void ChangeAudioType_Global()
    {
        if (IsVoiceOn && !m_isPaly)
            Audio?.ChangeAduioType(false);
    }

    /// <summary>Follows the bar with the page's sounds: play seeks them to the bar (to 0 near its end), pause pauses them.</summary>
    public void ChangeAudioType_Local(bool play)
    {
        var value = m_Slider?.GetSliderValue() ?? 0f;
        if (play && IsVoiceOn)
        {
            VLog.LogError("progress:" + value);
            if (value >= NearEnd)
            {
                Audio?.ChangeAudioTime(0f, false);
                return;
            }
            Audio?.ChangeAudioTime(value, false);
            Audio?.ChangeAduioType(true);
        }
        else if (!play && value < NearEnd)
        {
            Audio?.ChangeAduioType(false);
        }
    }

    protected override void Start()
    {
        if (m_Slider != null)
        {
            m_Slider.OnDragCallback = SetAnimationTime;
            m_Slider.OnPointerDownCallback = SliderPointerDown;
            m_Slider.OnPointerUpCallback = SliderPointerUp;
        }
        ShowButtons();
        m_btnPlay?.onClick.AddListener(PlayOrPause);
        m_btnPause?.onClick.AddListener(PlayOrPause);
        if (m_Slider == null)
            return;
        Events.AddEventListener<float>(ListenConstCode.SET_KNOWLEDGE_PALYPROGRESS, SetSliderValue);
        Events.AddEventListener<bool>(ListenConstCode.KNOWLEDGE_PALYORPAUSE, SetPlayerProgressType);
    }

    protected override void OnDestroy()
    {
        Events.RemoveEventListener<float>(ListenConstCode.SET_KNOWLEDGE_PALYPROGRESS, SetSliderValue);
        Events.RemoveEventListener<bool>(ListenConstCode.KNOWLEDGE_PALYORPAUSE, SetPlayerProgressType);
    }

    private static EventMgr Events => EventMgr.GetInst();

    private static CKAudioManager? Audio =>
        Obj.Alive(CKnowledgeManager.instance) && Obj.Alive(CKnowledgeManager.instance!.m_CKAudioManager) ? CKnowledgeManager.instance.m_CKAudioManager : null;

    private static bool IsVoiceOn => Obj.Alive(CUserInfoManager.instance) && CUserInfoManager.instance!.IsOpenVoice;

    private void ShowButtons()
    {
        if (m_btnPlay != null)
            m_btnPlay.sceneObject.SetActive(!m_isPaly);
        if (m_btnPause != null)
            m_btnPause.sceneObject.SetActive(m_isPaly);
    }
}
