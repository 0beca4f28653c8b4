using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.CircuitLab;

/// <summary>
/// The sound player of one component or wire: one source per kind, made through the lab's sound owner on first use,
/// so a sound restarts when its kind comes again and different kinds play together. Deletes play on the main source.
/// </summary>
public sealed class ElementAudioMgr : Behaviour
{
    [NonSerialized]
    public PhysicsLaboratroyAudioManager? PhysicsLaboratroyAudioManager;

    [NonSerialized]
    public Dictionary<ElementAudioType, AudioSource> audioTypeDictionary = [];

    protected override void Awake() => PhysicsLaboratroyAudioManager = FindObjectOfType<PhysicsLaboratroyAudioManager>();

    public void PlayAudioByType(ElementAudioType kind)
    {
        PhysicsLaboratroyAudioManager ??= FindObjectOfType<PhysicsLaboratroyAudioManager>();
        if (PhysicsLaboratroyAudioManager is not { } owner || !Alive(owner))
            return;
        AudioClip? sound = owner.ClipOf(kind);
        if (kind == ElementAudioType.删除模型)
        {
            owner.PlayManagerAudio(sound);
            return;
        }
        if (!audioTypeDictionary.TryGetValue(kind, out AudioSource? source) || !Alive(source))
            audioTypeDictionary[kind] = source = owner.CreatAudioSource(kind);
        PhysicsLaboratroyAudioManager.PlayFromStart(source, sound);
    }
}
