/*
 * Tests how the engine turns touches, the wheel and Ctrl-drags into the pinch read from
 * Input.pinch. Each test scripts a starting state, steps one frame, changes the input and steps
 * again, because a pinch is the change between two frames. Pixel distances are divided by the
 * screen's dpi, so the result is a physical length in centimetres.
 */
using System.Numerics;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Tests.Input;

// The tests' own Input namespace would hide the facade type.
using Input = Knowpoint.Engine.Input.Input;

public sealed class PinchRecognizerTests : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();
    private readonly ScriptedInput _input = ScriptedInput.Attach();

    public void Dispose() => _engine.Dispose();

    // Fingers 100 px apart spread to 196 px: 96 px is one inch at 96 dpi, half an inch at 192 dpi.
    [Theory]
    [InlineData(96f, 2.54f)]
    [InlineData(192f, 1.27f)]
    public void TwoFingersSpreadingPinchByTheirDistanceInCentimetres(float dpi, float expected)
    {
        DeviceState.Of(_engine.Loop).Dpi = dpi;
        _input.Touch(0, new Vector2(500, 500)).Touch(1, new Vector2(600, 500));
        _engine.Step();
        // In the first frame with both fingers there is no earlier distance to compare with, so
        // the change must be 0 and not the full 100 pixels.
        var first = Input.pinch.deltaCentimetres;

        _input.Touch(1, new Vector2(696, 500));
        _engine.Step();

        Assert.Equal(0f, first);
        Assert.True(Input.pinch.isPinching);
        Assert.Equal(expected, Input.pinch.deltaCentimetres, 4);
    }

    [Fact]
    public void FingersMovingTogetherPinchNegatively()
    {
        _input.Touch(0, new Vector2(500, 500)).Touch(1, new Vector2(700, 500));
        _engine.Step();

        _input.Touch(1, new Vector2(604, 500));
        _engine.Step();

        // The gap shrinks from 200 to 104 pixels, so -96 pixels at 96 dpi is minus one inch.
        Assert.Equal(-2.54f, Input.pinch.deltaCentimetres, 4);
    }

    [Fact]
    public void OnADesktopTheWheelPinchesHalfACentimetrePerNotch()
    {
        _input.Scroll(-2f);
        _engine.Step();
        var wheel = Input.pinch.deltaCentimetres;
        _engine.Step();

        Assert.Equal(-2f * PinchRecognizer.WheelNotchCentimetres, wheel, 4);
        // A notch counts for one frame only; without new scrolling the pinch falls back to zero
        // and ends.
        Assert.Equal(0f, Input.pinch.deltaCentimetres);
        Assert.False(Input.pinch.isPinching);
    }

    [Theory]
    [InlineData(96f, 1f)]
    [InlineData(192f, 0.5f)]
    public void OnADesktopACtrlDragPinchesByItsVerticalDistance(float dpi, float expectedPerInchMoved)
    {
        DeviceState.Of(_engine.Loop).Dpi = dpi;
        _input.MoveMouse(300, 300).PressKey(KeyCode.LeftControl).PressMouse();
        // This frame fixes where the drag starts; moving 96 pixels afterwards is 1 inch at 96 dpi
        // and 0.5 at 192, and a growing y counts as spreading.
        _engine.Step();

        _input.MoveMouse(300, 396);
        _engine.Step();

        Assert.Equal(expectedPerInchMoved * PinchRecognizer.CentimetresPerInch, Input.pinch.deltaCentimetres, 4);
    }

    [Fact]
    public void APlainDragDoesNotPinch()
    {
        // The button is held without Ctrl, so the 100-pixel move must stay an ordinary drag.
        _input.MoveMouse(300, 300).PressMouse();
        _engine.Step();

        _input.MoveMouse(300, 400);
        _engine.Step();

        Assert.False(Input.pinch.isPinching);
    }
}
