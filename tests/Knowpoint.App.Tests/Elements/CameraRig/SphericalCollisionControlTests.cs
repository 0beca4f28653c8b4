/*
 * Checks that the guard lifts a sunken camera back to its last clear height, and when it begins to
 * do so after a reset. The constructor places the colliders, registers the wall in the guard's
 * list and runs clear frames; each test then moves the camera by hand and steps once for the guard
 * to react.
 */
using System.Numerics;
using Knowpoint.App.Elements.CameraRig;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;

namespace Knowpoint.App.Tests.Elements.CameraRig;

/// <summary>The ground-box guard over a ground box whose top is at y = 0, and a listed box beside it.</summary>
public sealed class SphericalCollisionControlTests : IDisposable
{
    private readonly RigTestWorld _world = RigTestWorld.Start();
    private readonly SphericalCollisionControl _guard;
    private readonly Transform _eye;

    public SphericalCollisionControlTests()
    {
        var ground = new SceneObject("Ground") { layer = Layers.NameToLayer("Ground") }.AddComponent<BoxCollider>();
        ground.size = new Vector3(20f, 2f, 20f);
        ground.transform.position = new Vector3(0f, -1f, 0f);
        var listed = new SceneObject("Wall").AddComponent<BoxCollider>();
        listed.size = new Vector3(2f, 2f, 2f);
        // Spans x 29 to 31 and y 0 to 2, well beyond the ground box, which ends at x = 10, so only
        // the list can make the guard react there.
        listed.transform.position = new Vector3(30f, 1f, 0f);
        var camera = RigTestWorld.CameraWith(typeof(CameraControl), typeof(SphericalCollisionControl));
        _guard = camera.GetComponent<SphericalCollisionControl>()!;
        _guard.colliderList.Add(listed);
        _eye = camera.transform;
        _eye.position = new Vector3(0f, 3f, 0f);
        _world.Step(3);
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(0f, 0.005f)] // just above the ground layer's top
    [InlineData(30f, 1f)] // inside a listed box
    public void ACameraThatSankIsPutBackToTheHeightOfTheLastClearFrame(float x, float y)
    {
        _eye.position = new Vector3(x, 3f, 0f);
        // Records 3 as the clear height at this x before the camera is lowered.
        _world.Step(2);

        // The change in z shows that only the height is put back.
        _eye.position = new Vector3(x, y, 0.5f);
        _world.Step();

        Assert.Equal(new Vector3(x, 3f, 0.5f), _eye.position);
    }

    [Theory]
    [InlineData(1, 0.005f)]
    [InlineData(2, 3f)]
    public void NothingIsRestoredUntilTwoFramesAfterAResetEndedClear(int clearFrames, float expectedY)
    {
        _eye.GetComponent<CameraControl>()!.ResetControl();
        _world.Step(clearFrames);

        _eye.position = new Vector3(0f, 0.005f, 0f);
        // After one clear frame the camera stays at 0.005; after two it returns to 3.
        _world.Step();

        Assert.Equal(expectedY, _eye.position.Y, 5);
    }
}
