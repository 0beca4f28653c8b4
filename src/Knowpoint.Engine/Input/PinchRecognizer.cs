using System.Numerics;

namespace Knowpoint.Engine.Input;

/// <summary>
/// Turns two-finger spreads into centimetres on the glass, from the screen's DPI (positive: the fingers moved apart,
/// meaning zoom in). On a desktop the wheel and a drag with Ctrl and the left button stand in: a wheel notch away
/// from the user is <see cref="WheelNotchCentimetres"/>, a drag upwards counts its distance.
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

    /// <summary>The pinch of this frame in centimetres; 0 when nothing pinched.</summary>
    public float deltaCentimetres { get; private set; }

    /// <summary>True while two fingers are down, or in a frame where a desktop stand-in pinched.</summary>
    public bool isPinching { get; private set; }

    /// <summary>Pixels at a DPI to centimetres.</summary>
    public static float PixelsToCentimetres(float pixels, float dpi) => pixels / (dpi > 0f ? dpi : 96f) * CentimetresPerInch;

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
            isPinching = true;
            return;
        }
        _lastDistance = -1f;
        if (input.Scroll.Y != 0f)
        {
            deltaCentimetres = input.Scroll.Y * WheelNotchCentimetres;
            isPinching = true;
            return;
        }
        var ctrl = input.GetKey(KeyCode.LeftControl) || input.GetKey(KeyCode.RightControl);
        if (ctrl && input.GetMouseButton(0) && !input.GetMouseButtonDown(0) && input.MouseDelta.Y != 0f)
        {
            deltaCentimetres = PixelsToCentimetres(input.MouseDelta.Y, input.Dpi);
            isPinching = true;
        }
    }
}
