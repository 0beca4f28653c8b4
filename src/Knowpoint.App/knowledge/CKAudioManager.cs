using Knowpoint.App.Elements.Media;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Knowledge;

/// <summary>
/// Makes and owns the page's audio elements: copies of the audio template under this factory, each with its source
/// disabled until its element opens. The page's sound controls act on all of them at once.
/// </summary>
public sealed class CKAudioManager : Behaviour
{
    public const string DefaultTemplate = "K/Audio/CKAudio";

    /// <summary>Every audio element of the open page, in creation order.</summary>
    public List<SceneObject> m_AudioTargets = [];

    /// <summary>
    /// A general audio element: a copy of the record's template ("K/Audio/CKAudio" when it has none) handed to
    /// <paramref name="complete"/> before the call returns. A template that is missing makes nothing.
    /// </summary>
    public void CreateAudioSoure(CKAudioInfo info, Action<SceneObject>? complete)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (info.path.Length == 0)
        {
            VLog.Log("CreateAudioSoure Path Is Null!");
            info.path = DefaultTemplate;
        }
        var copy = UIHelper.AddChild(CKUIManager.LoadTemplate(info.path), sceneObject);
        if (copy == null)
            return;
        if (copy.GetComponent<CKAudio>() is { } audio)
            audio.m_AudioInfo = info;
        m_AudioTargets.Add(copy);
        if (copy.GetComponent<AudioSource>() is { } source)
            source.enabled = false;
        copy.SetActive(true);
        complete?.Invoke(copy);
    }

    /// <summary>Plays (true) or pauses (false) every page audio source.</summary>
    public void ChangeAduioType(bool play)
    {
        foreach (var target in m_AudioTargets)
        {
            if (!Obj.Alive(target) || target.GetComponent<AudioSource>() is not { } source)
                continue;
            if (play)
                source.Play();
            else
                source.Pause();
        }
    }

    /// <summary>Destroys every audio element at the end of the frame, the last made first, and forgets them.</summary>
    public void ClearAudio()
    {
        for (var i = m_AudioTargets.Count - 1; i >= 0; i--)
            Obj.Destroy(m_AudioTargets[i]);
        m_AudioTargets.Clear();
    }
}
