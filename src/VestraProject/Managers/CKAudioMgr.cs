using System.Collections;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Routines;

namespace VestraProject;

/// <summary>Plays one downloaded OGG Vorbis clip at a time on its audio source.</summary>
public sealed class CKAudioMgr : MonoSingleton<CKAudioMgr>
{
    public AudioSource? audioSource_;
    public Routine? audioCoroutine;

    /// <summary>Stops what plays or still downloads; a non-empty <paramref name="path"/> is downloaded and played once.</summary>
    public void PlayAudio(string? path)
    {
        audioCoroutine?.Stop();
        audioSource_?.Stop();
        if (string.IsNullOrEmpty(path))
            return;
        audioCoroutine = StartRoutine(_GetAudioClip(path, (ok, _, clip) =>
        {
            if (ok && clip != null)
                audioSource_?.PlayOneShot(clip);
        }, AudioFormat.OggVorbis));
    }

    public void StopAudio()
    {
        if (audioCoroutine is null)
            return;
        audioCoroutine.Stop();
        audioSource_?.Stop();
    }

    public IEnumerator _GetAudioClip(string url, Action<bool, string?, AudioClip?> actionResult, AudioFormat audioType) =>
        NetworkMgr.GetInst()._GetAudioClip(url, actionResult, audioType);
}
