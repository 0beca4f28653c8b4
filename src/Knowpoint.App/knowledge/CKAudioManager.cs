using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.App.Net.Transfers;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Knowledge;

/// <summary>
/// Makes and owns the page's audio elements: copies of the audio template under this factory. The page's sound
/// controls play, pause, stop, switch and seek all of them at once. A clip that arrives after its element was
/// destroyed is dropped.
/// </summary>
public sealed class CKAudioManager : Behaviour
{
    public const string DefaultTemplate = "K/Audio/CKAudio";

    /// <summary>Every audio element of the open page, in creation order.</summary>
    public List<SceneObject> m_AudioTargets = [];

    /// <summary>
    /// A general audio element: a copy of the record's template ("K/Audio/CKAudio" when it has none), its source
    /// disabled until its element opens, handed to <paramref name="complete"/> before the call returns; its element
    /// fetches the clips. A template that is missing makes nothing.
    /// </summary>
    public void CreateAudioSoure(CKAudioInfo info, Action<SceneObject>? complete)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (info.path.Length == 0)
        {
            VLog.Log("CreateAudioSoure Path Is Null!");
            info.path = DefaultTemplate;
        }
        var copy = Copy(info);
        if (copy == null)
            return;
        if (copy.GetComponent<AudioSource>() is { } source)
            source.enabled = false;
        copy.SetActive(true);
        complete?.Invoke(copy);
    }

    /// <summary>
    /// A sports audio element, handed to <paramref name="complete"/> at once; its clip (under its own id) follows and
    /// plays when the record is the requested one, automatic, and the user's voice is on; otherwise its source stays
    /// disabled.
    /// </summary>
    public void CreateAudioSoureForSports(CKAudioInfo info, int requestedId, Action<SceneObject>? complete)
    {
        ArgumentNullException.ThrowIfNull(info);
        var copy = Copy(info);
        if (copy == null)
            return;
        copy.SetActive(true);
        FetchOwnClip(info, copy, (source, clip) =>
        {
            source.clip = clip;
            var plays = info.m_id == requestedId && info.m_isAuto && Obj.Alive(CUserInfoManager.instance) && CUserInfoManager.instance!.IsOpenVoice;
            source.enabled = plays;
            if (plays)
                source.Play();
        });
        complete?.Invoke(copy);
    }

    /// <summary>A physics audio element, handed to <paramref name="complete"/> at once; its clip follows and is never played here.</summary>
    public void CreateAudioSoureForPhysics(CKAudioInfo info, Action<SceneObject>? complete)
    {
        ArgumentNullException.ThrowIfNull(info);
        var copy = Copy(info);
        if (copy == null)
            return;
        copy.SetActive(true);
        FetchOwnClip(info, copy, (source, clip) => source.clip = clip);
        complete?.Invoke(copy);
    }

    /// <summary>Plays (true) or pauses (false) every page audio source.</summary>
    public void ChangeAduioType(bool play) => ForEachSource(source =>
    {
        if (play)
            source.Play();
        else
            source.Pause();
    });

    /// <summary>Plays (true) or stops (false) every page audio source.</summary>
    public void ToggleAudio(bool play) => ForEachSource(source =>
    {
        if (play)
            source.Play();
        else
            source.Stop();
    });

    /// <summary>Enables or disables every page audio source.</summary>
    public void OCAllaudios(bool enabled) => ForEachSource(source => source.enabled = enabled);

    /// <summary>Seeks every source that has a clip (only those on active objects, when asked) to that share of its own clip.</summary>
    public void ChangeAudioTime(float fraction, bool onlyActive) => ForEachClip(onlyActive, source => source.time = source.clip!.length * fraction);

    /// <summary>Seeks every source that has a clip (only those on active objects, when asked) to <paramref name="seconds"/>.</summary>
    public void ChangeAudioTime_RealTime(float seconds, bool onlyActive) => ForEachClip(onlyActive, source => source.time = seconds);

    /// <summary>The first source, in creation order, that is playing; null when none is.</summary>
    public AudioSource? MainAudio()
    {
        foreach (var target in m_AudioTargets)
        {
            if (Obj.Alive(target) && target.GetComponent<AudioSource>() is { isPlaying: true } source)
                return source;
        }
        return null;
    }

    /// <summary>True when no page audio source is playing.</summary>
    public bool Quiet() => MainAudio() == null;

    /// <summary>The address's last part cut before its first ".": "a/b/lever.intro.ogg" gives "lever".</summary>
    public static string GetAudioClipsName(string url)
    {
        var name = url[(url.LastIndexOf('/') + 1)..];
        var dot = name.IndexOf('.', StringComparison.Ordinal);
        return dot >= 0 ? name[..dot] : name;
    }

    /// <summary>Destroys every audio element at the end of the frame, the last made first, and forgets them.</summary>
    public void ClearAudio()
    {
        for (var i = m_AudioTargets.Count - 1; i >= 0; i--)
            Obj.Destroy(m_AudioTargets[i]);
        m_AudioTargets.Clear();
    }

    private SceneObject? Copy(CKAudioInfo info)
    {
        var copy = UIHelper.AddChild(CKUIManager.LoadTemplate(info.path), sceneObject);
        if (copy == null)
            return null;
        copy.GetComponent<IPageAudio>()?.InitKAudio(info);
        m_AudioTargets.Add(copy);
        return copy;
    }

    // The clip under the record's own id, as OGG Vorbis, named after its address; none without one, or on failure.
    private static void FetchOwnClip(CKAudioInfo info, SceneObject copy, Action<AudioSource, AudioClip> arrived)
    {
        if (copy.GetComponent<AudioSource>() == null || !info.m_AudioClips.TryGetValue(info.m_id, out var url))
            return;
        NetworkMgr.GetInst().GetAudioClip(url, (_, _, clip) =>
        {
            if (!Obj.Alive(copy) || copy.GetComponent<AudioSource>() is not { } source)
                return;
            clip.name = GetAudioClipsName(url);
            arrived(source, clip);
        }, AudioFormat.OggVorbis);
    }

    private void ForEachSource(Action<AudioSource> act)
    {
        foreach (var target in m_AudioTargets)
        {
            if (Obj.Alive(target) && target.GetComponent<AudioSource>() is { } source)
                act(source);
        }
    }

    private void ForEachClip(bool onlyActive, Action<AudioSource> seek) => ForEachSource(source =>
    {
        if (source.clip != null && (!onlyActive || source.sceneObject.activeInHierarchy))
            seek(source);
    });
}
