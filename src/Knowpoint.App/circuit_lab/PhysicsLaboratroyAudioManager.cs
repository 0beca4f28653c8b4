using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.CircuitLab;

/// <summary>
/// The lab's sound owner: the catalog, the main source (the delete sound) and every source made for a component or
/// wire. The voice toggle silences all of them, sources made while it is on included.
/// </summary>
public sealed class PhysicsLaboratroyAudioManager : Behaviour
{
    public CircuitAudioData? CircuitAudioData;

    [NonSerialized]
    public AudioSource? mainAudioSource;

    [NonSerialized]
    public List<AudioSource> AllAudioSourceMgr = [];

    private bool _muted;

    protected override void Awake() => mainAudioSource = GetComponentInChildren<AudioSource>(includeInactive: true);

    /// <summary>The main source plays the sound from its start.</summary>
    public void PlayManagerAudio(AudioClip? sound)
    {
        if (mainAudioSource is not null)
            PlayFromStart(mainAudioSource, sound);
    }

    /// <summary>A new silent source for a sound kind under the owner, muted while the voice toggle is on.</summary>
    public AudioSource CreatAudioSource(ElementAudioType kind)
    {
        var holder = new SceneObject(kind.ToString());
        holder.transform.SetParent(transform, worldPositionStays: false);
        AudioSource source = holder.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.mute = _muted;
        AllAudioSourceMgr.Add(source);
        return source;
    }

    /// <summary>
    /// Mutes or un-mutes every lab sound: the sources made so far, those made later and the main source, so the
    /// toggle leaves no sound playing.
    /// </summary>
    public void ToogleMuteAudios(bool isOn)
    {
        _muted = isOn;
        foreach (AudioSource source in AllAudioSourceMgr)
            source.mute = isOn;
        if (mainAudioSource is not null)
            mainAudioSource.mute = isOn;
    }

    public AudioClip? ClipOf(ElementAudioType kind) => CircuitAudioData?.GetAudioClip(kind);

    internal static void PlayFromStart(AudioSource source, AudioClip? sound)
    {
        source.Stop();
        source.clip = sound;
        source.time = 0;
        source.Play();
    }
}
