using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Timing;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Elements.UI;

/// <summary>
/// A flip-book image: an event state with a run starts it from frame -1; every period a frame is shown, the first
/// one period after the start, until <see cref="CKImageAnimationInfo.m_Times"/> frames have passed; the last stays.
/// </summary>
public sealed class CImageAnimation : Behaviour
{
    public Dictionary<int, CKImageAnimationInfo> m_KImageAnimationInfo = [];

    public Image? m_Image;
    public RectTransform? m_Target;

    public int m_nTime = -1;
    public int m_nMaxTime;

    /// <summary>Seconds per frame.</summary>
    public float m_fAveTime;

    public bool isPlay;

    /// <summary>Seconds since the last frame.</summary>
    public float m_fCurrTime;

    public CKImageAnimationInfo? m_CurrInfo;

    /// <summary>Starts the state's run; a state without one changes nothing.</summary>
    public void ChangeImageAnimation(int id)
    {
        if (!m_KImageAnimationInfo.TryGetValue(id, out var run))
            return;
        m_CurrInfo = run;
        m_fAveTime = run.m_TotalTime * 1000f / run.m_Times * 0.001f;
        m_nTime = -1;
        m_nMaxTime = run.m_Times;
        isPlay = true;
        if (m_Target != null)
        {
            m_Target.anchoredPosition = run.m_UIPos;
            m_Target.sizeDelta = run.m_UIsizeDelta;
        }
    }

    protected override void Start() => EventMgr.GetInst().AddEventListener<int>(ListenConstCode.CHANGE_EVENT, ChangeImageAnimation);

    protected override void OnDestroy() => EventMgr.GetInst().RemoveEventListener<int>(ListenConstCode.CHANGE_EVENT, ChangeImageAnimation);

    protected override void Update()
    {
        if (!isPlay || m_CurrInfo == null)
            return;
        m_fCurrTime += Time.deltaTime;
        if (m_fCurrTime > m_fAveTime)
        {
            m_fCurrTime = 0;
            m_nTime += 1;
            if (m_Image != null)
                m_Image.sprite = m_CurrInfo.GetImages(m_nTime);
        }
        if (m_nTime >= m_nMaxTime)
            isPlay = false;
    }
}
