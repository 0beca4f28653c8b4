/*
 * Runs Lua lessons against a camera rig to check that scripts can use its members and replace the
 * functions it polls. The tests build a camera object with rig components, register a script in
 * the test world, hand the components over as injections and step the engine, so that the script
 * runs and the rig then calls what it stored. Results are read from the script's environment, the
 * components and the log. One test stores functions that return, the other a function that does
 * not.
 */
using System.Numerics;
using Knowpoint.App.Elements.CameraRig;
using Knowpoint.App.Foundation.Settings;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using pexo;

namespace Knowpoint.App.Tests.Elements;

/// <summary>Lesson scripts reach the camera rig by its own names and store their functions into its tests.</summary>
public sealed class ElementsScriptTypesTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AScriptSetsTheRigsScriptVisibleMembersAndItsOwnDragTest()
    {
        var camera = new SceneObject("Camera", typeof(Camera), typeof(CameraControl), typeof(WatchTagetMove), typeof(TranslationDrag), typeof(NewFovControl));
        camera.transform.position = new Vector3(0f, 0f, -10f);
        var target = new SceneObject("Centre");
        // The script knows its objects by the injection names set below, so the two must match.
        // Assigning pan.dragOffset to itself uses both reading and writing without changing the
        // value. The plain names fov, ideal and names become globals that the test reads
        // afterwards.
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
        // The base field of view of 45 less the ideal zoom amount of 3 gives 42, compared to three
        // decimals because these are floating-point results.
        Assert.Equal(45f - 3f, env.Get("fov").Number, 3);
        Assert.Equal(3f, env.Get("ideal").Number, 3);
        // One SetWatchTagetObject call on the rig has to reach both the orbit and the pan
        // component.
        Assert.Equal(["Centre", "Centre"], env.Get("names").Table.Values.Select(v => v.String));
        Assert.Equal(4f, orbit.distance);
        Assert.True(orbit.IsLockY);
        // The camera started 10 units from the target, so a distance of 4 shows that
        // CustomDistance moved it.
        Assert.Equal(4f, Vector3.Distance(camera.transform.position, target.transform.position), 3);
        // The stored mouseDX returns 0.5 without any real mouse movement, so a turn about y proves
        // that the rig called the script's function.
        Assert.NotEqual(0f, camera.transform.eulerAngles.Y);
    }

    [Fact]
    public void AStoredFunctionThatRunsAwayIsStoppedByTheScriptsLimitsAndTheCameraStaysPut()
    {
        // The budget is lowered before the script loads. The stored loop has no exit, so without a
        // limit the step that calls it would not return.
        AppSettings.Current.LuaInstructionBudget = 10_000;
        var camera = new SceneObject("Camera", typeof(Camera), typeof(CameraControl), typeof(WatchTagetMove));
        camera.transform.position = new Vector3(0f, 0f, -10f);
        var rig = camera.GetComponent<CameraControl>()!;
        rig.SetWatchTagetObject(new SceneObject("Centre"), Vector3.Zero);
        rig.ResetControl();
        _world.Script("runaway.lua", """
            orbit.isRouting = function() while true do end end
            """);
        _world.AutoLoaded("runaway.lua", behaviour =>
            behaviour.monoInjections = [new Injection_mono { name = "orbit", value = camera.GetComponent<WatchTagetMove>() }]);

        _world.Step(3);

        Assert.Equal(new Vector3(0f, 0f, -10f), camera.transform.position);
        Assert.Contains(_world.Logs, e => e.Message.Contains("Lua"));
    }
}
