/*
 * Runs a Lua script on a scene object to check how ColEventListener passes trigger contacts to
 * script callbacks. The script binds the listener twice and records names in its environment,
 * which the test reads back through the lesson's bev. Moving a trigger box on and off the object
 * drives the callbacks between physics frames.
 */
using System.Numerics;
using Knowpoint.App.Elements.Interaction;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;

namespace Knowpoint.App.Tests.Elements.Interaction;

public sealed class ColEventListenerTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AScriptBindsTheListenerAndHearsTriggerContactsUntilTheListenerIsDestroyed()
    {
        _world.Script("contacts.lua", """
            listener = ColEventListener.Bind(this.sceneObject)
            again = ColEventListener.Bind(this.sceneObject)
            entered = {}
            listener.onTriggerEnter = function(other) entered[#entered + 1] = other.name end
            listener.onTriggerExit = function(other) left = other.name end
            """);
        var lesson = _world.AutoLoaded("contacts.lua", extra: [typeof(BoxCollider), typeof(Rigidbody)]);
        lesson.GetComponent<Rigidbody>()!.isKinematic = true;
        // Neither object is given a position, so the zone starts on top of the lesson object; that
        // overlap produces the enter, and the later 5 m lift the exit.
        var zone = new SceneObject("Zone").AddComponent<BoxCollider>();
        zone.isTrigger = true;

        _world.Engine.StepFrames(3);
        zone.transform.position = new Vector3(0f, 5f, 0f);
        _world.Engine.StepFrames(3);

        var env = lesson.bev!;
        var listener = lesson.GetComponent<ColEventListener>()!;
        // The second Bind must return the component made by the first.
        Assert.Same(listener, env.Get("again").ToObject<ColEventListener>());
        Assert.Equal(["Zone"], env.Get("entered").Table.Values.Select(v => v.String));
        Assert.Equal("Zone", env.Get("left").String);
        Obj.DestroyImmediate(listener);
        Assert.Null(listener.onTriggerEnter);
    }
}
