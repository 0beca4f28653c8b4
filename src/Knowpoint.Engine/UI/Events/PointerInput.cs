/*
 * Turns the mouse or touch state of a frame into handler calls on scene objects. Process picks one
 * source per frame, and for each of its pointers the position and hit are refreshed before Press,
 * Release, ExitAndEnter and Drag run. These steps share their state through the PointerEventData
 * kept in _pointers: Press records the press, click and drag targets, which Drag and Release read
 * and clear later. Mouse entries stay until ReleaseAll, while a finger's entry goes when the
 * finger lifts, so its id starts fresh next time.
 */
using System.Numerics;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Timing;

namespace Knowpoint.Engine.UI.Events;

/// <summary>
/// The pointer side of the event system: keeps one <see cref="PointerEventData"/> per mouse button and finger and
/// sends the press, move, drag, release and scroll events of each frame in their fixed order. The order on release:
/// up to the pressed object, click when it is still the one under the pointer, drop to the object under the
/// pointer, end-drag to the dragged object, then exit and enter.
/// </summary>
internal sealed class PointerInput
{
    public const int MouseLeftId = -1;
    public const int MouseRightId = -2;
    public const int MouseMiddleId = -3;

    /// <summary>Presses on one object closer together than this (unscaled seconds) count up the click count.</summary>
    private const float DoubleClickSeconds = 0.3f;

    /// <summary>
    /// Indexed by button number, which is also cast to InputButton, so the order must stay left,
    /// right, middle.
    /// </summary>
    private static readonly int[] MouseIds = { MouseLeftId, MouseRightId, MouseMiddleId };

    private readonly EventSystem _eventSystem;
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<RaycastResult> _hits = new();
    private readonly List<int> _ended = new();
    /// <summary>
    /// Which source the last Process call used; IsOverUI needs it to read id 0 as the mouse.
    /// </summary>
    private bool _isMouseUsed;

    public PointerInput(EventSystem eventSystem) => _eventSystem = eventSystem;

    public bool IsOverUI(int pointerId)
    {
        if (_pointers.TryGetValue(pointerId, out var data) && Obj.Alive(data.pointerEnter))
            return true;
        // Mouse entries have negative ids, so a query for 0 that matched no hovering finger is
        // answered by the left button's entry while the mouse is in use.
        return pointerId == 0 && _isMouseUsed && _pointers.TryGetValue(MouseLeftId, out var mouse) && Obj.Alive(mouse.pointerEnter);
    }

    public void Process(InputSystem input)
    {
        // Real touches take the whole frame; mouse buttons and wheel are not read then.
        if (input.HasRealTouches)
        {
            _isMouseUsed = false;
            ProcessTouches(input);
        }
        else
        {
            _isMouseUsed = true;
            ProcessMouse(input);
        }
    }

    /// <summary>Ends every press and hover, as when the event system is switched off.</summary>
    public void ReleaseAll()
    {
        foreach (var data in _pointers.Values)
        {
            // A null current object offers no click or drop target, but the pressed object still
            // gets its up and a dragged one its end-drag.
            if (data.pointerPress != null || data.pointerDrag != null)
                Release(data, null);
            ExitAndEnter(data, null);
        }
        _pointers.Clear();
    }

    private void ProcessMouse(InputSystem input)
    {
        var left = Pointer(MouseLeftId, out var isNew);
        var position = input.MousePosition;
        left.Reset();
        // Must come before position is overwritten. A new pointer has no earlier position: first
        // seen at (400, 300), it would otherwise report a jump of that size.
        left.delta = isNew ? Vector2.Zero : position - left.position;
        left.position = position;
        left.scrollDelta = input.Scroll;
        left.button = PointerEventData.InputButton.Left;
        left.pointerCurrentRaycast = Raycast(left);
        for (var button = 0; button < 3; button++)
        {
            // The right and middle buttons copy position, delta and hit from the left entry, so
            // one raycast serves all three. Their scroll is zero because the left entry carries
            // the wheel.
            var data = button == 0 ? left : Pointer(MouseIds[button], out _);
            if (button > 0)
            {
                data.Reset();
                data.delta = left.delta;
                data.position = position;
                data.scrollDelta = Vector2.Zero;
                data.button = (PointerEventData.InputButton)button;
                data.pointerCurrentRaycast = left.pointerCurrentRaycast;
            }
            var current = data.pointerCurrentRaycast.sceneObject;
            if (input.GetMouseButtonDown(button))
                Press(data, current);
            if (input.GetMouseButtonUp(button))
                Release(data, current);
            // Hover is tracked on the left entry alone; otherwise an object would get enter and
            // exit once per button.
            if (button == 0)
                ExitAndEnter(data, current);
            // Comes after Release, which clears pointerDrag, so no drag event follows the end-drag
            // in the same frame.
            Drag(data);
        }
        if (left.IsScrolling())
        {
            var handler = ExecuteEvents.GetEventHandler<IScrollHandler>(left.pointerCurrentRaycast.sceneObject);
            ExecuteEvents.ExecuteHierarchy(handler, left, ExecuteEvents.scrollHandler);
        }
    }

