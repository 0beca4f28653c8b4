using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.ChemistryLab;

/// <summary>
/// The interaction sounds' one channel, apart from the narration: a request starts after its delay, replacing a
/// pending one; clips are downloaded once per address. A stop cancels what is pending, and a download that ends after
/// a stop, a newer request or the lab's end plays nothing.
/// </summary>
[BuiltFromCode("the lab manager makes it as a child of its own object")]
public sealed class CKSpecialChemistryInteractSoundMgr : Behaviour
{
    internal SpecialChemistryInteractSoundInfo? info;
    internal AudioSource? m_AudioSource;
    // A request or a stop drops the downloads under way: only the latest request plays.
    private readonly LabClips clips = new(keepFirst: false);

    internal Dictionary<string, AudioClip> m_AudioClipDic => clips.Clips;

    protected override void Awake()
    {
        m_AudioSource = GetComponent<AudioSource>() ?? sceneObject.AddComponent<AudioSource>();
        m_AudioSource.playOnAwake = false;
    }

    protected override void OnDestroy()
    {
        clips.Drop();
        m_AudioClipDic.Clear();
        info = null;
    }

    public void PlaySound(SpecialChemistryInteractSoundInfo info_)
    {
        ArgumentNullException.ThrowIfNull(info_);
        info = info_;
        if (m_AudioSource == null)
            return;
        m_AudioSource.loop = info_.m_isLoop;
        m_AudioSource.volume = info_.m_Volume;
        clips.Drop();
        CancelInvoke();
        Invoke(nameof(__PlaySound), info_.m_DelayTime);
    }

    /// <summary>Cancels a pending sound and stops the channel.</summary>
    public void DeActive()
    {
        CancelInvoke();
        StopPlaySound();
    }

    public void StopPlaySound()
    {
        clips.Drop();
        if (m_AudioSource != null && Obj.Alive(m_AudioSource))
            m_AudioSource.Stop();
    }

    private void __PlaySound()
    {
        var url = info?.m_SoundUrl ?? "";
        if (url.Length == 0)
        {
            VLog.LogWarning("特殊化学声音为空！");
            return;
        }
        if (m_AudioSource != null)
            clips.Play(this, m_AudioSource, url);
    }
}
