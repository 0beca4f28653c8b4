namespace Knowpoint.Engine.Input;

/// <summary>A Behaviour that a <see cref="PinchGestureRecognizer"/> tells about each step of a pinch.</summary>
public interface IPinchHandler
{
    void OnPinch(PinchGesture gesture);
}