    private void ProcessTouches(InputSystem input)
    {
        foreach (var touch in input.RawTouches)
        {
            var data = Pointer(touch.Id, out var isNew);
            data.Reset();
            data.delta = isNew ? Vector2.Zero : touch.Position - data.position;
            data.position = touch.Position;
            data.button = PointerEventData.InputButton.Left;
            data.scrollDelta = Vector2.Zero;
            data.pointerCurrentRaycast = Raycast(data);
            var current = data.pointerCurrentRaycast.sceneObject;
            ExitAndEnter(data, current);
            // A finger has no button-down query: its first frame in _pointers is the press. Hover
            // ran just before, so the object gets enter ahead of down, whereas the mouse path
            // presses first.
            if (isNew)
                Press(data, current);
            Drag(data);
        }
        _ended.Clear();
        foreach (var (id, data) in _pointers)
        {
            // A finger missing from this frame's touches has lifted, and is released over its last
            // known hit. Negative ids belong to the mouse and are left alone.
            if (id < 0 || ContainsTouch(input.RawTouches, id))
                continue;
            Release(data, data.pointerCurrentRaycast.sceneObject);
            ExitAndEnter(data, null);
            // Removal waits until the loop is over, so the dictionary does not change while it is
            // enumerated.
            _ended.Add(id);
        }
        foreach (var id in _ended)
            _pointers.Remove(id);
        // The mouse is not used while fingers touch; its hover ends.
        if (_pointers.TryGetValue(MouseLeftId, out var mouse))
            ExitAndEnter(mouse, null);
    }

    private void Press(PointerEventData data, SceneObject? current)
    {
        data.eligibleForClick = true;
        // Zero movement keeps the Drag call later in this frame from acting on a fresh press.
        data.delta = Vector2.Zero;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = data.pointerCurrentRaycast;
        // Runs before the down handlers, so a selection they make is not undone by it.
        _eventSystem.DeselectIfSelectionChanged(current, data);
        var pressed = ExecuteEvents.ExecuteHierarchy(current, data, ExecuteEvents.pointerDownHandler);
        var click = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        // An object that handles click but not down still counts as pressed, so it gets the up
        // event and its clicks are counted.
        pressed ??= click;
        var now = Time.unscaledTime;
        // Reads lastPress and clickTime before they are overwritten below. Presses on one object
        // at 10.0, 10.2 and 10.4 s count 1, 2, 3, since each is measured from the one before; the
        // next at 10.8 s starts again at 1. A press that nothing handles counts 1.
        data.clickCount = pressed != null && pressed == data.lastPress && now - data.clickTime < DoubleClickSeconds ? data.clickCount + 1 : 1;
        data.clickTime = now;
        data.pointerPress = pressed;
        data.lastPress = pressed;
        data.rawPointerPress = current;
        data.pointerClick = click;
        // Fixed at the press, so the drag stays with this object even after the pointer leaves it.
        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(current);
        if (data.pointerDrag != null)
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
    }

    private static void Release(PointerEventData data, SceneObject? current)
    {
        ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
        var click = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        // Compares click handlers, not raw hits, so press and release may hit different objects
        // that lead to the same handler.
        if (data.pointerClick != null && data.pointerClick == click && data.eligibleForClick)
            ExecuteEvents.Execute(data.pointerClick, data, ExecuteEvents.pointerClickHandler);
        var wasDragging = data.pointerDrag != null && data.dragging;
        // The drop target hears first, then the dragged object ends its drag.
        if (wasDragging)
            ExecuteEvents.ExecuteHierarchy(current, data, ExecuteEvents.dropHandler);
        // The press fields are cleared before end-drag but after up, click and drop, so those
        // three handlers can still read them. dragging and pointerDrag last until the end-drag
        // handler has returned.
        data.eligibleForClick = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.pointerClick = null;
        if (wasDragging)
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        data.dragging = false;
        data.pointerDrag = null;
    }

