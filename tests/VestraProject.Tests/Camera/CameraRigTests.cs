/*
 * Plays scripted drags and touches against a real camera rig, frame by frame, and checks the
 * resulting angles, offsets and field of view. The constructor builds a starter, a target and an
 * inactive camera carrying the controllers; StartRig then adds the rig, activates the camera and
 * runs enough frames for input to count. Tests steer the controllers through the starter's
 * ckCameraActionType: 0 stops turning, 2 pans and still blocks the pinch zoom. Turns and zooms are
 * eased, so most checks first run extra frames to let them settle.
 */
using System.Numerics;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;

namespace VestraProject.Tests.Camera;

/// <summary>The module camera rig driven by scripted input: the orbit, the pan and the pinch zoom under the rig.</summary>
public sealed class CameraRigTests : IDisposable
{
    private static readonly Vector2 Centre = new(960f, 540f);

    private readonly CityTestWorld _world = CityTestWorld.Start();
    private readonly CKnowledgeManager _starter;
    private readonly SceneObject _target;
    private readonly SceneObject _eye;
    private readonly PointerScript _pointer;

    public CameraRigTests()
    {
        var root = new SceneObject("City");
        root.SetActive(false);
        _starter = root.AddComponent<CKnowledgeManager>();
        // Disabled while its root is still inactive, so the starter is never active and enabled at
        // once. The tests need it only as the holder of ckCameraActionType.
        _starter.enabled = false;
        root.SetActive(true);
        _target = new SceneObject("Target");
        _eye = new SceneObject("Camera");
        // Stays inactive until StartRig, so a test can still change controller settings before the
        // rig starts.
        _eye.SetActive(false);
        _eye.AddComponent<Knowpoint.Engine.Rendering.Camera>();
        _eye.AddComponent<WatchTagetMove>().watchTaget = _target;
        _eye.AddComponent<TranslationDrag>().watchTaget = _target;
        _eye.AddComponent<NewFovControl>();
        _eye.AddComponent<PinchGestureRecognizer>();
        // The script's callback runs one engine frame, so a Drag advances the engine by itself and
        // needs no stepping around its moves.
        _pointer = new PointerScript(_world.Input, () => _world.Engine.Step());
    }

    public void Dispose() => _world.Dispose();

    private WatchTagetMove Orbit => _eye.GetComponent<WatchTagetMove>()!;

    private TranslationDrag Pan => _eye.GetComponent<TranslationDrag>()!;

    private NewFovControl Zoom => _eye.GetComponent<NewFovControl>()!;

    /// <summary>
    /// Has to run before a test sends input. The z of the centre becomes the orbit distance, and
    /// the frames run here also apply it, leaving the camera at the origin.
    /// </summary>
    private CameraControl StartRig(float distance = 10f)
    {
        var rig = _eye.AddComponent<CameraControl>();
        _eye.SetActive(true);
        rig.SetCentenPos(new Vector3(0f, 0f, distance));
        // The orbit waits half a second after start-up as after any two-finger gesture.
        _world.Engine.StepFrames(40);
        return rig;
    }

    private float Yaw => _eye.transform.eulerAngles.Y;

    [Fact]
    public void ControllersRunByOrderAndEqualOrdersKeepTheirPlace()
    {
        // The controllers were added as orbit, pan, zoom. Order 1 moves the orbit to the end,
        // while pan stays ahead of zoom, whose order is left at its default.
        Orbit.updataOrder = 1;
        Pan.updataOrder = 0;
        var rig = StartRig();

        Assert.Equal(new ICcModel[] { Pan, Zoom, Orbit }, rig.ccModelList);
    }

    [Fact]
    public void SetWatchPosPutsTheCameraItsZFromTheCentreOnTheNextFrame()
    {
        var rig = StartRig();
        rig.SetCentenPos(new Vector3(1f, 2f, 8f));
        // No frame has run since the call, so the camera must still stand where StartRig left it.
        Assert.Equal(Vector3.Zero, _eye.transform.position);

        _world.Engine.Step();

        Assert.Equal(8f, Orbit.distance);
        Assert.Equal(8f, Vector3.Distance(_eye.transform.position, _target.transform.position), 4);
    }

