using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Net.Transfers;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.ChemistryLab;

/// <summary>
/// The lab's sound clips by address, each downloaded once (OGG Vorbis) and played on a source from the start while
/// the user's voice switch is on (with it off the clip is set but silent). A download plays nothing when its owner is
/// gone or <see cref="Drop"/> came after it started.
/// </summary>
internal sealed class LabClips(bool keepFirst)
{
    private int request;

    /// <summary>The clips by address, for the life of the owner.</summary>
    public Dictionary<string, AudioClip> Clips { get; } = [];

    /// <summary>Plays the clip at the address on the source, from the cache or once downloaded.</summary>
    public void Play(Behaviour owner, AudioSource source, string url)
    {
        if (Clips.TryGetValue(url, out var cached))
        {
            Start(source, cached);
            return;
        }
        var asked = request;
        NetworkMgr.GetInst().GetAudioClip(url, (_, _, clip) =>
        {
            if (!Obj.Alive(owner) || !Obj.Alive(source) || asked != request)
                return;
            if (clip == null)
            {
                VLog.LogError("特殊化学音频加载失败： " + url);
                return;
            }
            if (!keepFirst || !Clips.ContainsKey(url))
                Clips[url] = clip;
            Start(source, Clips[url]);
        }, AudioFormat.OggVorbis);
    }

    /// <summary>Downloads under way will play nothing.</summary>
    public void Drop() => request++;

    private static void Start(AudioSource source, AudioClip clip)
    {
        source.clip = clip;
        if (CUserInfoManager.instance is not { IsOpenVoice: false })
        {
            source.time = 0f;
            source.Play();
        }
    }
}
