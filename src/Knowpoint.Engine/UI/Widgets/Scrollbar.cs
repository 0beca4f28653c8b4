/*
 * Turns presses and drags into a position from 0 to 1 and shows it through the anchors of a handle
 * rect. Value changes from the pointer, the property and OnEnable meet in Set, which clamps,
 * stores, redraws and then notifies. A press goes through OnPointerDown and may page; a drag
 * starts in OnBeginDrag, which records the grab offset that UpdateDrag subtracts on each OnDrag.
 * Dragging needs the handle's parent to be a RectTransform, because that parent is the area the
 * pointer is measured in.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.Engine.UI.Widgets;

/// <summary>
/// A handle of relative <see cref="size"/> sliding along its area; <see cref="value"/> 0..1 (in steps when
/// <see cref="numberOfSteps"/> is above 1). Dragging the handle moves it, a press beside it moves one page towards
/// the pointer. <see cref="onValueChanged"/> runs only on a real change.
/// </summary>
public sealed class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    [SerializeField] private RectTransform? _handleRect;
    [SerializeField] private Direction _direction = Direction.LeftToRight;
    /// <summary>
    /// Holds the clamped position before rounding to steps; the value property does the rounding
    /// when read.
    /// </summary>
    [SerializeField] private float _value;
    [SerializeField] private float _size = 0.2f;
    [SerializeField] private int _numberOfSteps;
    [SerializeField] private ScrollEvent _onValueChanged = new();

    /// <summary>
    /// Grab point relative to the handle's centre, in the handle's local units.
    /// </summary>
    [NonSerialized] private Vector2 _offset;

    public enum Direction
    {
        LeftToRight = 0,
        RightToLeft = 1,
        BottomToTop = 2,
        TopToBottom = 3,
    }

    public RectTransform? handleRect
    {
        get => Obj.Alive(_handleRect) ? _handleRect : null;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    public Direction direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    public float value
    {
        get
        {
            var v = _value;
            // With 5 steps, 0.3 becomes Round(0.3 * 4) / 4 = 0.25. One step or fewer leaves the
            // value continuous, which also keeps 0 / 0 out of the result.
            if (_numberOfSteps > 1)
                v = MathF.Round(v * (_numberOfSteps - 1)) / (_numberOfSteps - 1);
            return v;
        }
        set => Set(value, sendCallback: true);
    }

    /// <summary>The handle's share of the area, 0..1.</summary>
    public float size
    {
        get => _size;
        set
        {
            _size = float.IsNaN(value) ? 0f : Mathx.Clamp01(value);
            UpdateVisuals();
        }
    }

    public int numberOfSteps
    {
        get => _numberOfSteps;
        set
        {
            _numberOfSteps = Math.Max(0, value);
            Set(_value, sendCallback: true);
            UpdateVisuals();
        }
    }

    public ScrollEvent onValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new ScrollEvent();
    }

    public void SetValueWithoutNotify(float input) => Set(input, sendCallback: false);

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnBeginDrag(PointerEventData eventData)
    {
        var handle = handleRect;
        if (!MayDrag(eventData) || handle == null)
            return;
        // Without this reset, a drag begun beside the handle would reuse the previous grab point;
        // with zero, the handle centres on the pointer.
        _offset = Vector2.Zero;
        if (RectTransformUtility.RectangleContainsScreenPoint(handle, eventData.pointerPressRaycast.screenPosition, eventData.enterEventCamera)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(handle, eventData.pointerPressRaycast.screenPosition, eventData.pressEventCamera, out var local))
            _offset = local - handle.rect.center;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (MayDrag(eventData))
            UpdateDrag(eventData);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData))
            return;
        base.OnPointerDown(eventData);
        var handle = handleRect;
        if (handle == null || RectTransformUtility.RectangleContainsScreenPoint(handle, eventData.position, eventData.enterEventCamera))
            return;
        // A press beside the handle moves one page towards the pointer.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(handle, eventData.position, eventData.pressEventCamera, out var local))
            return;
        var along = Axis == 0 ? local.X - handle.rect.center.X : local.Y - handle.rect.center.Y;
        // A stepped bar moves one step, such as 0.25 for 5 steps. A continuous one moves by the
        // handle's size, but at least 0.1 so that a tiny or zero-sized handle still pages.
        var step = _numberOfSteps > 1 ? 1f / (_numberOfSteps - 1) : MathF.Max(_size, 0.1f);
        // A press to the right of the handle gives +1 for LeftToRight and -1 for RightToLeft.
        var towards = (along > 0f) != Reversed ? 1f : -1f;
        Set(_value + towards * step, sendCallback: true);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Set(_value, sendCallback: false);
        // Set returns early when the loaded value needs no clamping, so the anchors are written
        // here in either case.
        UpdateVisuals();
    }

    protected internal override void OnRectTransformDimensionsChange() => UpdateVisuals();

    private int Axis => _direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    private bool Reversed => _direction is Direction.RightToLeft or Direction.TopToBottom;

    private bool MayDrag(PointerEventData eventData) => IsActive() && IsInteractable() && eventData.button == PointerEventData.InputButton.Left;

    private void Set(float input, bool sendCallback)
    {
        ThrowIfDestroyed();
        if (float.IsNaN(input))
            return;
        // Compares rounded values, so a drag within one step stores the new raw position but
        // neither redraws nor notifies.
        var before = value;
        _value = Mathx.Clamp01(input);
        if (before == value)
            return;
        UpdateVisuals();
        if (sendCallback)
            _onValueChanged.Invoke(value);
    }

    private void UpdateDrag(PointerEventData eventData)
    {
        var handle = handleRect;
        if (handle?.ParentRaw is not RectTransform area)
            return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.position, eventData.pressEventCamera, out var local))
            return;
        var r = area.rect;
        var areaSize = Axis == 0 ? r.width : r.height;
        var handleSize = areaSize * _size;
        var remaining = areaSize - handleSize;
        // A handle that fills its area has no room to travel; the value goes to 0 and the division
        // below is not reached.
        if (remaining <= 0f)
        {
            Set(0f, sendCallback: true);
            return;
        }
        var centre = Axis == 0 ? local.X - _offset.X - r.x : local.Y - _offset.Y - r.y;
        // In an area 200 wide with size 0.2 the handle takes 40 and 160 remain, so a centre 100
        // from the left edge gives (100 - 20) / 160 = 0.5.
        var t = (centre - handleSize / 2f) / remaining;
        Set(Reversed ? 1f - t : t, sendCallback: true);
    }

    private void UpdateVisuals()
    {
        var handle = handleRect;
        if (handle == null || IsDestroyed)
            return;
        var min = Vector2.Zero;
        var max = Vector2.One;
        var movement = value * (1f - _size);
        // With value 0.25 and size 0.2 the handle spans 0.2 to 0.4, or 0.6 to 0.8 when reversed.
        // The other axis stays stretched from 0 to 1.
        var start = Reversed ? 1f - movement - _size : movement;
        if (Axis == 0)
        {
            min.X = start;
            max.X = start + _size;
        }
        else
        {
            min.Y = start;
            max.Y = start + _size;
        }
        handle.anchorMin = min;
        handle.anchorMax = max;
    }

    [Serializable]
    public sealed class ScrollEvent : UIEvent<float>
    {
    }
}