    [Fact]
    public void ADragInsideTheViewportTurnsTheCameraRoundTheTarget()
    {
        StartRig();
        _pointer.Drag(Centre, Centre + new Vector2(200f, 0f), 10);
        // The turn goes on after the release, and 120 frames let it finish. 200 pixels give
        // roughly 100 degrees; the range leaves room for the last remainder, which is dropped and
        // so leaves offsetAngle at exactly zero.
        _world.Engine.StepFrames(120);

        Assert.InRange(Yaw, 90f, 110f);
        Assert.Equal(Vector2.Zero, Orbit.offsetAngle);
        Assert.Equal(10f, Vector3.Distance(_eye.transform.position, _target.transform.position), 3);
    }

    [Fact]
    public void APressOutsideTheViewportNeverTurnsEvenDraggedInside()
    {
        StartRig();
        // Limits the camera to the left half of the screen, x below 960. The drag starts at 1500,
        // outside it, and ends at 300, inside, so only the place of the press can decide.
        _eye.GetComponent<Knowpoint.Engine.Rendering.Camera>()!.rect = new Knowpoint.Engine.Maths.Rect(0f, 0f, 0.5f, 1f);

        _pointer.Drag(new Vector2(1500f, 540f), new Vector2(300f, 540f), 10);
        _world.Engine.StepFrames(30);

        Assert.Equal(0f, Yaw);
        Assert.Equal(Vector2.Zero, Orbit.offsetAngle);
    }

    [Fact]
    public void TheModeStopsTurningButNotPlacing()
    {
        StartRig();
        // With mode 0 the same 200-pixel drag that otherwise turns about 100 degrees must leave
        // the yaw at 0.
        _starter.ckCameraActionType = 0;

        _pointer.Drag(Centre, Centre + new Vector2(200f, 0f), 10);
        _world.Engine.StepFrames(30);

        Assert.Equal(0f, Yaw);
        Assert.Equal(new Vector3(0f, 0f, 0f), _eye.transform.position);
    }

    /// <summary>
    /// The limits are not symmetrical: 90 degrees one way and 80 the other. Turns of 300 overshoot
    /// both by far, so the result shows the limit and not the input.
    /// </summary>
    [Theory]
    [InlineData(300f, 90f)]
    [InlineData(-300f, -80f)]
    public void PitchStopsAtItsLimits(float turn, float limit)
    {
        StartRig();
        // X of offsetAngle is the pitch still to turn and Y the yaw.
        Orbit.offsetAngle = new Vector2(turn, 0f);

        _world.Engine.StepFrames(120);

        Assert.Equal(limit, Orbit.currentAngle.X, 3);
        var pitch = _eye.transform.eulerAngles.X;
        // eulerAngles counts from 0 to 360, so a pitch of -80 reads as 280, and 280 - 360 brings
        // it back to -80.
        Assert.Equal(limit, pitch > 180f ? pitch - 360f : pitch, 2);
    }

    [Fact]
    public void ARemainderUnderOneDegreeIsDropped()
    {
        StartRig();
        Orbit.offsetAngle = new Vector2(0f, 0.9f);

        _world.Engine.Step();

        Assert.Equal(Vector2.Zero, Orbit.offsetAngle);
    }

    [Fact]
    public void AResetZeroesTheTurnButKeepsWhatIsStillToTurn()
    {
        var rig = StartRig();
        Orbit.offsetAngle = new Vector2(0f, 60f);
        // Three frames ease away only part of the 60 degrees, so a remainder is left for the reset
        // to keep.
        _world.Engine.StepFrames(3);
        var left = Orbit.offsetAngle;

        rig.ResetControl();
        Assert.Equal(Quaternion.Identity, _eye.transform.localRotation);
        Assert.Equal(left, Orbit.offsetAngle);

        _world.Engine.StepFrames(120);
        // The eased turn stops once less than a degree is left.
        Assert.InRange(Yaw, left.Y - 1f, left.Y);
    }

