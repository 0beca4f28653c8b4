/*
 * Swipes a mouse pointer across a world holding one object and compares the object's local
 * rotation with the expected one. Swipe does the whole gesture: a press with a frame of its own,
 * one frame per move, then the release with a last frame. A test therefore reads the rotation
 * after the button is up, and any further steps show how the object behaves when left alone.
 */
using System.Numerics;
using Knowpoint.App.Elements.Rotators;
using Knowpoint.App.Tests.Elements.CameraRig;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests.Elements.Rotators;

public sealed class Slider3DTests : IDisposable
{
    private readonly RigTestWorld _world = RigTestWorld.Start(withManager: false);
    private readonly Slider3D _model;

    public Slider3DTests()
    {
        _model = new SceneObject("Globe").AddComponent<Slider3D>();
        // The threshold in pixels per frame. A step has to exceed it: 2 doesn't turn the object, 3
        // does.
        _model.dis = 2f;
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(2f, false)]
    [InlineData(3f, true)]
    public void ASwipeTurnsTheObjectOnlyPastItsPixelsPerFrameAndAPressElsewhereIsNoSwipe(float pixelsPerFrame, bool turns)
    {
        // The pointer rests far from where Swipe presses. If the jump from (100, 100) to (960,
        // 540) counted as movement, the two-pixel case would turn the object too.
        _world.Input.MoveMouse(100f, 100f);
        _world.Step();

        Swipe(new Vector2(-pixelsPerFrame, 0f), frames: 10);

        Assert.Equal(turns, Rotation.Angle(_model.transform.localRotation, Quaternion.Identity) > 0.1f);
    }

    [Fact]
    public void AVerticalSwipeTiltsAnObjectFacingMinusOneHundredSixtyAboutItsXAxisTheOtherWay()
    {
        // A heading of 200 is the same as 200 - 360 = -160, the signed form that GetRotaAngles
        // returns.
        _model.transform.localRotation = Rotation.Euler(0f, 200f, 0f);
        Assert.Equal(-160f, Slider3D.GetRotaAngles(200f));

        Swipe(new Vector2(0f, -6f), frames: 1);

        // Down by 6 pixels in a frame: a = 6 x 10 / 60 = 1 degree, added about the object's own x axis.
        var expected = Rotation.Euler(0f, 200f, 0f) * Rotation.AngleAxis(1f, Vector3.UnitX);
        Assert.True(Rotation.Angle(expected, _model.transform.localRotation) < 0.01f);
    }

    [Fact]
    public void ReleasedItLevelsOutKeepingItsHeadingEvenFacingStraightAhead()
    {
        // At 12 x 10 / 60 = 2 degrees a frame, ten frames tilt the object by about 20 degrees.
        Swipe(new Vector2(0f, -12f), frames: 10);
        var tilted = Rotation.Angle(_model.transform.localRotation, Quaternion.Identity);

        _world.Step(120);

        // Without this check, an object that never tilted would pass the next one.
        Assert.True(tilted > 5f);
        Assert.True(Rotation.Angle(_model.transform.localRotation, Quaternion.Identity) < 0.01f);
    }

    // Presses, then moves the pointer by the step every frame (the offset is the previous minus the current position).
    private void Swipe(Vector2 step, int frames)
    {
        var at = new Vector2(960f, 540f);
        _world.Input.MoveMouse(at).PressMouse();
        _world.Step();
        for (var frame = 0; frame < frames; frame++)
        {
            at += step;
            _world.Input.MoveMouse(at);
            _world.Step();
        }
        _world.Input.ReleaseMouse();
        _world.Step();
    }
}
