using System.Numerics;
using Knowpoint.App.Elements.CameraRig;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests.Elements.CameraRig;

/// <summary>The older zoom module on a 1920-pixel-wide screen: a double tap counts within 76.8 pixels and 0.5 s.</summary>
public sealed class FovControlTests : IDisposable
{
    private readonly RigTestWorld _world = RigTestWorld.Start();
    private readonly FovControl _zoom;
    private readonly Tapper _tapper;

    public FovControlTests()
    {
        var camera = RigTestWorld.CameraWith(typeof(CameraControl), typeof(FovControl));
        _zoom = camera.GetComponent<FovControl>()!;
        _tapper = camera.AddComponent<Tapper>();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ResetsRestoreTheBaseFieldOfViewAndTheFrameStepZoomsNothing()
    {
        _zoom.camera!.fieldOfView = 45f;
        _zoom.DoReset();
        Assert.Equal(20f, _zoom.camera.fieldOfView);

        _zoom.baseFov = 35f;
        _zoom.DoResetAndFOV();
        _world.Input.Scroll(5f);
        _world.Step(10);

        Assert.Equal(35f, _zoom.camera.fieldOfView);
        Assert.Equal(35f, _zoom.baseFov);
    }

    [Theory]
    [InlineData(70f, 1, true)]
    [InlineData(80f, 1, false)] // too far from the first tap
    [InlineData(10f, 40, false)] // the window ran out
    public void ASecondTapNearAndSoonHoldsADoubleTapUntilReleased(float apart, int firstTapFrames, bool holds)
    {
        // The window only counts down in frames with a touch (the mouse's button stands in for one).
        Tap(new Vector2(500f, 500f), firstTapFrames);
        _world.Step(10);
        _world.Input.MoveMouse(new Vector2(500f + apart, 500f)).PressMouse();
        _world.Step();

        Assert.Equal(holds, _zoom.Busy);
        _world.Step(5);
        Assert.Equal(holds, _zoom.Busy);
        _world.Input.ReleaseMouse();
        _world.Step();
        Assert.False(_zoom.Busy);
    }

    [Fact]
    public void TheStoredWheelStepIsMinusTheWheelAxisInsideTheViewport()
    {
        _world.Input.MoveMouse(960f, 540f).Scroll(2f);
        _world.Step();
        var step = 0f;

        Assert.True(_zoom.stepForward!(ref step));
        Assert.Equal(-0.2f, step, 5);
    }

    private void Tap(Vector2 at, int frames)
    {
        _world.Input.MoveMouse(at).PressMouse();
        _world.Step(frames);
        _world.Input.ReleaseMouse();
        _world.Step();
    }

    /// <summary>Runs the double-tap test every frame, as a caller of it must.</summary>
    private sealed class Tapper : Behaviour
    {
        protected override void Update() => GetComponent<FovControl>()!.CheckDoubleClick();
    }
}
