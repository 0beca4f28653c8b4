/*
 * Runs a Lua lesson script against a camera that carries both lab components, injected into the
 * script as pan and zoom. The script stores functions and numbers into them, five engine frames
 * let the pan poll those functions, and the assertions read back a script global, a component
 * field and the camera's position.
 */
using Knowpoint.App.ChemistryLab;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using pexo;
using Xunit;

namespace Knowpoint.App.Tests.ChemistryLab;

/// <summary>Lesson scripts reach the lab camera's pan and zoom by their own names and store their functions into the pan.</summary>
public sealed class ChemistryLabScriptTypesTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_script_sets_the_pan_and_zoom_members_it_may_reach()
    {
        var camera = new SceneObject("ModelCamera", typeof(Camera), typeof(CKSpecialChemistryCameraDragMove), typeof(CKSpecialChemistryNewFovControl));
        // beginCondition is true on its first call only, so the drag begins once, while
        // movingCondition keeps it going.
        _world.Script("lab.lua", """
            local presses = 0
            local x = 0
            pan.beginCondition = function() presses = presses + 1; return presses == 1 end
            pan.movingCondition = function() return true end
            pan.mouseX = function() x = x + 100; return x end
            pan.mouseY = function() return 0 end
            pan.speedX = 0.001
            zoom.BaseFov = 30
            zoom.rangeFovMax = 35
            zoom:DoReset()
            fov = zoom.CameraFov
            """);
        // The injection names are the globals the script uses, so they must match it exactly.
        var lesson = _world.AutoLoaded("lab.lua", behaviour => behaviour.monoInjections =
        [
            new Injection_mono { name = "pan", value = camera.GetComponent<CKSpecialChemistryCameraDragMove>() },
            new Injection_mono { name = "zoom", value = camera.GetComponent<CKSpecialChemistryNewFovControl>() },
        ]);
        _world.Engine.StepFrames(5);

        Assert.Equal(30f, lesson.bev!.Get("fov").Number, 3);
        Assert.Equal(35f, camera.GetComponent<CKSpecialChemistryNewFovControl>()!.rangeFovMax);
        // One press, then every frame the pointer moves 100 pixels right: the camera slides 0.1 left a frame.
        Assert.True(camera.transform.position.X < -0.15f, $"the camera is at {camera.transform.position}");
        // mouseY returns a constant 0, so there is no vertical travel.
        Assert.Equal(0f, camera.transform.position.Y);
    }
}
