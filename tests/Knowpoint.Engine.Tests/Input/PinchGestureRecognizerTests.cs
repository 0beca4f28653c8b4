/*
 * Tests the component that passes pinches on to handlers on scene objects. Scripted touches or
 * wheel notches are read on an engine step, and the recogniser then calls OnPinch on the handlers
 * of its own object or of its target. The nested Zoom handler records each call with its frame
 * number, so a test can check both the amount and when it was heard.
 */
using System.Numerics;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Tests.Input;

public sealed class PinchGestureRecognizerTests : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();
    private readonly ScriptedInput _input = ScriptedInput.Attach();
    private readonly SceneObject _camera = new("Camera");
    private readonly PinchGestureRecognizer _recognizer;
    private readonly Zoom _zoom;

    public PinchGestureRecognizerTests()
    {
        // The field initialisers have already started the engine and created the camera object,
        // which both components need.
        _recognizer = _camera.AddComponent<PinchGestureRecognizer>();
        _zoom = _camera.AddComponent<Zoom>();
    }

    public void Dispose() => _engine.Dispose();

    public sealed class Zoom : Behaviour, IPinchHandler
    {
        public readonly List<(float Centimetres, int Frame)> Steps = new();

        public void OnPinch(PinchGesture gesture) => Steps.Add((gesture.deltaCentimetres, Engine.Timing.Time.frameCount));
    }

    [Fact]
    public void EachFrameTwoFingersSpreadTheHandlersHearThePinchInCentimetres()
    {
        _input.Touch(0, new Vector2(500, 500)).Touch(1, new Vector2(600, 500));
        _engine.Step();
        _input.Touch(1, new Vector2(696, 500));
        _engine.Step();
        _engine.Step();

        // The fingers go from 100 to 196 pixels apart, and 96 pixels make one inch here, 2.54 cm.
        // The first and third frames have no change in distance, so only frame 2 is heard;
        // rounding allows the exact tuple comparison.
        Assert.Equal([(2.54f, 2)], _zoom.Steps.Select(s => (MathF.Round(s.Centimetres, 3), s.Frame)));
    }

    [Fact]
    public void WhichDesktopInputsPinchIsASettingOfTheRecogniser()
    {
        _input.Scroll(2);
        _engine.Step();
        _recognizer.useMouseWheel = false;
        _input.Scroll(1);
        _engine.Step();

        // Two notches at half a centimetre give 1; the later notch adds no step because the wheel
        // was switched off before it.
        Assert.Equal([1f], _zoom.Steps.Select(s => s.Centimetres));
    }

    [Fact]
    public void ATargetObjectsHandlersHearInsteadAndDisabledOnesDoNot()
    {
        var rig = new SceneObject("Rig");
        var rigZoom = rig.AddComponent<Zoom>();
        rig.AddComponent<Zoom>().enabled = false;
        _recognizer.target = rig;

        _input.Scroll(1);
        _engine.Step();

        Assert.Empty(_zoom.Steps);
        Assert.Single(rigZoom.Steps);
    }
}
