/*
 * Covers both ends of the CHANGE_CHEMISTRY_EVENT key chain. RayEventObject is pressed directly and
 * its keys are collected from the bus, while ListenEventObject receives keys sent by Raise and is
 * checked through its Animation component. A key takes effect when it is the first one left in the
 * listener's list, and is then removed.
 */
using Knowpoint.App.Elements.Interaction;
using Knowpoint.App.Foundation.Events;
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests.Elements.Interaction;

/// <summary>Key chains on the event bus: ray event objects raise keys, listeners play a clip per key in order.</summary>
public sealed class ListenEventObjectTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ARayEventObjectRaisesItsKeysOnePerPressInOrderAndThenNothing()
    {
        var raised = new List<string>();
        EventMgr.GetInst().AddEventListener<string>(ListenConstCode.CHANGE_CHEMISTRY_EVENT, raised.Add);
        var keyed = new SceneObject("Valve").AddComponent<RayEventObject>();
        keyed.m_EventKeys.AddRange(["k1", "k2"]);
        _world.Engine.Step();

        keyed.RayEvent();
        keyed.RayEvent();
        // The third press finds both keys used up, so the raised list stays at two entries.
        keyed.RayEvent();

        Assert.Equal(["k1", "k2"], raised);
        Assert.True(keyed.GetComponent<Knowpoint.Engine.Physics.BoxCollider>()!.isTrigger);
    }

    [Fact]
    public void AListenerIgnoresKeysOutOfOrderPlaysEachClipOnItsKeyAndThenDisablesItself()
    {
        var listener = Listener(["k1", "k2"], ["Open", "Pour"]);
        var player = listener.GetComponent<Animation>()!;

        // k2 is second in the list, so it is ignored and not consumed; it works later, once k1 has
        // been taken.
        Raise("k2");
        Assert.False(player.isPlaying);
        Raise("k1");
        Assert.True(player.IsPlaying("Open"));
        Raise("k2");
        Assert.True(player.IsPlaying("Pour"));

        // Taking the last key empties the list and switches the component off.
        Assert.False(listener.enabled);
        Assert.Empty(listener.m_EventIDs);
    }

    [Fact]
    public void AListenerWhoseClipsAndKeysDifferInLengthPlaysNothingButConsumesItsKeysInOrder()
    {
        // Two keys against one clip name: the lengths differ, so even k1, which has a matching
        // name, plays nothing.
        var listener = Listener(["k1", "k2"], ["Open"]);

        // The early k2 is skipped, then k1 and k2 are taken in turn, which leaves the list empty.
        Raise("k2");
        Raise("k1");
        Raise("k2");

        Assert.False(listener.GetComponent<Animation>()!.isPlaying);
        Assert.Empty(listener.m_EventIDs);
    }

    private ListenEventObject Listener(string[] keys, string[] clips)
    {
        // Keys and clip names are filled in on the template before it is instantiated, so the copy
        // already holds them when it wakes. Both clips are added whatever names the caller passes,
        // so a silent player is not due to a missing clip.
        var template = SceneObject.CreateTemplate("Flask", typeof(Animation), typeof(ListenEventObject));
        foreach (var name in new[] { "Open", "Pour" })
            template.GetComponent<Animation>()!.AddClip(new AnimationClip(name) { length = 5f }, name);
        var listener = template.GetComponent<ListenEventObject>()!;
        listener.m_EventIDs.AddRange(keys);
        listener.m_AnimationClicpName.AddRange(clips);
        var copy = Obj.Instantiate(template).GetComponent<ListenEventObject>()!;
        _world.Engine.Step();
        return copy;
    }

    private static void Raise(string key) => EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_CHEMISTRY_EVENT, key);
}
