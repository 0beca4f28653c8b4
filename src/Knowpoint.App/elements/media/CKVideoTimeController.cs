using Knowpoint.App.Knowledge;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Timing;
using Knowpoint.Engine.Video;

namespace Knowpoint.App.Elements.Media;

/// <summary>
/// Ties a packaged video to the page's playback: while open it reports the video's progress every frame (-11) and
/// follows play and pause (-10, play at the end starts again) and seeks (-12). It needs the video's length, which
/// its <see cref="CKVideo"/> learns when the file arrives; until then it does nothing.
/// </summary>
public sealed class CKVideoTimeController : Behaviour, IOcInterface
{
    /// <summary>The video's player; the one on this object when unset.</summary>
    public VideoPlayer? m_VideoPlayer;

    /// <summary>The open flag.</summary>
    public bool isActive;

    /// <summary>The progress last reported.</summary>
    public float m_fPercent;

    /// <summary>The video whose length it uses; the one on this object when unset.</summary>
    public CKVideo? m_cKVideo;

    /// <summary>Seeks the video to that share of its length and prepares it; only while open and with a known length.</summary>
    public void SetVideoTime(float fraction)
    {
        if (!isActive || Duration <= 0 || !Obj.Alive(m_VideoPlayer))
            return;
        m_VideoPlayer!.time = Duration * fraction;
        m_VideoPlayer.Prepare();
    }

    /// <summary>Plays or pauses the video while open; play at its end starts it from the beginning.</summary>
    public void SetVideoPlayType(bool play)
    {
        if (!isActive || !Obj.Alive(m_VideoPlayer))
            return;
        if (Duration > 0 && Time.deltaTime > Duration - m_VideoPlayer!.time)
        {
            m_VideoPlayer.time = 0;
            m_VideoPlayer.Prepare();
        }
        if (play)
            m_VideoPlayer!.Play();
        else
            m_VideoPlayer!.Pause();
    }

    public void OcResponse(bool open) => OCVideoTimeController(open);

    public void OCVideoTimeController(bool open) => isActive = open;

    protected override void Start()
    {
        var events = EventMgr.GetInst();
        events.AddEventListener<float>(ListenConstCode.SET_KNOWLEDGE_PROGRESS, SetVideoTime);
        events.AddEventListener<bool>(ListenConstCode.KNOWLEDGE_PALYORPAUSE, SetVideoPlayType);
        m_VideoPlayer ??= GetComponent<VideoPlayer>();
        m_cKVideo ??= GetComponent<CKVideo>();
    }

    protected override void OnDestroy()
    {
        var events = EventMgr.GetInst();
        events.RemoveEventListener<float>(ListenConstCode.SET_KNOWLEDGE_PROGRESS, SetVideoTime);
        events.RemoveEventListener<bool>(ListenConstCode.KNOWLEDGE_PALYORPAUSE, SetVideoPlayType);
    }

    protected override void Update()
    {
        if (!isActive || !Obj.Alive(m_VideoPlayer) || !m_VideoPlayer!.isPlaying || Duration <= 0)
            return;
        var time = m_VideoPlayer.time;
        // Less than a frame left counts as the end, so the bar reaches it.
        m_fPercent = Duration - time > Time.deltaTime ? (float)(time * 100000 / Duration) * 0.00001f : 1f;
        EventMgr.GetInst().EventTrigger(ListenConstCode.SET_KNOWLEDGE_PALYPROGRESS, m_fPercent);
    }

    private double Duration => m_cKVideo != null && Obj.Alive(m_cKVideo) ? m_cKVideo.m_currentVideoDuration : 0;
}
