using System.Numerics;

namespace Knowpoint.Engine.Input;

/// <summary>One step of a pinch: how far the fingers spread (positive) or closed this frame, and where.</summary>
public sealed class PinchGesture
{
    internal PinchGesture(float deltaCentimetres, Vector2 position, PinchGestureRecognizer recognizer)
    {
        this.deltaCentimetres = deltaCentimetres;
        this.position = position;
        this.recognizer = recognizer;
    }

    /// <summary>The change of the distance between the fingers this frame, in centimetres at the screen's dpi.</summary>
    public float deltaCentimetres { get; }

    /// <summary>Between the fingers (or the mouse), in screen pixels from the bottom-left.</summary>
    public Vector2 position { get; }

    public PinchGestureRecognizer recognizer { get; }
}
