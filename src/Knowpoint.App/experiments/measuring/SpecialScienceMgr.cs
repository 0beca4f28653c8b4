/*
 * Borrows the lesson's sources from ScienceModelManager at start and mutes or unmutes them by the
 * user's voice setting, once directly and again on each audio event until destroyed.
 */
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Experiments.Measuring;

/// <summary>The measuring lesson's sound switch: its sources follow page audio, applied at start and on every 3009.</summary>
public sealed class SpecialScienceMgr : Behaviour
{
    public ScienceModelManager? ScienceModelManager;
    [NonSerialized] public AudioSource? audioDragSuccess;
    [NonSerialized] public AudioSource?[] m_audioSource = [];
    public AudioSource? startAudio;

    protected override void Start()
    {
        // Both fields are copied only here, so the manager must have its sources ready by now;
        // without a manager only startAudio is handled.
        audioDragSuccess = ScienceModelManager?.audioDragSuccess;
        m_audioSource = ScienceModelManager?.m_audioSource ?? [];
        EventMgr.GetInst().AddEventListener(ListenConstCode.KNOWLEDGEPOINT_AUDIO_PLAY, ApplyVoice);
        ApplyVoice();
    }

    protected override void OnDestroy() => EventMgr.GetInst().RemoveEventListener(ListenConstCode.KNOWLEDGEPOINT_AUDIO_PLAY, ApplyVoice);

    private void ApplyVoice()
    {
        // Without a living user info object mute is true, so the sources stay silent.
        var mute = !(Obj.Alive(CUserInfoManager.instance) && CUserInfoManager.instance!.IsOpenVoice);
        Mute(audioDragSuccess, mute);
        Mute(startAudio, mute);
        foreach (var source in m_audioSource)
            Mute(source, mute);
    }

    private static void Mute(AudioSource? source, bool mute)
    {
        if (source != null)
            source.mute = mute;
    }
}
