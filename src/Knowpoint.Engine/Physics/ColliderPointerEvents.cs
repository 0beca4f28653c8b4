using System.Numerics;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.Engine.Physics;

/// <summary>
/// Sends the <see cref="IColliderPointerHandler"/> reports once per frame, in the input phase after UI events: the
/// nearest collider under the main camera's pointer ray is the one the pointer is over. The pointer is the mouse of
/// the loop's input (its primary button), unless <see cref="Source"/> gives another.
/// </summary>
internal sealed class ColliderPointerEvents
{
    /// <summary>After the UI's event handling in the same phase.</summary>
    public const int PhaseOrder = 200;

    private readonly EngineLoop _loop;
    // Made once: a method group turned into a delegate every frame would allocate.
    private readonly Func<PointerSample?> _fromInput;
    private SceneObject? _over;
    private SceneObject? _pressed;

    private ColliderPointerEvents(EngineLoop loop)
    {
        _loop = loop;
        _fromInput = FromInput;
    }

    /// <summary>The pointer of this frame, or null for none; unset, the input system's mouse.</summary>
    public Func<PointerSample?>? Source { get; set; }

    public static ColliderPointerEvents Of(EngineLoop loop) => loop.Systems.GetOrAdd(static l =>
    {
        var events = new ColliderPointerEvents(l);
        l.Systems.OnPhase(FramePhase.Input, events.Run, PhaseOrder);
        return events;
    });

    /// <summary>Handles one frame's pointer; the input phase calls it with the source's sample.</summary>
    public void Process(PointerSample pointer)
    {
        var now = FindUnder(pointer.Position);
        if (_over != null && (!Obj.Alive(_over) || _over != now))
        {
            Send(_over, "OnMouseExit", h => h.OnMouseExit());
            _over = null;
        }
        if (now != null && _over == null)
        {
            _over = now;
            Send(now, "OnMouseEnter", h => h.OnMouseEnter());
        }
        if (_over != null)
            Send(_over, "OnMouseOver", h => h.OnMouseOver());
        if (pointer.WentDown && _over != null)
        {
            _pressed = _over;
            Send(_pressed, "OnMouseDown", h => h.OnMouseDown());
        }
        if (_pressed != null && !Obj.Alive(_pressed))
            _pressed = null;
        if (_pressed != null && pointer.IsHeld && !pointer.WentDown)
            Send(_pressed, "OnMouseDrag", h => h.OnMouseDrag());
        if (_pressed != null && (pointer.WentUp || !pointer.IsHeld))
        {
            var released = _pressed;
            _pressed = null;
            Send(released, "OnMouseUp", h => h.OnMouseUp());
            if (released == _over)
                Send(released, "OnMouseUpAsButton", h => h.OnMouseUpAsButton());
        }
    }

    private void Run()
    {
        if ((Source ?? _fromInput)() is { } pointer)
            Process(pointer);
    }

    private PointerSample? FromInput()
    {
        var input = InputSystem.Of(_loop);
        return new PointerSample(input.MousePosition, input.GetMouseButtonDown(0), input.GetMouseButton(0), input.GetMouseButtonUp(0));
    }

    private static SceneObject? FindUnder(Vector2 position)
    {
        var camera = Camera.main;
        if (camera == null)
            return null;
        var ray = camera.ScreenPointToRay(new Vector3(position, 0f));
        return Physics.Raycast(ray, out var hit) ? hit.collider.sceneObject : null;
    }

    private void Send(SceneObject target, string hook, Action<IColliderPointerHandler> call) =>
        HandlerCalls.Call(_loop, target, hook, call);
}
