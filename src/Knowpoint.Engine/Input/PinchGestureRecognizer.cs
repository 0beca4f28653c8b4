using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Input;

/// <summary>
/// Recognises pinches and calls <see cref="IPinchHandler.OnPinch"/>, in its Update, on the enabled handlers of
/// <see cref="target"/> (its own object when none) for every frame a pinch moves. Two fingers always pinch; which
/// desktop inputs stand in is set here (<see cref="useMouseWheel"/>, <see cref="useCtrlDrag"/>). A handler that
/// throws is reported like a hook and the others still hear.
/// </summary>
public sealed class PinchGestureRecognizer : Behaviour
{
    public bool useMouseWheel = true;
    public bool useCtrlDrag = true;
    public float wheelNotchCentimetres = PinchRecognizer.WheelNotchCentimetres;

    /// <summary>The object whose handlers hear the pinches; null means this recogniser's own.</summary>
    public SceneObject? target;

    [NonSerialized] private readonly PinchRecognizer _recognizer = new();
    [NonSerialized] private readonly List<IPinchHandler> _handlers = new();

    protected internal override void OnEnable() => _recognizer.Reset();

    protected internal override void Update()
    {
        _recognizer.useMouseWheel = useMouseWheel;
        _recognizer.useCtrlDrag = useCtrlDrag;
        _recognizer.wheelNotchCentimetres = wheelNotchCentimetres;
        _recognizer.Update(InputSystem.Current);
        if (_recognizer.deltaCentimetres == 0f)
            return;
        var receiver = target != null && Obj.Alive(target) ? target : sceneObject;
        var gesture = new PinchGesture(_recognizer.deltaCentimetres, _recognizer.position, this);
        receiver.GetComponents(_handlers);
        foreach (var handler in _handlers)
        {
            if (handler is Behaviour { isActiveAndEnabled: false } || (handler is Obj obj && !Obj.Alive(obj)))
                continue;
            try
            {
                handler.OnPinch(gesture);
            }
            catch (Exception e) when (handler is Component component && EngineLoop.Current is { } loop)
            {
                loop.ReportHookException(component, nameof(IPinchHandler.OnPinch), e);
            }
        }
        _handlers.Clear();
    }
}