    private void Drag(PointerEventData data)
    {
        if (!data.IsPointerMoving() || !Obj.Alive(data.pointerDrag))
            return;
        if (!data.dragging)
        {
            var threshold = _eventSystem.pixelDragThreshold;
            // Measures the straight distance from the press, squared on both sides to save a root.
            // With a threshold of 10, a move of (6, 8) gives 100 >= 100 and begins the drag.
            if (!data.useDragThreshold || (data.pressPosition - data.position).LengthSquared() >= threshold * threshold)
            {
                ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
                data.dragging = true;
            }
        }
        if (!data.dragging)
            return;
        // When something other than the pressed object takes the drag, the press is called off: it
        // gets its up now and can no longer click. Clearing pointerPress keeps Release from
        // sending a second up.
        if (data.pointerPress != data.pointerDrag)
        {
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
            data.eligibleForClick = false;
            data.pointerPress = null;
            data.rawPointerPress = null;
        }
        ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
    }

    // Exit goes up from the old object to the first ancestor shared with the new one, enter from the new one up to it.
    private static void ExitAndEnter(PointerEventData data, SceneObject? target)
    {
        if (!Obj.Alive(target))
            target = null;
        // With no new target, or an old one that was destroyed, there is no pair of chains to
        // compare, so the recorded hovered objects all get exit.
        if (target == null || data.pointerEnter == null || !Obj.Alive(data.pointerEnter))
        {
            for (var i = 0; i < data.hovered.Count; i++)
                ExecuteEvents.Execute(data.hovered[i], data, ExecuteEvents.pointerExitHandler);
            data.hovered.Clear();
            if (target == null)
            {
                data.pointerEnter = null;
                return;
            }
            // A null old object makes CommonRoot return null, so the new target is entered all the
            // way up to its root.
            data.pointerEnter = null;
        }
        if (data.pointerEnter == target)
            return;
        var common = CommonRoot(data.pointerEnter, target);
        if (data.pointerEnter != null)
        {
            for (Transform? t = data.pointerEnter.transform; t != null; t = t.ParentRaw)
            {
                // Moving from Panel/A/Label to Panel/B, Label and A get exit, then B gets enter;
                // Panel is shared and hears nothing. Moving from a child to its own parent sends
                // the exit alone, as the parent was already entered.
                if (common != null && t == common.transform)
                    break;
                ExecuteEvents.Execute(t.Owner, data, ExecuteEvents.pointerExitHandler);
                data.hovered.Remove(t.Owner);
            }
        }
        data.pointerEnter = target;
        for (Transform? t = target.transform; t != null && t.Owner != common; t = t.ParentRaw)
        {
            ExecuteEvents.Execute(t.Owner, data, ExecuteEvents.pointerEnterHandler);
            data.hovered.Add(t.Owner);
        }
    }

    private static SceneObject? CommonRoot(SceneObject? a, SceneObject? b)
    {
        if (a == null || b == null)
            return null;
        // The outer loop climbs from a, so the first match is the deepest shared ancestor, which
        // may be a or b itself. Objects in separate trees give null.
        for (Transform? x = a.transform; x != null; x = x.ParentRaw)
        {
            for (Transform? y = b.transform; y != null; y = y.ParentRaw)
            {
                if (x == y)
                    return x.Owner;
            }
        }
        return null;
    }

    private RaycastResult Raycast(PointerEventData data)
    {
        _eventSystem.RaycastAll(data, _hits);
        // Takes the first valid hit, so the order RaycastAll leaves in the list decides the
        // target. With no valid hit the default result has a null sceneObject, meaning nothing is
        // under the pointer.
        foreach (var hit in _hits)
        {
            if (hit.isValid)
                return hit;
        }
        return default;
    }

    /// <summary>
    /// Creates and stores the entry on first use; isNew is what gives a zero first delta and, for
    /// touches, starts the press.
    /// </summary>
    private PointerEventData Pointer(int id, out bool isNew)
    {
        isNew = !_pointers.TryGetValue(id, out var data);
        if (isNew)
        {
            data = new PointerEventData(_eventSystem) { pointerId = id };
            _pointers[id] = data;
        }
        return data!;
    }

    private static bool ContainsTouch(List<RawTouch> touches, int id)
    {
        foreach (var touch in touches)
        {
            if (touch.Id == id)
                return true;
        }
        return false;
    }
}
