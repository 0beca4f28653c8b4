using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.Video;

namespace Knowpoint.App.Elements.Media;

/// <summary>
/// The page element of a video: a layout per event state, opened by activation. Playing the state's video is the
/// media elements' part of the page elements.
/// </summary>
public sealed class CKVideo : Behaviour, IOcInterface
{
    public VideoPlayer? m_VideoPlayer;
    public AudioSource? m_audioSource;
    public RectTransform? m_Target;

    /// <summary>The bound record; the UI factory sets it when it creates the element.</summary>
    public CKVideoInfo m_KVideoInfo = new();

    /// <summary>Applies the state's layout; a state without one keeps it.</summary>
    public void ChangeVideo(int id)
    {
        if (m_KVideoInfo.m_DicUIBasesMap.TryGetValue(id, out var layout) && m_Target != null)
        {
            m_Target.anchoredPosition = layout.m_UIPos;
            m_Target.sizeDelta = layout.m_UIsizeDelta;
        }
    }

    /// <summary>A physics video shows the state <paramref name="key"/>.</summary>
    public void ChangePhysicsVideo(int key) => ChangeVideo(key);

    /// <summary>Activates the element (and announces it, 3009) or deactivates it.</summary>
    public void OcResponse(bool open)
    {
        sceneObject.SetActive(open);
        if (open)
            EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_AUDIO_PLAY);
    }

    protected override void Start()
    {
        transform.SetAsFirstSibling();
        EventMgr.GetInst().AddEventListener<int>(ListenConstCode.CHANGE_EVENT, ChangeVideo);
    }

    protected override void OnDestroy() => EventMgr.GetInst().RemoveEventListener<int>(ListenConstCode.CHANGE_EVENT, ChangeVideo);
}
