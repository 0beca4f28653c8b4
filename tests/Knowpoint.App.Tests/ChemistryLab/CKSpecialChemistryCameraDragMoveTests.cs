/*
 * Drags across the lab's model camera with a simulated mouse and fingers, and checks how far the
 * camera has moved. The constructor gives each test its own world, page rig and camera, with the
 * drag component beside the camera on one object. A test sets the manager's ckCameraActionType,
 * feeds input and steps the world after each change so that the component sees it in a frame of
 * its own. Pans are expected only with mode 2.
 */
using System.Numerics;
using Knowpoint.App.ChemistryLab;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Tests.Knowledge;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Xunit;

namespace Knowpoint.App.Tests.ChemistryLab;

public sealed class CKSpecialChemistryCameraDragMoveTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();
    private readonly PageRig _rig;
    private readonly Camera _camera;

    public CKSpecialChemistryCameraDragMoveTests()
    {
        _rig = PageRig.Start(_world.Engine, CKnowledgeCode.GENERALIZATION_CHEMISTRY_CODE);
        var holder = new SceneObject("ModelCamera");
        _camera = holder.AddComponent<Camera>();
        holder.AddComponent<CKSpecialChemistryCameraDragMove>();
        _world.Step();
    }

    public void Dispose()
    {
        // The rig was started on the world's engine, so it goes before the world does.
        _rig.Dispose();
        _world.Dispose();
    }

    // The camera looks along +z with +x right and +y up: a drag of (200, 100) pixels at 0.0005 units a pixel moves it
    // by (-0.1, -0.05), so the scene follows the pointer.
    [Theory]
    [InlineData("pan mode, inside the view", 2, 960f, 540f, 1f, true)]
    [InlineData("pan mode, from the view's bottom-left corner", 2, 0f, 0f, 1f, true)]
    [InlineData("pan mode, from outside the view", 2, 1500f, 540f, 0.5f, false)]
    [InlineData("orbit mode", 1, 960f, 540f, 1f, false)]
    [InlineData("no camera mode, as while an item is dragged", 0, 960f, 540f, 1f, false)]
    public void A_mouse_drag_pans_only_in_pan_mode_from_inside_the_view(string what, int mode, float x, float y, float viewWidth, bool pans)
    {
        _rig.Manager.ckCameraActionType = mode;
        // A width of 0.5 leaves the camera the left half of the screen, so the press at x 1500
        // falls outside its view.
        _camera.rect = new Rect(0f, 0f, viewWidth, 1f);
        _world.Input.MoveMouse(x, y);
        _world.Step();
        _world.Input.PressMouse();
        _world.Step();
        // Four moves of (50, 25), each in its own frame, add up to the (200, 100) drag; the
        // tolerance below takes up the rounding of the summed floats.
        for (var i = 1; i <= 4; i++)
        {
            _world.Input.MoveMouse(x + 50f * i, y + 25f * i);
            _world.Step();
        }
        _world.Input.ReleaseMouse();
        _world.Step();
        var expected = pans ? new Vector3(-0.1f, -0.05f, 0f) : Vector3.Zero;
        Assert.True(Vector3.Distance(expected, _camera.transform.position) < 1e-5f, $"{what}: the camera is at {_camera.transform.position}");
    }

    [Fact]
    public void One_finger_pans_and_a_second_finger_stops_the_pan()
    {
        _rig.Manager.ckCameraActionType = 2;
        _world.Input.Touch(0, new Vector2(500f, 500f));
        _world.Step();
        _world.Input.Touch(0, new Vector2(700f, 500f));
        _world.Step();
        Assert.Equal(-0.1f, _camera.transform.position.X, 5);
        // The second finger lands in the same frame as the first one's next 200 pixels, and those
        // must not count. After it lifts, the first finger's further 200 pixels must not count
        // either: the remaining finger does not resume the pan.
        _world.Input.Touch(1, new Vector2(900f, 500f));
        _world.Input.Touch(0, new Vector2(900f, 500f));
        _world.Step();
        _world.Input.LiftTouch(1);
        _world.Input.Touch(0, new Vector2(1100f, 500f));
        _world.Step();
        Assert.Equal(-0.1f, _camera.transform.position.X, 5);
    }

    [Fact]
    public void Two_fingers_put_down_together_never_pan()
    {
        _rig.Manager.ckCameraActionType = 2;
        _world.Input.Touch(0, new Vector2(500f, 500f)).Touch(1, new Vector2(800f, 500f));
        _world.Step();
        _world.Input.Touch(0, new Vector2(700f, 500f)).Touch(1, new Vector2(1000f, 500f));
        // Both fingers have moved 200 pixels, so a pan by either one would show as -0.1 in x.
        _world.Step(3);
        Assert.Equal(Vector3.Zero, _camera.transform.position);
    }
}
