using Knowpoint.Engine.Input;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Elements.CameraRig;

/// <summary>
/// The gesture recogniser's end on a camera object: each frame with a pinch step (two fingers, or on the desktop the
/// wheel and a Ctrl+left drag, which the engine's recogniser turns into centimetres) it hands the step to the zoom
/// modules of its object, during the frame's updates and so before the rig runs.
/// </summary>
public sealed class PinchRelay : Behaviour
{
    private readonly List<NewFovControl> _listeners = new();

    protected override void Update()
    {
        var pinch = Input.pinch;
        if (!pinch.isPinching || pinch.deltaCentimetres == 0f)
            return;
        sceneObject.GetComponents(_listeners);
        foreach (var listener in _listeners)
        {
            if (listener.isActiveAndEnabled)
                listener.OnPinch(pinch);
        }
    }
}
