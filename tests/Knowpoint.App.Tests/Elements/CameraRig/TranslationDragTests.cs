/*
 * Checks how a drag becomes a pan of the camera, when a drag is refused or cut short, and how the
 * pan behaves under a reset and under orbiting. The constructor sets an orbit module and a pan
 * module on one camera; the pan module keeps the offset in dragOffset, and it shows in the
 * camera's position next to the orbit. Two tests call the module's static geometry helpers
 * directly.
 */
using System.Numerics;
using Knowpoint.App.Elements.CameraRig;
using Knowpoint.Engine.Maths;

namespace Knowpoint.App.Tests.Elements.CameraRig;

/// <summary>
/// The pan module beside an orbit module, with the target 5.4 / tan 30° in front of a 60-degree camera on a
/// 1080-pixel-high screen: on the target's plane 100 pixels are 1 unit.
/// </summary>
public sealed class TranslationDragTests : IDisposable
{
    /// <summary>
    /// Half the 60-degree view is 5.4 units high at this distance, so 10.8 units fill 1080 pixels.
    /// </summary>
    private static readonly float PlaneDistance = 5.4f / MathF.Tan(30f * Mathx.Deg2Rad);
    private static readonly Vector2 Centre = new(960f, 540f);
    private readonly RigTestWorld _world = RigTestWorld.Start();
    private readonly WatchTagetMove _orbit;
    private readonly TranslationDrag _pan;

    public TranslationDragTests()
    {
        _orbit = _world.Orbit(pitch: 0f, yaw: 0f, distance: PlaneDistance, typeof(TranslationDrag));
        _pan = _orbit.GetComponent<TranslationDrag>()!;
        // Comes after Orbit, because the orbit module sets mode 1 when it first becomes active and
        // would overwrite the pan mode.
        _world.Mode = 2;
    }

    public void Dispose() => _world.Dispose();

    private Vector3 Eye => _orbit.transform.position;

    [Fact]
    public void ATenPixelMoveToTheRightMovesTheCameraTwoTenthsToTheLeftAndThePanStays()
    {
        _world.Input.MoveMouse(Centre).PressMouse();
        _world.Step();
        _world.Input.MoveMouse(Centre + new Vector2(10f, 0f));
        _world.Step();
        var during = Eye;
        _world.Input.ReleaseMouse();
        _world.Step(10);

        // Ten pixels are 0.1 units on the target's plane, and dragOffset holds just that; sideways
        // the camera moves by twice the offset, while the vertical test below finds it moved once.
        Assert.Equal(-0.2f, during.X, 3);
        Assert.Equal(-0.2f, Eye.X, 3);
        Assert.Equal(0f, Eye.Y, 3);
        Assert.Equal(-0.1f, _pan.dragOffset.X, 3);
    }

    [Fact]
    public void AMoveUpwardsMovesTheCameraDownByTheSameAmount()
    {
        _world.Drag(Centre, new Vector2(0f, 10f));

        Assert.Equal(-0.1f, Eye.Y, 3);
        Assert.Equal(0f, Eye.X, 3);
    }

    [Fact]
    public void InOrbitModeADragPansNothing()
    {
        _world.Mode = 1;

        _world.Input.MoveMouse(Centre).PressMouse();
        _world.Step();
        _world.Input.MoveMouse(Centre + new Vector2(0f, 10f));
        _world.Step();

        Assert.False(_pan.isCatching);
        _world.Input.ReleaseMouse();
        _world.Step();
        Assert.Equal(Vector2.Zero, _pan.dragOffset);
    }

    [Fact]
    public void APanDragThatBeginsOutsideTheViewportDoesNotStart()
    {
        // The viewport now ends at x = 960. The press at 1500 is outside it, and the moves to 900
        // and 890 are inside, so only the starting point can refuse the drag.
        _orbit.camera!.rect = new Rect(0f, 0f, 0.5f, 1f);

        _world.Drag(new Vector2(1500f, 540f), new Vector2(-600f, 0f), new Vector2(-10f, 0f));

        Assert.False(_pan.isCatching);
        Assert.Equal(Vector2.Zero, _pan.dragOffset);
    }

    [Fact]
    public void ASecondFingerEndsTheDragAtOnceAndKeepsItsPan()
    {
        _world.Input.Touch(0, Centre);
        _world.Step();
        _world.Input.Touch(0, Centre + new Vector2(10f, 0f));
        _world.Step();
        _world.Input.Touch(1, Centre + new Vector2(300f, 0f));
        _world.Step();
        // Moves the first finger 50 pixels on while two are down; the offset must stay at the -0.1
        // of the first 10 pixels.
        _world.Input.Touch(0, Centre + new Vector2(60f, 0f));
        _world.Step();

        Assert.False(_pan.isCatching);
        Assert.Equal(-0.1f, _pan.dragOffset.X, 3);
        Assert.Equal(-0.2f, Eye.X, 3);
    }

    [Fact]
    public void AfterAResetThePanIsGoneInTheNextFrame()
    {
        _world.Drag(Centre, new Vector2(10f, 0f));

        _pan.DoReset();
        _world.Step();

        Assert.Equal(new Vector3(0f, 0f, -PlaneDistance), Eye);
    }

    [Fact]
    public void ThePanStaysAlongTheCamerasOwnAxesWhileItOrbits()
    {
        _world.Drag(Centre, new Vector2(10f, 0f));
        _world.Mode = 1;

        _world.Drag(Centre, new Vector2(60f, 0f));
        _world.Step(60);

        var eye = _orbit.transform;
        // Where the orbit alone would put the camera; the difference from it is the pan, measured
        // along the turned axes.
        var orbitPosition = -eye.forward * PlaneDistance;
        Assert.True(MathF.Abs(eye.eulerAngles.Y) > 10f);
        Assert.Equal(-0.2f, Vector3.Dot(eye.position - orbitPosition, eye.right), 3);
        Assert.Equal(0f, Vector3.Dot(eye.position - orbitPosition, eye.up), 3);
    }

    [Fact]
    public void APointerRayAlongTheDragPlaneMeetsItNowhere()
    {
        Assert.False(TranslationDrag.LinePlaneIntersection(out _, Vector3.Zero, Vector3.UnitX, new Vector3(0f, 0f, 5f), Vector3.UnitZ));
        // The direction is not of unit length: five times (1, 0, 1) reaches the plane z = 5 at (5,
        // 0, 5).
        Assert.True(TranslationDrag.LinePlaneIntersection(out var point, Vector3.Zero, new Vector3(1f, 0f, 1f), new Vector3(0f, 0f, 5f), Vector3.UnitZ));
        Assert.Equal(new Vector3(5f, 0f, 5f), point);
    }

    [Fact]
    public void AWorldPointIsReadInTheFramesTurnedAxes()
    {
        // The point lies 1 along world z from the frame's origin. A yaw of 90 degrees turns the
        // frame's x axis to world -z, so the point reads as -1 on x and 0 on z.
        var local = TranslationDrag.World2Local(new Vector3(1f, 2f, 4f), new Vector3(1f, 2f, 3f), Rotation.Euler(0f, 90f, 0f));

        Assert.Equal(-1f, local.X, 5);
        Assert.Equal(0f, local.Z, 5);
    }
}
