using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.App.Net.Transfers;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Elements.Media;

/// <summary>
/// A page sound: each event state may name a clip (OGG Vorbis), downloaded the first time and kept for the page.
/// An automatic sound plays its state's clip by itself when the user's voice is on; any other waits for the
/// page's play-audio event (-1). Opening enables the source, closing disables (and so stops) it. A clip that
/// arrives after the element was destroyed is dropped: the user has left, nothing plays.
/// </summary>
public sealed class CKAudio : Behaviour, IOcInterface, IPageAudio
{
    public AudioSource? m_Source;

    /// <summary>The bound record; the audio factory sets it when it creates the element.</summary>
    public CKAudioInfo m_AudioInfo = new();

    /// <summary>The clips downloaded so far, by state; the first clip stored for a state stays.</summary>
    public Dictionary<int, AudioClip> m_AudioClips = [];

    /// <summary>Not used.</summary>
    public bool m_currClipAuto;

    private bool _listensForPlay;

    public void InitKAudio(CKAudioInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        m_AudioInfo = info;
    }

    /// <summary>Takes the state's clip (downloading it the first time); a state without one leaves the current clip playing.</summary>
    public void ChangeAudio(int id)
    {
        if (m_AudioClips.TryGetValue(id, out var held))
        {
            UseClip(held);
            return;
        }
        if (!m_AudioInfo.m_AudioClips.TryGetValue(id, out var url))
            return;
        NetworkMgr.GetInst().GetAudioClip(url, (_, _, clip) =>
        {
            if (!Obj.Alive(this))
                return;
            if (m_Source == null || !Obj.Alive(m_Source))
            {
                VLog.LogError("ChangeAudio------(3)>音频加载失败：" + url);
                return;
            }
            clip.name = GetAudioClipsName(url);
            m_AudioClips.TryAdd(id, clip);
            UseClip(clip);
        }, AudioFormat.OggVorbis);
    }

    /// <summary>The page's play-audio event: the clip from its start, when the voice is on.</summary>
    public void PlayAudio()
    {
        if (m_Source == null || !Obj.Alive(m_Source) || m_Source.clip == null || !IsVoiceOn)
            return;
        m_Source.time = 0;
        m_Source.Play();
    }

    /// <summary>The file name of an address up to its first dot: "a/b/lever.intro.ogg" gives "lever".</summary>
    public static string GetAudioClipsName(string url) => CKAudioManager.GetAudioClipsName(url);

    /// <summary>Enables the source (open) or disables it, which stops it.</summary>
    public void OcResponse(bool open)
    {
        if (m_Source != null && Obj.Alive(m_Source))
            m_Source.enabled = open;
    }

    protected override void Start()
    {
        var events = EventMgr.GetInst();
        events.AddEventListener<int>(ListenConstCode.CHANGE_EVENT, ChangeAudio);
        _listensForPlay = !m_AudioInfo.m_isAuto;
        if (_listensForPlay)
            events.AddEventListener(ListenConstCode.KNOWLEDGE_AUDIOPLAY, PlayAudio);
    }

    protected override void OnDestroy()
    {
        var events = EventMgr.GetInst();
        events.RemoveEventListener<int>(ListenConstCode.CHANGE_EVENT, ChangeAudio);
        if (_listensForPlay)
            events.RemoveEventListener(ListenConstCode.KNOWLEDGE_AUDIOPLAY, PlayAudio);
    }

    private static bool IsVoiceOn => Obj.Alive(CUserInfoManager.instance) && CUserInfoManager.instance!.IsOpenVoice;

    private void UseClip(AudioClip clip)
    {
        if (m_Source == null || !Obj.Alive(m_Source))
            return;
        m_Source.clip = clip;
        if (m_AudioInfo.m_isAuto && m_Source.clip != null && IsVoiceOn)
            m_Source.Play();
    }
}
