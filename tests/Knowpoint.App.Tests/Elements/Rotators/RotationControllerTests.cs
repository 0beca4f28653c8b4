/*
 * Drags the mouse 300 pixels sideways in ten steps and checks that a knob's roll stops at 0 or
 * 360. The press gets a frame of its own, so the drag starts from a known position.
 */
using Knowpoint.App.Elements.Rotators;
using Knowpoint.App.Tests.Elements.CameraRig;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests.Elements.Rotators;

public sealed class RotationControllerTests : IDisposable
{
    private readonly RigTestWorld _world = RigTestWorld.Start(withManager: false);

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(300f, 0f)] // a drag right rolls backwards, down to the limit
    [InlineData(-300f, 360f)]
    public void TheRollStaysWithinItsLimits(float dragX, float roll)
    {
        var knob = new SceneObject("Knob").AddComponent<RotationController>();
        _world.Step();
        _world.Input.MoveMouse(960f, 540f).PressMouse();
        _world.Step();
        for (var frame = 1; frame <= 10; frame++)
        {
            _world.Input.MoveMouse(960f + dragX * frame / 10f, 540f);
            _world.Step();
        }

        Assert.Equal(roll, knob.currentRotation);
        // A roll of 360 reads back as an angle of 0, so currentRotation is what tells the two
        // limits apart.
        Assert.Equal(roll % 360f, knob.transform.eulerAngles.Z, 3);
    }
}
