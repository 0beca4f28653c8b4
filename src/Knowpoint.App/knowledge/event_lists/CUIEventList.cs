using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.Widgets;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Knowledge.EventLists;

/// <summary>
/// The event stepper: when <c>CHANGE_EVENT</c> brings a state that has a list, the stepper restarts on that list;
/// the next arrow raises the list's entries one by one (the first press its first entry) and stops at the last, the
/// previous arrow goes back to the first. The play button raises -10 with true.
/// </summary>
public sealed class CUIEventList : Behaviour
{
    public CUIEventListInfo m_UIEventListInfo = new();
    public int m_Index;
    public List<int> m_CurrEventList = [];
    public Button? m_btnLeftEvent;
    public CUIDoScale? m_dsLeft;
    public Button? m_btnRightEvent;
    public CUIDoScale? m_dsRight;
    public Button? m_btnPlay;

    /// <summary>The next arrow has not been pressed since the list became current.</summary>
    public bool m_isfirst = true;

    public void CreatEventMap(CUIEventListInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        m_UIEventListInfo = info;
    }

    /// <summary>Makes the state's list current, if it has one; the page itself shows the state, not the list's first entry.</summary>
    public void InitEventList(int state)
    {
        if (!m_UIEventListInfo.m_EventIDMap.TryGetValue(state, out var list))
            return;
        m_CurrEventList = list;
        m_Index = 0;
        m_isfirst = true;
        SetArrow(m_btnLeftEvent, m_dsLeft, false);
        SetArrow(m_btnRightEvent, m_dsRight, true);
    }

    public void RightEvent()
    {
        if (m_CurrEventList.Count == 0)
            return;
        if (m_isfirst)
        {
            m_Index = 0;
            m_isfirst = false;
        }
        else
        {
            m_Index = Math.Min(m_Index + 1, m_CurrEventList.Count - 1);
        }
        if (m_Index >= m_CurrEventList.Count - 1)
            SetArrow(m_btnRightEvent, m_dsRight, false);
        if (m_btnLeftEvent != null && !m_btnLeftEvent.interactable)
            SetArrow(m_btnLeftEvent, m_dsLeft, true);
        Raise(m_CurrEventList[m_Index]);
    }

    public void LeftEvent()
    {
        if (m_CurrEventList.Count == 0)
            return;
        if (m_Index > 0)
            m_Index -= 1;
        if (m_Index == 0)
            SetArrow(m_btnLeftEvent, m_dsLeft, false);
        if (m_btnRightEvent != null && !m_btnRightEvent.interactable)
            SetArrow(m_btnRightEvent, m_dsRight, true);
        m_isfirst = false;
        Raise(m_CurrEventList[m_Index]);
    }

    public void PlayButtonEvent() => EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGE_PALYORPAUSE, true);

    protected override void Start()
    {
        m_btnLeftEvent?.onClick.AddListener(LeftEvent);
        m_btnRightEvent?.onClick.AddListener(RightEvent);
        m_btnPlay?.onClick.AddListener(PlayButtonEvent);
        if (m_dsLeft != null)
            m_dsLeft = m_btnLeftEvent?.GetComponent<CUIDoScale>();
        if (m_dsRight != null)
            m_dsRight = m_btnRightEvent?.GetComponent<CUIDoScale>();
        EventMgr.GetInst().AddEventListener<int>(ListenConstCode.CHANGE_EVENT, InitEventList);
    }

    protected override void OnDestroy() => EventMgr.GetInst().RemoveEventListener<int>(ListenConstCode.CHANGE_EVENT, InitEventList);

    private static void Raise(int state) => EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, state);

    private static void SetArrow(Button? arrow, CUIDoScale? feedback, bool usable)
    {
        if (arrow != null)
            arrow.interactable = usable;
        if (feedback != null)
            feedback.enabled = usable;
    }
}
