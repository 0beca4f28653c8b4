/*
 * Checks the zoom module from scripted input to the camera's field of view. The constructor builds
 * one rig with the module and its recogniser; a test then resets the module to a known zoom of 3
 * degrees, feeds input and steps the world. A step moves the ideal amount at once and eases the
 * actual amount towards it, so both are compared. One test builds a rig without a camera instead.
 */
using System.Numerics;
using Knowpoint.App.Elements.CameraRig;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Tests.Elements.CameraRig;

/// <summary>The page camera's zoom module fed by the gesture recogniser (96 dpi: 2 cm are 75.59 pixels).</summary>
public sealed class NewFovControlTests : IDisposable
{
    private const float TwoCentimetres = 2f / 2.54f * 96f;
    private readonly RigTestWorld _world = RigTestWorld.Start();
    private readonly NewFovControl _zoom;

    public NewFovControlTests()
    {
        var camera = RigTestWorld.CameraWith(typeof(CameraControl), typeof(NewFovControl), typeof(PinchGestureRecognizer));
        _zoom = camera.GetComponent<NewFovControl>()!;
        _world.Mode = 1;
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    private float Fov => _zoom.camera!.fieldOfView;

    [Fact]
    public void AResetWithABaseOfSixtyShowsFiftySeven()
    {
        _zoom.DoReset();

        // The angle shown is the base minus the zoom amount, 60 - 3 = 57.
        Assert.Equal(60f, _zoom.DefaultFov);
        Assert.Equal(3f, _zoom.ZoomAmount);
        Assert.Equal(3f, _zoom.IdealZoomAmount);
        Assert.Equal(57f, Fov);
    }

    [Theory]
    [InlineData("two fingers")]
    [InlineData("four wheel notches")]
    [InlineData("a Ctrl+left drag upwards")]
    public void ATwoCentimetreSpreadAsksForThirteenAndTheFirstFrameEasesASixthOfTheWay(string how)
    {
        _zoom.DoReset();

        SpreadTwoCentimetres(how);
        _world.Step();

        // A centimetre of spread is worth 5 degrees, so the ideal becomes 3 + 2 * 5 = 13. The
        // first frame covers a sixth of those 10 degrees, to 4.667, and shows 55.333; later frames
        // settle at 60 - 13 = 47.
        Assert.True(Math.Abs(_zoom.IdealZoomAmount - 13f) < 1e-3f, $"{how}: ideal {_zoom.IdealZoomAmount}");
        Assert.Equal(3f + 10f / 6f, _zoom.ZoomAmount, 3);
        Assert.Equal(60f - (3f + 10f / 6f), Fov, 3);
        _world.Step(120);
        Assert.Equal(47f, Fov, 2);
    }

    [Fact]
    public void APinchAskingForEightyStopsAtSeventyAndTheFieldOfViewAtATenthOfADegree()
    {
        _zoom.DoReset();

        // 77 degrees at 5 per centimetre are 15.4 cm, converted here to wheel notches. Starting
        // from 3 that asks for 80, which is held at 70; 60 - 70 would be negative, so the field of
        // view has its own floor of 0.1.
        _world.Input.Scroll(77f / 5f / PinchRecognizer.WheelNotchCentimetres);
        _world.Step();
        _world.Step(200);

        Assert.Equal(70f, _zoom.IdealZoomAmount);
        Assert.Equal(70f, _zoom.ZoomAmount, 3);
        Assert.Equal(0.1f, Fov, 4);
    }

    [Theory]
    [InlineData(2, 3f)]
    [InlineData(0, 13f)]
    [InlineData(1, 13f)]
    public void PinchesCountInEveryModeButPan(int mode, float ideal)
    {
        _zoom.DoReset();
        _world.Mode = mode;

        _world.Input.Scroll(4f);
        _world.Step();

        Assert.Equal(ideal, _zoom.IdealZoomAmount, 3);
    }

    [Fact]
    public void AZoomModuleWithoutACameraDoesNothingAndTheModulesAfterItStillRun()
    {
        var log = new List<string>();
        // Build adds no Camera, so the zoom module finds none, and the recorder shows that the
        // passes carry on beyond it.
        var rig = CameraControlTests.RecordingModule.Build([typeof(NewFovControl), typeof(PinchGestureRecognizer)], log, ("after", 1));
        var zoom = rig.GetComponent<NewFovControl>()!;

        log.Clear();
        _world.Input.Scroll(4f);
        _world.Step();
        // Called on the module and not through the rig, so no "reset after" line is expected.
        zoom.DoReset();
        _world.Step();

        Assert.Null(zoom.camera);
        Assert.Equal(["update after", "finish after", "update after", "finish after"], log);
    }

    // Leaves the last step of the spread for the caller's next frame.
    private void SpreadTwoCentimetres(string how)
    {
        var input = _world.Input;
        switch (how)
        {
            case "two fingers":
                // The fingers need a frame at 200 pixels apart first, so that the move to 275.59
                // is read as a spread and not as the start of the touch.
                input.Touch(0, new Vector2(800f, 540f)).Touch(1, new Vector2(1000f, 540f));
                _world.Step();
                input.Touch(1, new Vector2(1000f + TwoCentimetres, 540f));
                break;
            case "four wheel notches":
                input.Scroll(4f);
                break;
            default:
                input.PressKey(KeyCode.LeftControl).MoveMouse(960f, 300f).PressMouse();
                _world.Step();
                input.MoveMouse(960f, 300f + TwoCentimetres);
                break;
        }
    }
}
