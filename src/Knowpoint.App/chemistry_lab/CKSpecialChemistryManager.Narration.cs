using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Net.Transfers;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.ChemistryLab;

// The narration of tips: one source, clips cached by address for the life of the lab.
public sealed partial class CKSpecialChemistryManager
{
    private static bool VoiceOn => CUserInfoManager.instance is not { IsOpenVoice: false };

    /// <summary>6029: plays the narration at the address from the start, downloading it once.</summary>
    public void PlaySound(string url)
    {
        if (string.IsNullOrEmpty(url))
        {
            VLog.LogWarning("特殊化学声音为空！");
            return;
        }
        if (m_AudioSource == null)
            return;
        if (m_AudioClipDic.TryGetValue(url, out var cached))
        {
            Play(cached);
            return;
        }
        NetworkMgr.GetInst().GetAudioClip(url, (_, _, clip) =>
        {
            // The lab may be gone by the time the download ends.
            if (!Obj.Alive(this))
                return;
            if (clip == null)
            {
                VLog.LogError("特殊化学音频加载失败： " + url);
                return;
            }
            m_AudioClipDic.TryAdd(url, clip);
            Play(m_AudioClipDic[url]);
        }, AudioFormat.OggVorbis);
    }

    private void Play(AudioClip clip)
    {
        if (m_AudioSource == null || !Obj.Alive(m_AudioSource))
            return;
        m_AudioSource.clip = clip;
        if (VoiceOn)
        {
            m_AudioSource.time = 0f;
            m_AudioSource.Play();
        }
    }

    public void StopPlaySound()
    {
        if (m_AudioSource != null && Obj.Alive(m_AudioSource))
            m_AudioSource.Stop();
    }

    /// <summary>The toolbar's sound toggle: muting pauses the narration, unmuting lets a paused one go on.</summary>
    public void ToggleMute(bool isMute)
    {
        if (CUserInfoManager.instance is { } user)
            user.IsOpenVoice = !isMute;
        if (m_AudioSource == null || !Obj.Alive(m_AudioSource))
            return;
        if (isMute)
            m_AudioSource.Pause();
        else
            m_AudioSource.UnPause();
    }
}
