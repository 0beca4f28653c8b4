/*
 * Plays component sounds through two ElementAudioMgr players that share one lab-wide audio
 * manager, and checks which audio sources are made, reused, restarted or muted. Each player keeps
 * its sources by kind in audioTypeDictionary, while the manager lists them all in
 * AllAudioSourceMgr and holds them under its own transform. The delete sound is the exception and
 * plays on the manager's main source. The constructor builds the catalog and the main source's
 * object before adding the manager, then steps a frame before the first sound is played.
 */
using Knowpoint.App.CircuitLab;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests.CircuitLab;

/// <summary>The lab's sound owner with a catalog of every kind but 损坏, its main source, and two players.</summary>
public sealed class LabAudioTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();
    private readonly PhysicsLaboratroyAudioManager _owner;
    private readonly ElementAudioMgr _supply;
    private readonly ElementAudioMgr _switch;

    public LabAudioTests()
    {
        var root = new SceneObject("Lab");
        var catalog = root.AddComponent<CircuitAudioData>();
        // Clips are named after their kind, which lets a test recognise the clip a source is
        // playing; each is 22050 samples at 44100 Hz, half a second long.
        foreach (ElementAudioType kind in (ElementAudioType[])[ElementAudioType.点击接线柱, ElementAudioType.开关, ElementAudioType.删除模型, ElementAudioType.旋钮转动])
            catalog.CircuitAudioInfos.Add(new CircuitAudioInfo { ElementType = kind, CircuitAudioClip = AudioClip.Create(kind.ToString(), 22050, 1, 44100) });
        var main = new SceneObject("Main");
        main.transform.SetParent(root.transform, worldPositionStays: false);
        main.AddComponent<AudioSource>();
        _owner = root.AddComponent<PhysicsLaboratroyAudioManager>();
        _owner.CircuitAudioData = catalog;
        _supply = new SceneObject("E", typeof(ElementAudioMgr)).GetComponent<ElementAudioMgr>()!;
        _switch = new SceneObject("S", typeof(ElementAudioMgr)).GetComponent<ElementAudioMgr>()!;
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AKindReplaysOnItsOwnSourceWhileOtherKindsPlayBeside()
    {
        _supply.PlayAudioByType(ElementAudioType.旋钮转动);
        AudioSource knob = _supply.audioTypeDictionary[ElementAudioType.旋钮转动];
        // Time has to move past 0 first, or the reset to 0 on replay could not be seen.
        _world.Step(3);
        Assert.True(knob.time > 0);
        _supply.PlayAudioByType(ElementAudioType.旋钮转动);
        _supply.PlayAudioByType(ElementAudioType.开关);
        _switch.PlayAudioByType(ElementAudioType.开关);

        Assert.Same(knob, _supply.audioTypeDictionary[ElementAudioType.旋钮转动]);
        Assert.Equal(0f, knob.time);
        // Four plays leave three sources: the second knob sound reuses its source, while the
        // switch sound gets one for each player.
        Assert.Equal(["旋钮转动", "开关", "开关"], _owner.AllAudioSourceMgr.Select(source => source.sceneObject.name));
        Assert.All(_owner.AllAudioSourceMgr, source => Assert.True(source.isPlaying));
        Assert.Same(_owner.transform, knob.transform.parent);
    }

    [Fact]
    public void DeletesRestartTheMainSourceAndMakeNoSourceOfTheirOwn()
    {
        for (int i = 0; i < 3; i++)
        {
            _supply.PlayAudioByType(ElementAudioType.删除模型);
            // Checked before the world steps, while a restarted source still stands at 0; from the
            // second round on, this shows that the sound began again.
            Assert.Equal(0f, _owner.mainAudioSource!.time);
            _world.Step(2);
        }

        Assert.True(_owner.mainAudioSource!.isPlaying);
        Assert.Equal("删除模型", _owner.mainAudioSource.clip!.name);
        Assert.Empty(_owner.AllAudioSourceMgr);
    }

    [Fact]
    public void AKindMissingFromTheCatalogPlaysNothing()
    {
        _supply.PlayAudioByType(ElementAudioType.损坏);

        // A source is still created and stored for the kind, but with no clip and not playing.
        AudioSource source = _supply.audioTypeDictionary[ElementAudioType.损坏];
        Assert.Null(source.clip);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void TheVoiceToggleMutesEveryLabSoundSourcesMadeAfterItAndTheDeleteSoundIncluded()
    {
        _supply.PlayAudioByType(ElementAudioType.开关);
        _owner.ToogleMuteAudios(true);
        // This source is made while mute is on, so it must take over the current setting; the one
        // from the first play is muted by the toggle itself.
        _switch.PlayAudioByType(ElementAudioType.开关);

        Assert.All(_owner.AllAudioSourceMgr, source => Assert.True(source.mute));
        Assert.True(_owner.mainAudioSource!.mute);

        _owner.ToogleMuteAudios(false);
        Assert.All(_owner.AllAudioSourceMgr, source => Assert.False(source.mute));
        Assert.False(_owner.mainAudioSource.mute);
    }
}
