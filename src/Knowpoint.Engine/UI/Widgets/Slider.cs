/*
 * Maps a pointer position or an arrow key to a number in a range and draws that number with a fill
 * rect, a handle or both. Changes go through the virtual Set, which clamps, stores, redraws and
 * then notifies, so an override there sees them all. A press in OnPointerDown either records where
 * the handle was grabbed or jumps to the pointer, and later OnDrag calls rely on the offset it
 * left. Drawing works from normalizedValue, the 0 to 1 share of the range, which also has to be
 * redrawn when the range changes.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.Engine.UI.Widgets;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> (whole numbers when asked) set by dragging over
/// the slider or with the arrow keys, shown by a fill rect and a handle. <see cref="onValueChanged"/> runs only when
/// the value really changes, synchronously inside the change, also when a listener sets the value again.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    [SerializeField] private RectTransform? _fillRect;
    [SerializeField] private RectTransform? _handleRect;
    [SerializeField] private Direction _direction = Direction.LeftToRight;
    [SerializeField] private float _minValue;
    [SerializeField] private float _maxValue = 1f;
    [SerializeField] private bool _wholeNumbers;
    [SerializeField] private float _value;
    [SerializeField] private SliderEvent _onValueChanged = new();

    /// <summary>
    /// Grab point in the handle's local space, measured from its pivot; zero when the press was
    /// beside the handle.
    /// </summary>
    [NonSerialized] private Vector2 _offset;

    public enum Direction
    {
        LeftToRight = 0,
        RightToLeft = 1,
        BottomToTop = 2,
        TopToBottom = 3,
    }

    public RectTransform? fillRect
    {
        get => Obj.Alive(_fillRect) ? _fillRect : null;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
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

    public float minValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            // Moving a limit past the value drags the value along and notifies listeners.
            Set(_value, sendCallback: true);
            UpdateVisuals();
        }
    }

    public float maxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, sendCallback: true);
            // The fraction can change while the value does not: 5 in 0..10 is drawn at 0.5, but at
            // 0.25 once the maximum is 20. Set would skip that redraw.
            UpdateVisuals();
        }
    }

    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            // Turning this on rounds the stored value for good: 3.7 becomes 4 and stays 4 when it
            // is turned off again.
            Set(_value, sendCallback: true);
            UpdateVisuals();
        }
    }

    /// <summary>Clamped to the range (and rounded for whole numbers); NaN is ignored.</summary>
    public virtual float value
    {
        // Rounds on reading too, since a loaded value may hold a fraction until OnEnable passes it
        // through Set.
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, sendCallback: true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float normalizedValue
    {
        // Equal limits leave no range to divide by, so the share is 0.
        get => Mathx.Approximately(_minValue, _maxValue) ? 0f : Mathx.InverseLerp(_minValue, _maxValue, value);
        // Goes through the value property, so clamping, rounding and the callback apply here as
        // well.
        set => this.value = Mathx.Lerp(_minValue, _maxValue, value);
    }

    public SliderEvent onValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new SliderEvent();
    }

    public virtual void SetValueWithoutNotify(float input) => Set(input, sendCallback: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData))
            return;
        base.OnPointerDown(eventData);
        // Cleared first so that a press beside the handle does not carry over an earlier grab
        // point.
        _offset = Vector2.Zero;
        var handle = handleRect;
        if (handle != null && RectTransformUtility.RectangleContainsScreenPoint(handle, eventData.pointerPressRaycast.screenPosition, eventData.enterEventCamera))
        {
            // Grabbing the handle keeps the grab point under the pointer.
            if (RectTransformUtility.ScreenPointToLocalPointInRectangle(handle, eventData.pointerPressRaycast.screenPosition, eventData.pressEventCamera, out var local))
                _offset = local;
        }
        else
        {
            // A press beside the handle, or on a slider without one, moves the value to the
            // pointer at once.
            UpdateDrag(eventData);
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (MayDrag(eventData))
            UpdateDrag(eventData);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public override void OnMove(AxisEventData eventData)
    {
        // A slider that can't be used does not change its value; the key just navigates.
        if (!IsActive() || !IsInteractable())
        {
            base.OnMove(eventData);
            return;
        }
        // An arrow key moves by 1 for whole numbers, otherwise by a tenth of the range, such as 5
        // for 0..50.
        var step = _wholeNumbers ? 1f : (_maxValue - _minValue) * 0.1f;
        var horizontal = Axis == 0;
        var sign = Reversed ? -1f : 1f;
        switch (eventData.moveDir)
        {
            case MoveDirection.Left when horizontal:
                // Keys follow the screen rather than the value: with RightToLeft the sign is -1,
                // so Left raises the value.
                Set(value - step * sign, sendCallback: true);
                break;
            case MoveDirection.Right when horizontal:
                Set(value + step * sign, sendCallback: true);
                break;
            case MoveDirection.Down when !horizontal:
                Set(value - step * sign, sendCallback: true);
                break;
            case MoveDirection.Up when !horizontal:
                Set(value + step * sign, sendCallback: true);
                break;
            default:
                // Keys across the slider's axis navigate to a neighbour. Keys along it never do,
                // even when the value is already at its limit.
                base.OnMove(eventData);
                break;
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Set(_value, sendCallback: false);
        // Set does nothing when the loaded value is already valid, so the first drawing is done
        // here.
        UpdateVisuals();
    }

    protected internal override void OnRectTransformDimensionsChange() => UpdateVisuals();

    protected virtual void Set(float input, bool sendCallback)
    {
        ThrowIfDestroyed();
        if (float.IsNaN(input))
            return;
        var clamped = ClampValue(input);
        // Besides avoiding needless callbacks, this ends the nesting when a listener sets the same
        // value again.
        if (_value == clamped)
            return;
        _value = clamped;
        UpdateVisuals();
        // Comes last, so a listener finds the new value stored and drawn, and may call Set again
        // from inside.
        if (sendCallback)
            _onValueChanged.Invoke(clamped);
    }

    private int Axis => _direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    private bool Reversed => _direction is Direction.RightToLeft or Direction.TopToBottom;

    private bool MayDrag(PointerEventData eventData) => IsActive() && IsInteractable() && eventData.button == PointerEventData.InputButton.Left;

    private float ClampValue(float input)
    {
        // Math.Clamp throws when its lower bound exceeds the upper one, so swapped limits are put
        // in order first.
        var low = MathF.Min(_minValue, _maxValue);
        var high = MathF.Max(_minValue, _maxValue);
        var clamped = Math.Clamp(input, low, high);
        // In 0..10, an input of 12.3 gives 10 and 3.7 gives 4. Halves go to the even neighbour, so
        // 2.5 gives 2.
        return _wholeNumbers ? MathF.Round(clamped) : clamped;
    }

    private void UpdateDrag(PointerEventData eventData)
    {
        // The handle's parent is preferred as the track; the fill's parent serves when there is no
        // handle or it has no parent.
        var area = (handleRect?.ParentRaw ?? fillRect?.ParentRaw) as RectTransform;
        if (area == null)
            return;
        var size = Axis == 0 ? area.rect.width : area.rect.height;
        if (size <= 0f)
            return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.position, eventData.pressEventCamera, out var local))
            return;
        // Shifts the origin from the area's pivot to its lower-left corner. In an area 200 wide
        // starting at -100, a local x of 50 becomes 150 and gives 0.75, or 0.25 when reversed.
        local -= area.rect.position;
        var along = (Axis == 0 ? local.X - _offset.X : local.Y - _offset.Y) / size;
        var t = Mathx.Clamp01(along);
        normalizedValue = Reversed ? 1f - t : t;
    }

    private void UpdateVisuals()
    {
        if (IsDestroyed)
            return;
        var t = normalizedValue;
        var axis = Axis;
        var fill = fillRect;
        if (fill != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (fill.Owner.GetComponent<Image>() is { type: Image.Type.Filled } filled)
            {
                // A filled image draws the share itself, so its rect stays stretched over the
                // whole parent.
                filled.fillAmount = t;
            }
            else if (Reversed)
            {
                // With a share of 0.3 the fill spans 0.7 to 1 when reversed, and 0 to 0.3
                // otherwise.
                SetAxis(ref min, axis, 1f - t);
            }
            else
            {
                SetAxis(ref max, axis, t);
            }
            fill.anchorMin = min;
            fill.anchorMax = max;
        }
        var handle = handleRect;
        if (handle != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            var at = Reversed ? 1f - t : t;
            // Both anchors sit at the same point on the slider's axis, so the handle keeps its own
            // size there while it stretches across the other axis.
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handle.anchorMin = min;
            handle.anchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
            v.X = value;
        else
            v.Y = value;
    }

    [Serializable]
    public sealed class SliderEvent : UIEvent<float>
    {
    }
}
