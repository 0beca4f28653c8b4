/*
 * Checks the orbit module: how drags turn the camera, which conditions block a drag, and how the
 * camera keeps its place relative to a target. A test gets a camera from RigTestWorld.Orbit, which
 * has already set the target, reset the rig and run a frame, then scripts input or changes the
 * module's settings and steps the world. A drag adds to a pending angle that is spent over the
 * following frames, so tests that compare final angles step on after the release.
 */
using System.Numerics;
using Knowpoint.App.Elements.CameraRig;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Tests.Elements.CameraRig;

public sealed class WatchTagetMoveTests : IDisposable
{
    private static readonly Vector2 Centre = new(960f, 540f);
    private readonly RigTestWorld _world = RigTestWorld.Start();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ATwentyPixelDragTurnsNineDegreesOverTwentySevenFramesAndDropsTheRest()
    {
        var orbit = _world.Orbit(pitch: 20f);
        _world.Input.MoveMouse(Centre).PressMouse();
        _world.Step();

        // Half a degree per pixel makes 10 degrees pending. Each frame spends a twelfth of the
        // rest, so 10 * (11/12)^26 = 1.04 degrees are left after 26 frames and 0.95 after 27. Once
        // less than a degree is left it is dropped, which ends the turn at 9.05 and not at 10.
        var yaws = new List<float>();
        _world.Input.MoveMouse(Centre + new Vector2(20f, 0f));
        for (var frame = 1; frame <= 28; frame++)
        {
            _world.Step();
            yaws.Add(Yaw(orbit));
            if (frame == 26)
                Assert.True(orbit.OffsetAngle.Y > 1f, $"after 26 frames {orbit.OffsetAngle.Y} degrees are left");
        }

        // A pending 10 degrees, spent at 5/60 of what is left per frame.
        Assert.Equal(10f / 12f, yaws[0], 3);
        Assert.Equal(10f * (1f - MathF.Pow(11f / 12f, 2f)), yaws[1], 3);
        Assert.Equal(9.05f, yaws[26], 2);
        Assert.Equal(Vector2.Zero, orbit.OffsetAngle);
        Assert.Equal(yaws[26], yaws[27], 4);
        Assert.Equal(20f, orbit.transform.eulerAngles.X, 3);
        Assert.Equal(10f, orbit.transform.position.Length(), 3);
    }

    [Fact]
    public void AOnePixelDragMakesOneEasedStepOfHalfADegreeAndDropsTheRest()
    {
        var orbit = _world.Orbit();

        _world.Drag(Centre, new Vector2(1f, 0f));

        // One pixel asks for 0.5 degrees, already below the one-degree cut-off: a single step of
        // 0.042 is made and the remainder is discarded.
        Assert.Equal(0.5f * 5f / 60f, Yaw(orbit), 4);
        Assert.Equal(Vector2.Zero, orbit.OffsetAngle);
    }

    [Fact]
    public void DraggingRightTurnsAboutTheVerticalAndDraggingUpLowersThePitch()
    {
        var orbit = _world.Orbit(pitch: 30f);

        _world.Drag(Centre, new Vector2(40f, 0f));
        _world.Step(60);
        var yaw = Yaw(orbit);
        _world.Drag(Centre, new Vector2(0f, 40f));
        _world.Step(60);

        // 40 pixels ask for 20 degrees, and the turn ends when less than one is left, a little
        // over 19. The pitch likewise falls from 30 to just under 11, hence ranges and not exact
        // values.
        Assert.InRange(yaw, 18f, 20f);
        Assert.InRange(orbit.transform.eulerAngles.X, 10f, 12f);
    }

    [Theory]
    [InlineData(350f, 0f, 350f)]
    [InlineData(-10f, 40f, 340f)] // up by 40 px asks for -30
    [InlineData(85f, -20f, 90f)] // down by 20 px asks for 95
    public void ThePitchReadsLookingUpAsNegativeAndStaysWithinMinusTwentyAndNinety(float pitch, float upPixels, float expected)
    {
        var orbit = _world.Orbit(pitch: pitch);

        // The sideways move makes every case a real drag, including the first, which asks for no
        // pitch change and would show a wrong reading of 350 as a jump to a limit. In the second
        // case -10 - 20 = -30 is held at -20, read back as 340; in the third 85 + 10 = 95 is held
        // at 90.
        _world.Drag(Centre, new Vector2(10f, 0f), new Vector2(0f, upPixels));
        _world.Step(60);

        Assert.Equal(expected, orbit.transform.eulerAngles.X, 2);
        Assert.Equal(0f, orbit.transform.eulerAngles.Z, 3);
    }

