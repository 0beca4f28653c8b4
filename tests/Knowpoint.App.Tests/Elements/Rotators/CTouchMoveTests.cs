/*
 * Feeds touches into a small test world frame by frame and reads the orbit distance and pitch that
 * the touch camera has reached. The constructor copies the camera from a template aimed at a
 * target at (1, 2, 3) and runs one frame, so a test's first gesture meets a camera that is already
 * running. The tests then set touches and step in turn, since the camera sees a new finger
 * position when a frame runs.
 */
using System.Numerics;
using Knowpoint.App.Elements.Rotators;
using Knowpoint.App.Tests.Elements.CameraRig;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests.Elements.Rotators;

public sealed class CTouchMoveTests : IDisposable
{
    private readonly RigTestWorld _world = RigTestWorld.Start(withManager: false);
    private readonly CTouchMove _camera;

    public CTouchMoveTests()
    {
        var template = SceneObject.CreateTemplate("TouchCamera", typeof(CTouchMove));
        // The target is set on the template before the copy is made, so the camera has it from its
        // first frame.
        template.GetComponent<CTouchMove>()!.target = RigTestWorld.Target(new Vector3(1f, 2f, 3f));
        _camera = Obj.Instantiate(template).GetComponent<CTouchMove>()!;
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TwoFingersMovingInParallelStepTheCameraOutByHalfAMetreAFrameUpTo18AndAHalf()
    {
        _world.Input.Touch(0, new Vector2(800f, 500f)).Touch(1, new Vector2(1000f, 500f));
        _world.Step();
        var distances = new List<float>();
        // The fingers stay 200 pixels apart while both move one pixel a frame. From 9.5 at frame
        // 1, steps of 0.5 reach 18.5 at frame 19, and the remaining 11 frames show that the
        // distance holds there.
        for (var frame = 1; frame <= 30; frame++)
        {
            _world.Input.Touch(0, new Vector2(800f + frame, 500f)).Touch(1, new Vector2(1000f + frame, 500f));
            _world.Step();
            distances.Add(_camera.distance);
        }

        // The gesture's first comparison is with the (0, 0) positions of no earlier gesture: it reads as a spread.
        Assert.Equal(9.5f, distances[0]);
        Assert.Equal(10f, distances[1]);
        Assert.Equal(18.5f, distances[^1]);
        Assert.Equal(18.5f, Vector3.Distance(_camera.transform.position, new Vector3(1f, 2f, 3f)), 3);
    }

    [Fact]
    public void SpreadingFingersStepTheCameraInWhileItIsFartherThanThree()
    {
        // The gap widens by 10 pixels a frame, from 200 to 490.
        for (var frame = 0; frame < 30; frame++)
        {
            _world.Input.Touch(0, new Vector2(800f - frame * 5f, 500f)).Touch(1, new Vector2(1000f + frame * 5f, 500f));
            _world.Step();
        }

        Assert.Equal(3f, _camera.distance);
    }

    [Theory]
    [InlineData(-2000f, 80f)]
    [InlineData(2000f, -20f)]
    public void DraggingFarKeepsThePitchWithinMinusTwentyAndEighty(float dragY, float pitch)
    {
        // The finger rests for one frame first, so the drag has a starting point. It then moves
        // 100 pixels a frame, and the pitch falls as the touch's y rises.
        _world.Input.Touch(0, new Vector2(960f, 540f));
        _world.Step();
        for (var frame = 1; frame <= 20; frame++)
        {
            _world.Input.Touch(0, new Vector2(960f, 540f + dragY * frame / 20f));
            _world.Step();
        }

        Assert.Equal(pitch, _camera.y, 3);
    }
}
