using System.Numerics;
using Knowpoint.App.Elements.CameraRig;
using Knowpoint.App.Elements.Interaction;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using pexo;

namespace Knowpoint.App.Tests.Elements.Interaction;

/// <summary>Lesson scripts reach the collision listener and the camera rig by their own names.</summary>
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
        var zone = new SceneObject("Zone").AddComponent<BoxCollider>();
        zone.isTrigger = true;

        _world.Engine.StepFrames(3);
        zone.transform.position = new Vector3(0f, 5f, 0f);
        _world.Engine.StepFrames(3);

        var env = lesson.bev!;
        var listener = lesson.GetComponent<ColEventListener>()!;
        Assert.Same(listener, env.Get("again").ToObject<ColEventListener>());
        Assert.Equal(["Zone"], env.Get("entered").Table.Values.Select(v => v.String));
        Assert.Equal("Zone", env.Get("left").String);
        Obj.DestroyImmediate(listener);
        Assert.Null(listener.onTriggerEnter);
    }

    [Fact]
    public void AScriptSetsTheRigsScriptVisibleMembersAndItsOwnDragTest()
    {
        var camera = new SceneObject("Camera", typeof(Camera), typeof(CameraControl), typeof(WatchTagetMove), typeof(TranslationDrag), typeof(NewFovControl));
        camera.transform.position = new Vector3(0f, 0f, -10f);
        var target = new SceneObject("Centre");
        _world.Script("rig.lua", """
            rig:SetWatchTagetObject(centre, this.transform.position)
            orbit.CustomDistance = 4
            orbit.IsLockY = true
            orbit.minAngleX = -5
            orbit.maxAngleX = 60
            orbit.isRouting = function() return true end
            orbit.mouseDX = function() return 0.5 end
            orbit.mouseDY = function() return 0 end
            zoom.baseFov = 45
            zoom.zoomSpeed = 2
            pan.dragOffset = pan.dragOffset
            rig:ResetControl()
            fov = zoom.camera.fieldOfView
            ideal = zoom.IdealZoomAmount
            names = { orbit.watchTaget.sceneObject.name, pan.watchTaget.sceneObject.name }
            """);
        var lesson = _world.AutoLoaded("rig.lua", behaviour =>
        {
            behaviour.injections = [new Injection { name = "centre", value = target }];
            behaviour.monoInjections =
            [
                new Injection_mono { name = "rig", value = camera.GetComponent<CameraControl>() },
                new Injection_mono { name = "orbit", value = camera.GetComponent<WatchTagetMove>() },
                new Injection_mono { name = "pan", value = camera.GetComponent<TranslationDrag>() },
                new Injection_mono { name = "zoom", value = camera.GetComponent<NewFovControl>() },
            ];
        });
        _world.Engine.StepFrames(5);

        var env = lesson.bev!;
        var orbit = camera.GetComponent<WatchTagetMove>()!;
        Assert.Equal(45f - 3f, env.Get("fov").Number, 3);
        Assert.Equal(3f, env.Get("ideal").Number, 3);
        Assert.Equal(["Centre", "Centre"], env.Get("names").Table.Values.Select(v => v.String));
        Assert.Equal(4f, orbit.distance);
        Assert.True(orbit.IsLockY);
        Assert.Equal(4f, Vector3.Distance(camera.transform.position, target.transform.position), 3);
        Assert.NotEqual(0f, camera.transform.eulerAngles.Y);
    }
}
