/*
 * Spins a turntable for ten frames at two frame times and expects the same heading, which shows
 * that the spin counts frames and not seconds.
 */
using Knowpoint.App.Elements.Rotators;
using Knowpoint.App.Tests.Elements.CameraRig;
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests.Elements.Rotators;

public sealed class RotatorTests : IDisposable
{
    private readonly RigTestWorld _world = RigTestWorld.Start(withManager: false);

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void TheSpinPerFrameIsTheCurveTimesTheSpeedWhateverTheFrameTimeAndRemovesTilt(float frameSeconds)
    {
        var turntable = new SceneObject("Turntable").AddComponent<Rotator>();
        // Both keys hold 1, so the moment at which the curve is sampled doesn't matter.
        turntable.curve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(100f, 1f));
        turntable.speed = 2f;
        // The starting tilt gives the X and Z checks something to see removed.
        turntable.transform.rotation = Rotation.Euler(10f, 0f, 5f);

        _world.Engine.StepFrames(10, frameSeconds);

        // 10 frames x curve 1 x speed 2 = 20 degrees.
        Assert.Equal(20f, turntable.transform.eulerAngles.Y, 3);
        Assert.Equal(0f, turntable.transform.eulerAngles.X, 3);
        Assert.Equal(0f, turntable.transform.eulerAngles.Z, 3);
    }
}
