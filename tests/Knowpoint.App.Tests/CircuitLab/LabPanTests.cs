using System.Numerics;
using Knowpoint.App.CircuitLab;
using Knowpoint.App.Elements.CameraRig;
using Knowpoint.App.Tests.Elements.CameraRig;
using Knowpoint.Engine.Maths;

namespace Knowpoint.App.Tests.CircuitLab;

/// <summary>
/// The lab's pan module beside an orbit module, the target 5.4 / tan 30° in front of a 60-degree camera on a
/// 1080-pixel-high screen: on the target's plane 100 pixels are 1 unit, and the horizontal pan is twice that.
/// </summary>
public sealed class LabPanTests : IDisposable
{
    private static readonly float PlaneDistance = 5.4f / MathF.Tan(30f * Mathx.Deg2Rad);
    private static readonly Vector2 Centre = new(960f, 540f);
    private readonly RigTestWorld _world = RigTestWorld.Start();
    private readonly WatchTagetMove _orbit;
    private readonly CircuitsTranslationDrag _pan;

    public LabPanTests()
    {
        _orbit = _world.Orbit(pitch: 0f, yaw: 0f, distance: PlaneDistance, typeof(CircuitsTranslationDrag));
        _pan = _orbit.GetComponent<CircuitsTranslationDrag>()!;
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(PageCameraMode.Pan, 1f, -0.2f, -0.1f)]
    [InlineData(PageCameraMode.Orbit, 1f, null, 0f)]
    [InlineData(PageCameraMode.Pan, 0.4f, 0f, 0f)]
    public void ADragTenPixelsRightPansOnlyInPanModeFromInsideTheViewport(int mode, float viewportWidth, float? eyeX, float kept)
    {
        _world.Mode = mode;
        _orbit.camera!.rect = new Rect(0f, 0f, viewportWidth, 1f);

        _world.Drag(Centre, new Vector2(10f, 0f));

        // In orbit mode the orbit module turns the camera; only the pan's own state tells.
        if (eyeX is { } x)
            Assert.Equal(x, _orbit.transform.position.X, 3);
        Assert.Equal(kept, _pan.dragOffset.X, 3);
        Assert.False(_pan.isCatching);
    }
}
