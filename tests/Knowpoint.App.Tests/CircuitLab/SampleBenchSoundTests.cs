/*
 * Loads the sample bench, closes its knife switch and deletes its resistor, then checks where the
 * sounds were played. The switch's sound has its own source in the owner's list, while the main
 * source is a separate object. The test also checks that each sound kind has a short clip.
 */
using Knowpoint.App.CircuitLab;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests.CircuitLab;

/// <summary>The sample bench's sound owner, main source and the players its parts and wires carry.</summary>
public sealed class SampleBenchSoundTests
{
    [Fact]
    public void TheSampleBenchsPartsSoundThroughItsOwner()
    {
        using var world = AppTestWorld.Start();
        var bench = Obj.Instantiate(Knowpoint.Engine.Assets.Resources.Load<SceneObject>("CircuitLab/Benches/伏安法测电阻")!);
        var owner = bench.GetComponent<PhysicsLaboratroyAudioManager>()!;
        var manager = bench.GetComponentInChildren<CircuitsMgr>()!;
        var knife = manager.FindCircuitElement<CircuitsSwitch>()!;
        var resistor = manager.FindCircuitElement<CircuitResistor>()!;
        world.Step();

        knife.OpenSwitch(true);
        resistor.删除元件();

        // Two actions were made but the list holds one source, the switch's; deleting the resistor
        // adds none.
        Assert.Equal(["开关"], owner.AllAudioSourceMgr.Select(source => source.sceneObject.name));
        Assert.Same(owner.AllAudioSourceMgr[0], knife.ElementAudioMgr!.audioTypeDictionary[ElementAudioType.开关]);
        Assert.Equal("MainAudio", owner.mainAudioSource!.sceneObject.name);
        // With playOnAwake off, a playing main source must have been started by a call.
        Assert.False(owner.mainAudioSource.playOnAwake);
        Assert.True(owner.mainAudioSource.isPlaying);
        // A missing clip gives a null length, which fails the range pattern too; the kind's name
        // is the failure message.
        Assert.All(Enum.GetValues<ElementAudioType>(), kind => Assert.True(owner.CircuitAudioData!.GetAudioClip(kind)?.length is > 0.02f and < 0.5f, kind.ToString()));
    }
}
