using System.Numerics;

namespace Knowpoint.Engine.Input;

/// <summary>
/// Turns two-finger spreads into centimetres on the glass, from the screen's DPI (positive: the fingers moved apart,
/// meaning zoom in). On a desktop the wheel and a drag with Ctrl and the left button stand in, each while its
/// setting is on: a wheel notch away from the user is <see cref="wheelNotchCentimetres"/>, a drag upwards counts
/// its distance.
/// </summary>
public sealed class PinchRecognizer
{
    public const float CentimetresPerInch = 2.54f;

    /// <summary>How far one wheel notch pinches.</summary>
    public const float WheelNotchCentimetres = 0.5f;

    private float _lastDistance = -1f;

    internal PinchRecognizer()
    {
    }

    /// <summary>Whether the mouse wheel pinches (on by default).</summary>
    public bool useMouseWheel { get; set; } = true;

    /// <summary>Whether a vertical drag with Ctrl and the left button pinches (on by default).</summary>
    public bool useCtrlDrag { get; set; } = true;

    /// <summary>How far one wheel notch pinches, in centimetres.</summary>
    public float wheelNotchCentimetres { get; set; } = WheelNotchCentimetres;

    /// <summary>Where the pinch is: between the two fingers, else the mouse; screen pixels.</summary>
    public Vector2 position { get; private set; }

    /// <summary>The pinch of this frame in centimetres; 0 when nothing pinched.</summary>
    public float deltaCentimetres { get; private set; }

    /// <summary>True while two fingers are down, or in a frame where a desktop stand-in pinched.</summary>
    public bool isPinching { get; private set; }

    /// <summary>Pixels at a DPI to centimetres.</summary>
    public static float PixelsToCentimetres(float pixels, float dpi) => pixels / (dpi > 0f ? dpi : 96f) * CentimetresPerInch;

    /// <summary>Forgets the last finger distance, so the next two-finger frame starts a fresh pinch.</summary>
    internal void Reset() => _lastDistance = -1f;

    internal void Update(InputSystem input)
    {
        deltaCentimetres = 0f;
        isPinching = false;
        var fingers = input.RawTouches;
        if (fingers.Count >= 2)
        {
            var distance = Vector2.Distance(fingers[0].Position, fingers[1].Position);
            if (_lastDistance >= 0f)
                deltaCentimetres = PixelsToCentimetres(distance - _lastDistance, input.Dpi);
            _lastDistance = distance;
            position = (fingers[0].Position + fingers[1].Position) * 0.5f;
            isPinching = true;
            return;
        }
        _lastDistance = -1f;
        position = input.MousePosition;
        if (useMouseWheel && input.Scroll.Y != 0f)
        {
            deltaCentimetres = input.Scroll.Y * wheelNotchCentimetres;
            isPinching = true;
            return;
        }
        var ctrl = input.GetKey(KeyCode.LeftControl) || input.GetKey(KeyCode.RightControl);
        if (useCtrlDrag && ctrl && input.GetMouseButton(0) && !input.GetMouseButtonDown(0) && input.MouseDelta.Y != 0f)
        {
            deltaCentimetres = PixelsToCentimetres(input.MouseDelta.Y, input.Dpi);
            isPinching = true;
        }
    }
}