    [Fact]
    public void ASecondPanDragGoesOnFromWhereTheFirstEnded()
    {
        StartRig();
        _starter.ckCameraActionType = 2;
        var start = _eye.transform.position;

        _pointer.Drag(Centre, Centre + new Vector2(-100f, 0f), 5);
        _world.Engine.Step();
        // Taken between the drags as the unit for the checks below: the offset adds up over drags,
        // and the camera moves by twice the offset. If the first drag gives 1, the camera has
        // moved 2; after the second the offset is 2 and the camera has moved 4.
        var first = Pan.dragOffset;
        var afterFirst = _eye.transform.position;
        _pointer.Drag(Centre, Centre + new Vector2(-100f, 0f), 5);
        _world.Engine.Step();

        Assert.True(first.X > 0f);
        Assert.Equal(first.X * 2f, Pan.dragOffset.X, 3);
        Assert.Equal(0f, Pan.dragOffset.Y, 3);
        Assert.Equal(start.X + first.X * 2f, afterFirst.X, 3);
        Assert.Equal(start.X + first.X * 4f, _eye.transform.position.X, 3);
    }

    [Fact]
    public void AResetPutsTheFieldOfViewAtItsBaseLessTheLeastZoom()
    {
        var rig = StartRig();
        Zoom.IdealZoomAmount = 40f;
        _world.Engine.StepFrames(60);
        // The field of view is 60 less the zoom amount: 60 - 40 = 20.
        Assert.Equal(20f, _eye.GetComponent<Knowpoint.Engine.Rendering.Camera>()!.fieldOfView, 1);

        rig.ResetControl();

        // The least zoom is 3, hence 60 - 3 = 57. No frame runs after the reset, so it must set
        // the value at once instead of easing to it.
        Assert.Equal(57f, _eye.GetComponent<Knowpoint.Engine.Rendering.Camera>()!.fieldOfView, 3);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(1, true)]
    [InlineData(0, true)]
    public void APinchZoomsOutsidePanMode(int mode, bool zooms)
    {
        StartRig();
        _starter.ckCameraActionType = mode;

        _world.Input.Touch(0, Centre - new Vector2(50f, 0f)).Touch(1, Centre + new Vector2(50f, 0f));
        // Gives both fingers a frame at rest, 100 pixels apart, before they move. The loop then
        // spreads them by 20 pixels a frame up to 300.
        _world.Engine.Step();
        for (var i = 1; i <= 10; i++)
        {
            _world.Input.Touch(0, Centre - new Vector2(50f + 10f * i, 0f)).Touch(1, Centre + new Vector2(50f + 10f * i, 0f));
            _world.Engine.Step();
        }
        _world.Input.LiftTouch(0).LiftTouch(1);
        _world.Engine.StepFrames(60);

        // 3 is the least zoom and 57 its field of view, so passing either value means the pinch
        // took effect.
        Assert.Equal(zooms, Zoom.IdealZoomAmount > 3f);
        Assert.Equal(zooms, _eye.GetComponent<Knowpoint.Engine.Rendering.Camera>()!.fieldOfView < 57f);
        // Two fingers must not count as a turning drag in any of the modes.
        Assert.Equal(0f, Yaw);
    }

    [Fact]
    public void ZoomAimsAreClampedBeforeEasing()
    {
        StartRig();
        Zoom.IdealZoomAmount = 500f;
        // Read back without a frame in between: the setter itself clamps to 3 to 70.
        Assert.Equal(70f, Zoom.IdealZoomAmount);
        Zoom.IdealZoomAmount = -5f;
        Assert.Equal(3f, Zoom.IdealZoomAmount);
    }
}
