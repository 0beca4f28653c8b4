using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.ChemistryLab;

// The narration of tips: one source, clips cached by address for the life of the lab (a clip stored first stays).
public sealed partial class CKSpecialChemistryManager
{
    private readonly LabClips narration = new(keepFirst: true);

    internal Dictionary<string, Knowpoint.Engine.Audio.AudioClip> m_AudioClipDic => narration.Clips;

    /// <summary>6029: plays the narration at the address from the start, downloading it once.</summary>
    public void PlaySound(string url)
    {
        if (string.IsNullOrEmpty(url))
        {
            VLog.LogWarning("特殊化学声音为空！");
            return;
        }
        if (m_AudioSource != null)
            narration.Play(this, m_AudioSource, url);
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