    [Theory]
    [InlineData(960f, true)]
    [InlineData(960.96f, false)]
    public void APressOnTheViewportsEdgeStartsADragAndJustPastItDoesNot(float pressX, bool turns)
    {
        var orbit = _world.Orbit();
        // Half of 1920 pixels puts the edge at 960, which still counts as inside; 960.96 is 0.5005
        // of the width.
        orbit.camera!.rect = new Rect(0f, 0f, 0.5f, 1f);

        _world.Drag(new Vector2(pressX, 540f), new Vector2(-40f, 0f));

        Assert.Equal(turns, Yaw(orbit) != 0f);
    }

    [Fact]
    public void ADragThatBeganOutsideTheViewportNeverTurnsEvenInsideIt()
    {
        var orbit = _world.Orbit();
        orbit.camera!.rect = new Rect(0f, 0f, 0.5f, 1f);

        // The pointer goes to 700 and then 660, both inside, so the last move would turn the
        // camera if the start were not remembered.
        _world.Drag(new Vector2(1500f, 540f), new Vector2(-800f, 0f), new Vector2(-40f, 0f));

        Assert.Equal(0f, Yaw(orbit));
    }

    [Fact]
    public void AFingerLeftFromAPinchTurnsTheCameraOnlyASecondAfterTheSecondFingerLifted()
    {
        var orbit = _world.Orbit();
        _world.Input.Touch(0, Centre).Touch(1, Centre + new Vector2(200f, 0f));
        _world.Step();
        _world.Input.LiftTouch(1);
        _world.Step();

        _world.Input.Touch(0, Centre + new Vector2(40f, 0f));
        // With the frame after the lift this makes 59 frames since two fingers were last down, one
        // short of the 60 that make a second.
        _world.Step(58);
        Assert.Equal(0f, Yaw(orbit));

        // The finger was pressed while the lock-out held: a new press inside the viewport is needed.
        _world.Input.LiftTouch(0);
        // Brings the count to 61 frames, so the next press falls after the lock-out.
        _world.Step(2);
        _world.Input.Touch(0, Centre);
        _world.Step();
        _world.Input.Touch(0, Centre + new Vector2(40f, 0f));
        _world.Step();
        Assert.NotEqual(0f, Yaw(orbit));
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)] // the recogniser leaves Ctrl+drag alone
    [InlineData(false, false, true)] // no recogniser: nothing pinches
    public void ACtrlDragIsTheDesktopPinchWhereTheCamerasRecogniserTakesItAndThenDoesNotTurnTheCamera(bool recogniser, bool ctrlPinches, bool turns)
    {
        var orbit = recogniser ? _world.Orbit(more: typeof(PinchGestureRecognizer)) : _world.Orbit();
        // Set before the key and the button go down, so the whole drag runs under the chosen
        // setting.
        if (recogniser)
            orbit.GetComponent<PinchGestureRecognizer>()!.useCtrlDrag = ctrlPinches;
        _world.Input.PressKey(KeyCode.LeftControl);

        _world.Drag(Centre, new Vector2(40f, 0f), new Vector2(40f, 0f));

        Assert.Equal(turns, Yaw(orbit) != 0f);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void TheCameraTurnsOnlyInOrbitMode(int mode, bool turns)
    {
        var orbit = _world.Orbit();
        // Set after Orbit, since building the orbit module puts the mode back to 1.
        _world.Mode = mode;

        _world.Drag(Centre, new Vector2(40f, 0f));

        Assert.Equal(turns, Yaw(orbit) != 0f);
    }

    [Fact]
    public void WithoutAKnowledgeManagerTheCameraTurns()
    {
        // The manager has to be gone before Orbit builds the camera, so that the module starts
        // without one.
        _world.Manager!.sceneObject.SetActive(false);
        Obj.DestroyImmediate(_world.Manager.sceneObject);
        var orbit = _world.Orbit();

        _world.Drag(Centre, new Vector2(40f, 0f));

        Assert.NotEqual(0f, Yaw(orbit));
    }

    [Fact]
    public void TheOrbitModuleSetsOrbitModeWhenItFirstBecomesActive()
    {
        // Mode 0 differs from the expected 1, so the result can only come from building the orbit
        // module.
        _world.Mode = 0;

        _world.Orbit();

        Assert.Equal(1, _world.Mode);
    }

    [Fact]
    public void TheCameraFollowsAMovingTargetAtItsDistance()
    {
        var orbit = _world.Orbit(pitch: 30f, distance: 4f);

        // Moves the target's transform directly, without telling the rig, so the module must read
        // the position anew in the frame.
        orbit.watchTaget!.position = new Vector3(2f, 1f, -3f);
        _world.Step();

        var eye = orbit.transform;
        Assert.Equal(4f, Vector3.Distance(eye.position, new Vector3(2f, 1f, -3f)), 4);
        Assert.Equal(Vector3.Normalize(new Vector3(2f, 1f, -3f) - eye.position), eye.forward, new Vector3Near(1e-4f));
    }

    [Theory]
    [InlineData(true, 0f, 0f)]
    [InlineData(false, 0f, 3f)]
    [InlineData(true, 0.5f, 3f)]
    public void LockingYKeepsTheCameraLevelWhileTheTargetJumpsUnlessThereIsAnOffset(bool lockY, float offsetY, float expectedRise)
    {
        var orbit = _world.Orbit();
        orbit.IsLockY = lockY;
        // Gives the same target again with a new offset. The step after it lets the camera settle,
        // so that "before" already includes the offset and the difference measures only the 3-unit
        // jump.
        orbit.SetWatchTagetObject(new Vector3(0f, offsetY, 0f), [orbit.watchTaget!.sceneObject]);
        _world.Step();
        var before = orbit.transform.position.Y;

        orbit.watchTaget!.position = new Vector3(0f, 3f, 0f);
        _world.Step();

        Assert.Equal(expectedRise, orbit.transform.position.Y - before, 4);
    }

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(3.5f, 3.5f)]
    public void AResetKeepsTheCurrentDistanceUnlessACustomOneIsSet(float custom, float expected)
    {
        var orbit = _world.Orbit(distance: 10f);
        // Zero means no custom distance: the reset then takes the 10 units at which the camera
        // stands.
        orbit.CustomDistance = custom;

        orbit.GetComponent<CameraControl>()!.ResetControl();
        _world.Step();

        Assert.Equal(expected, orbit.distance, 4);
        Assert.Equal(expected, orbit.transform.position.Length(), 4);
    }

    [Fact]
    public void WithoutATargetTheCameraStaysWhereItIs()
    {
        var camera = RigTestWorld.CameraWith(typeof(CameraControl), typeof(WatchTagetMove));
        camera.transform.position = new Vector3(1f, 2f, 3f);

        _world.Drag(Centre, new Vector2(40f, 0f));

        Assert.Equal(new Vector3(1f, 2f, 3f), camera.transform.position);
    }

    [Fact]
    public void ABusyZoomModuleStopsTheDrag()
    {
        var orbit = _world.Orbit(more: typeof(FovControl));
        var zoom = orbit.GetComponent<FovControl>()!;
        // Set by hand in place of a real double tap; the orbit module found this zoom module on
        // its own camera, as zoomCtrl_ shows.
        zoom.isClickZoom_ = true;

        _world.Drag(Centre, new Vector2(40f, 0f));

        Assert.Same(zoom, orbit.zoomCtrl_);
        Assert.Equal(0f, Yaw(orbit));
    }

    [Fact]
    public void AScriptCanSupplyItsOwnDragTestAndAmounts()
    {
        var orbit = _world.Orbit();
        // These delegates replace the pointer: no button is pressed in this test, and the drag
        // test answers true in every frame.
        orbit.isRouting = () => true;
        orbit.mouseDX = () => 0.5f;
        orbit.mouseDY = () => 0f;

        // Six frames ask for 30 degrees in all, of which about 22 are still pending at the end, so
        // the yaw is near 7.6.
        _world.Step(6);

        // 5 degrees asked per frame, eased: 5/12 of it in the first frame.
        Assert.InRange(Yaw(orbit), 5f, 30f);
    }

    // Yaw in -180 .. 180.
    private static float Yaw(WatchTagetMove orbit)
    {
        // Angles read back as 0 to 360, so a small turn to the left such as 350 becomes -10.
        var yaw = orbit.transform.eulerAngles.Y;
        return yaw > 180f ? yaw - 360f : yaw;
    }
}
