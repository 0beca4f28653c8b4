/*
 * Scrolls by comparing two rectangles, the view and the content, both held in the view's local
 * space. UpdateBounds measures them, and CalculateOffset and the scrollbar code only read them, so
 * a refresh has to come first. Drag and wheel handlers place the content at once, while LateUpdate
 * adds spring, glide and clamping, measures the drag speed, and then compares the result with the
 * last snapshot to decide on scrollbar updates and the event. Scrollbars act in the other
 * direction through SetNormalizedPosition.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Timing;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Layout;

namespace Knowpoint.Engine.UI.Widgets;

/// <summary>
/// Moves its <see cref="content"/> inside the <see cref="viewport"/> by dragging and by the wheel, on the enabled
/// axes. Released, the content glides on (inertia, slowing by <see cref="decelerationRate"/> per second) and springs
/// back inside the view (elastic) or is held inside it (clamped). The normalised position runs 0..1 per axis from
/// the left or bottom; <see cref="onValueChanged"/> reports it after LateUpdate whenever the content or the view
/// moved. A drag mostly along an axis this view does not scroll goes to the nearest scroll view (or other drag
/// handler) above it, so nested views hand drags over.
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IEndDragHandler, IDragHandler, IScrollHandler,
    ILayoutGroup
{
    [SerializeField] private RectTransform? _content;
    [SerializeField] private bool _horizontal = true;
    [SerializeField] private bool _vertical = true;
    [SerializeField] private MovementType _movementType = MovementType.Elastic;
    [SerializeField] private float _elasticity = 0.1f;
    [SerializeField] private bool _inertia = true;
    [SerializeField] private float _decelerationRate = 0.135f;
    [SerializeField] private float _scrollSensitivity = 20f;
    [SerializeField] private RectTransform? _viewport;
    [SerializeField] private Scrollbar? _horizontalScrollbar;
    [SerializeField] private Scrollbar? _verticalScrollbar;
    [SerializeField] private ScrollbarVisibility _horizontalScrollbarVisibility;
    [SerializeField] private ScrollbarVisibility _verticalScrollbarVisibility;
    [SerializeField] private ScrollRectEvent _onValueChanged = new();

    [NonSerialized] private Vector2 _velocity;
    [NonSerialized] private bool _isDragging;
    /// <summary>
    /// Set by the wheel and cleared at the end of LateUpdate; in between it makes the elastic
    /// spring slower.
    /// </summary>
    [NonSerialized] private bool _isScrolling;
    /// <summary>
    /// Pointer place in the view's local space at the press. Together with _contentStartPosition it
    /// is the fixed base from which OnDrag works out each position, so small errors do not add up
    /// over a drag.
    /// </summary>
    [NonSerialized] private Vector2 _pointerStartLocalCursor;
    [NonSerialized] private Vector2 _contentStartPosition;
    [NonSerialized] private Bounds2 _viewBounds;
    /// <summary>
    /// Never smaller than the view while there is content, because UpdateBounds pads it out;
    /// CalculateOffset and NormalizedPosition build on that.
    /// </summary>
    [NonSerialized] private Bounds2 _contentBounds;
    [NonSerialized] private Bounds2 _prevViewBounds;
    [NonSerialized] private Bounds2 _prevContentBounds;
    [NonSerialized] private Vector2 _prevPosition;
    /// <summary>
    /// False means there is no snapshot to compare with: the next full LateUpdate takes one and
    /// refreshes the bars, but raises no event.
    /// </summary>
    [NonSerialized] private bool _hasPrevData;
    /// <summary>
    /// Asks LateUpdate to refresh the bars even if nothing moved, as after a change of bar or
    /// visibility mode.
    /// </summary>
    [NonSerialized] private bool _scrollbarsStale;
    /// <summary>
    /// Set while a drag belongs to a handler further up; OnDrag and OnEndDrag then pass their
    /// events there and leave this content alone.
    /// </summary>
    [NonSerialized] private SceneObject? _handOffTarget;
    /// <summary>
    /// Reused by each UpdateBounds call, which runs several times a frame, to save allocating an
    /// array.
    /// </summary>
    [NonSerialized] private readonly Vector3[] _corners = new Vector3[4];

    public enum MovementType
    {
        Unrestricted = 0,
        Elastic = 1,
        Clamped = 2,
    }

    /// <summary>Whether a scrollbar shows always, or only while the content is larger than the view on its axis.</summary>
    public enum ScrollbarVisibility
    {
        Permanent = 0,
        AutoHide = 1,
    }

    public RectTransform? content
    {
        // A reference that Obj.Alive rejects reads as null, so the null checks in the other
        // methods cover it too.
        get => Obj.Alive(_content) ? _content : null;
        set => _content = value;
    }

    public bool horizontal
    {
        get => _horizontal;
        set => _horizontal = value;
    }

    public bool vertical
    {
        get => _vertical;
        set => _vertical = value;
    }

    public MovementType movementType
    {
        get => _movementType;
        set => _movementType = value;
    }

    /// <summary>Seconds the elastic spring takes to bring the content back.</summary>
    public float elasticity
    {
        get => _elasticity;
        set => _elasticity = value;
    }

    public bool inertia
    {
        get => _inertia;
        set => _inertia = value;
    }

    /// <summary>Share of the glide speed left after one second.</summary>
    public float decelerationRate
    {
        get => _decelerationRate;
        set => _decelerationRate = value;
    }

    /// <summary>Canvas units the content moves per wheel notch.</summary>
    public float scrollSensitivity
    {
        get => _scrollSensitivity;
        set => _scrollSensitivity = value;
    }

    /// <summary>The visible area; null means this object's own rect.</summary>
    public RectTransform? viewport
    {
        get => Obj.Alive(_viewport) ? _viewport : null;
        set => _viewport = value;
    }

    public Scrollbar? horizontalScrollbar
    {
        get => Obj.Alive(_horizontalScrollbar) ? _horizontalScrollbar : null;
        set => SetScrollbar(ref _horizontalScrollbar, value, SetHorizontalFromScrollbar);
    }

    public Scrollbar? verticalScrollbar
    {
        get => Obj.Alive(_verticalScrollbar) ? _verticalScrollbar : null;
        set => SetScrollbar(ref _verticalScrollbar, value, SetVerticalFromScrollbar);
    }

    public ScrollbarVisibility horizontalScrollbarVisibility
    {
        get => _horizontalScrollbarVisibility;
        set
        {
            _horizontalScrollbarVisibility = value;
            RefreshScrollbars();
        }
    }

    public ScrollbarVisibility verticalScrollbarVisibility
    {
        get => _verticalScrollbarVisibility;
        set
        {
            _verticalScrollbarVisibility = value;
            RefreshScrollbars();
        }
    }

    public ScrollRectEvent onValueChanged
    {
        get => _onValueChanged;
        // Null is replaced by an empty event, so LateUpdate can invoke it without a check.
        set => _onValueChanged = value ?? new ScrollRectEvent();
    }

    /// <summary>Canvas units per second the content glides at.</summary>
    public Vector2 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    /// <summary>0 with the content's left edge at the view's left edge, 1 with the right edges together.</summary>
    public float horizontalNormalizedPosition
    {
        get => NormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>0 with the content's bottom at the view's bottom, 1 with the tops together.</summary>
    public float verticalNormalizedPosition
    {
        get => NormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    private RectTransform ViewRect => viewport ?? rectTransform!;

    // A view scaled to nothing (a closed page element) has no space to map content into: it keeps its content as it is.
    private bool IsCollapsed
    {
        get
        {
            var scale = ViewRect.lossyScale;
            return MathF.Abs(scale.X) < 1e-6f || MathF.Abs(scale.Y) < 1e-6f;
        }
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left)
            return;
        // Stops a running glide before any drag begins, and forgets a hand-off left from an
        // earlier drag.
        _velocity = Vector2.Zero;
        _handOffTarget = null;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || content == null)
            return;
        var delta = eventData.position - eventData.pressPosition;
        // A tie counts as vertical. A movement of (10, -4) is mostly horizontal, so a view that
        // scrolls only vertically tries to hand it over.
        var mostlyHorizontal = MathF.Abs(delta.X) > MathF.Abs(delta.Y);
        if ((mostlyHorizontal && !_horizontal) || (!mostlyHorizontal && !_vertical))
        {
            // The search starts at the parent because this object handles drags itself and would
            // otherwise be found first.
            _handOffTarget = transform.ParentRaw == null ? null : ExecuteEvents.GetEventHandler<IBeginDragHandler>(transform.ParentRaw.Owner);
            // With no handler above, the drag stays here, and SetContentAnchoredPosition lets only
            // its part along the enabled axis through.
            if (_handOffTarget != null)
            {
                // The target did not get the press, so it gets the potential drag first; a
                // ScrollRect there uses it to stop its glide and clear its own hand-off before the
                // drag begins.
                ExecuteEvents.Execute(_handOffTarget, eventData, ExecuteEvents.initializePotentialDrag);
                ExecuteEvents.Execute(_handOffTarget, eventData, ExecuteEvents.beginDragHandler);
                return;
            }
        }
        UpdateBounds();
        // From the press, not from where the drag threshold was passed, so the content keeps up with the pointer.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.pressPosition, eventData.pressEventCamera, out _pointerStartLocalCursor))
            return;
        _contentStartPosition = content.anchoredPosition;
        _isDragging = true;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left)
            return;
        if (_handOffTarget != null)
        {
            ExecuteEvents.Execute(_handOffTarget, eventData, ExecuteEvents.endDragHandler);
            _handOffTarget = null;
            return;
        }
        // The velocity is kept: LateUpdate gathered it during the drag and now glides on with it.
        _isDragging = false;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (_handOffTarget != null)
        {
            ExecuteEvents.Execute(_handOffTarget, eventData, ExecuteEvents.dragHandler);
            return;
        }
        var target = content;
        if (!_isDragging || eventData.button != PointerEventData.InputButton.Left || !IsActive() || target == null)
            return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.position, eventData.pressEventCamera, out var cursor))
            return;
        UpdateBounds();
        // Start position plus the whole pointer movement since the press, not a step from the last
        // event.
        var position = _contentStartPosition + (cursor - _pointerStartLocalCursor);
        // CalculateOffset works from the bounds as they are now, so it is given the movement still
        // to be made, not the target position.
        var offset = CalculateOffset(position - target.anchoredPosition);
        // This puts the content exactly on the edge if it would have passed it. Clamped movement
        // stays there, while the elastic kind gives back part of the overshoot below.
        position += offset;
        if (_movementType == MovementType.Elastic)
        {
            if (offset.X != 0f)
                position.X -= RubberDelta(offset.X, _viewBounds.Size.X);
            if (offset.Y != 0f)
                position.Y -= RubberDelta(offset.Y, _viewBounds.Size.Y);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        var target = content;
        if (!IsActive() || target == null)
            return;
        UpdateBounds();
        // The wheel away from the user shows what lies above: the content moves down.
        var delta = eventData.scrollDelta;
        delta.Y *= -1f;
        // With one axis enabled, the stronger wheel direction drives it: on a vertical view a
        // delta of (5, -2) scrolls by 5, so a sideways wheel works too.
        if (_vertical && !_horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
                delta.Y = delta.X;
            delta.X = 0f;
        }
        if (_horizontal && !_vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
                delta.X = delta.Y;
            delta.Y = 0f;
        }
        if (eventData.IsScrolling())
            _isScrolling = true;
        var position = target.anchoredPosition + delta * _scrollSensitivity;
        // Elastic content may pass the edge here and is brought back by the spring in LateUpdate.
        if (_movementType == MovementType.Clamped)
            position += CalculateOffset(position - target.anchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    public virtual void SetLayoutHorizontal()
    {
    }

    public virtual void SetLayoutVertical() => UpdateBounds();

    protected internal override void OnEnable()
    {
        // The baseline is taken now, not at the first LateUpdate: a view switched on for the first time inside a frame
        // gets that only after the next frame's Update, and a move made there would otherwise go unreported.
        _hasPrevData = false;
        // UpdatePrevData copies the bounds, so they are measured first. A collapsed view takes no
        // baseline here; the first LateUpdate after it opens does so without raising the event.
        if (content != null && !IsCollapsed)
        {
            UpdateBounds();
            UpdatePrevData();
            _scrollbarsStale = true;
        }
        var h = horizontalScrollbar;
        // Paired with the removal in OnDisable. A bar assigned while this view is running is
        // subscribed by SetScrollbar instead.
        h?.onValueChanged.AddListener(SetHorizontalFromScrollbar);
        verticalScrollbar?.onValueChanged.AddListener(SetVerticalFromScrollbar);
    }

    protected internal override void OnDisable()
    {
        horizontalScrollbar?.onValueChanged.RemoveListener(SetHorizontalFromScrollbar);
        verticalScrollbar?.onValueChanged.RemoveListener(SetVerticalFromScrollbar);
        // A drag cut off here must not count as running after the next enable, since LateUpdate
        // neither springs nor glides while this is set.
        _isDragging = false;
        _isScrolling = false;
        _velocity = Vector2.Zero;
        _handOffTarget = null;
    }

    protected internal override void LateUpdate()
    {
        var target = content;
        if (target == null || IsCollapsed)
            return;
        UpdateBounds();
        // Unscaled time keeps the scrolling going at its normal pace when the game's time scale is
        // changed or zero.
        var seconds = Time.unscaledDeltaTime;
        // Measured before this frame's move. It is both the spring's distance and, further down,
        // the overshoot that shortens the scrollbar handles.
        var offset = CalculateOffset(Vector2.Zero);
        if (seconds > 0f && !_isDragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = target.anchoredPosition;
            // The axes are handled apart, so content past its top edge can spring back while it
            // still glides sideways.
            for (var axis = 0; axis < 2; axis++)
            {
                var along = Get(offset, axis);
                var speed = Get(_velocity, axis);
                if (_movementType == MovementType.Elastic && along != 0f)
                {
                    // Wheel input in this frame triples the time, 0.1 becoming 0.3 by default, so
                    // the spring pulls less hard against the wheel.
                    var smoothTime = _isScrolling ? _elasticity * 3f : _elasticity;
                    var current = Get(target.anchoredPosition, axis);
                    // The goal, current + along, is the position at which the content meets the
                    // edge. The speed passed by reference carries the spring's state from frame to
                    // frame through _velocity.
                    Set(ref position, axis, Mathx.SmoothDamp(current, current + along, ref speed, smoothTime, float.PositiveInfinity, seconds));
                    if (MathF.Abs(speed) < 1f)
                        speed = 0f;
                }
                else if (_inertia)
                {
                    // The power makes the slowing independent of the frame rate: at a rate of
                    // 0.135, a speed of 1000 falls to about 367 after half a second and to 135
                    // after a full one, however many frames that takes.
                    speed *= MathF.Pow(_decelerationRate, seconds);
                    // Decay alone would only come ever closer to zero, so a speed below one unit
                    // per second is cut off and the glide ends.
                    if (MathF.Abs(speed) < 1f)
                        speed = 0f;
                    Set(ref position, axis, Get(position, axis) + speed * seconds);
                }
                else
                {
                    speed = 0f;
                }
                Set(ref _velocity, axis, speed);
            }
            // The bounds still describe the content before this move, hence the difference from
            // the current position.
            if (_movementType == MovementType.Clamped)
                position += CalculateOffset(position - target.anchoredPosition);
            SetContentAnchoredPosition(position);
        }
        if (_isDragging && _inertia && seconds > 0f)
        {
            // Movement since the last snapshot, so this must run before UpdatePrevData replaces
            // _prevPosition.
            var newVelocity = (target.anchoredPosition - _prevPosition) / seconds;
            // Blending evens out jerky pointer steps: a frame of 0.02 seconds takes over a fifth
            // of the new speed, and one of 0.1 seconds or more takes it whole.
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, seconds * 10f));
        }
        UpdateBounds();
        // Bounds are compared as well as the position, so a resized view or content also refreshes
        // the bars and raises the event.
        var moved = !_hasPrevData || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || target.anchoredPosition != _prevPosition;
        if (moved || _scrollbarsStale)
        {
            UpdateScrollbars(offset);
            _scrollbarsStale = false;
        }
        if (moved)
        {
            if (_hasPrevData)
                _onValueChanged.Invoke(normalizedPosition);
            // Taken after the event, so content moved by a listener is already part of the new
            // baseline and is not reported again for that.
            UpdatePrevData();
        }
        _isScrolling = false;
    }

    /// <summary>Moves the content so the axis shows at the normalised position; stops the glide on that axis.</summary>
    protected virtual void SetNormalizedPosition(float value, int axis)
    {
        var target = content;
        // NaN would spread into the content's position, and a collapsed view has no usable local
        // space to measure in.
        if (target == null || float.IsNaN(value) || IsCollapsed)
            return;
        UpdateBounds();
        // The length that does not fit. With a view from 0 to 100, content 300 long and a value of
        // 0.25, 200 is hidden and the content's lower edge goes to -50. Content that fits is
        // padded to the view's size, so nothing is hidden and the value has no effect. Values
        // outside 0 to 1 are not clamped and place the content past an edge.
        var hidden = Get(_contentBounds.Size, axis) - Get(_viewBounds.Size, axis);
        var contentMin = Get(_viewBounds.Min, axis) - value * hidden;
        var local = target.localPosition;
        var current = axis == 0 ? local.X : local.Y;
        var wanted = current + contentMin - Get(_contentBounds.Min, axis);
        // A difference of 0.01 or less moves nothing and leaves the glide running.
        if (MathF.Abs(current - wanted) > 0.01f)
        {
            if (axis == 0)
                local.X = wanted;
            else
                local.Y = wanted;
            target.localPosition = local;
            Set(ref _velocity, axis, 0f);
            UpdateBounds();
        }
    }

    /// <summary>
    /// Drag, wheel and LateUpdate place the content through here, with a non-null content checked
    /// beforehand. An axis that is switched off keeps its present position; SetNormalizedPosition
    /// writes directly and does not look at those switches.
    /// </summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        var target = content!;
        if (!_horizontal)
            position.X = target.anchoredPosition.X;
        if (!_vertical)
            position.Y = target.anchoredPosition.Y;
        // Writing only a real change avoids a needless transform update, and the bounds are
        // refreshed so that later steps see the move.
        if (position != target.anchoredPosition)
        {
            target.anchoredPosition = position;
            UpdateBounds();
        }
    }

    private float NormalizedPosition(int axis)
    {
        UpdateBounds();
        var contentSize = Get(_contentBounds.Size, axis);
        var viewSize = Get(_viewBounds.Size, axis);
        // With nothing hidden there is no range to divide by, so the answer is one of the two
        // ends; padded content at rest gives 0.
        if (contentSize <= viewSize || Mathx.Approximately(contentSize, viewSize))
            return Get(_viewBounds.Min, axis) > Get(_contentBounds.Min, axis) ? 1f : 0f;
        // Content 300 long starting at -50 in a view from 0 to 100 gives 50 / 200 = 0.25.
        // Overshoot shows as a value below 0 or above 1: a start at 10 gives -0.05.
        return (Get(_viewBounds.Min, axis) - Get(_contentBounds.Min, axis)) / (contentSize - viewSize);
    }

    private void UpdateBounds()
    {
        var view = ViewRect;
        var r = view.rect;
        _viewBounds = new Bounds2(r.min, r.max);
        var target = content;
        if (target == null)
        {
            _contentBounds = default;
            return;
        }
        target.GetWorldCorners(_corners);
        // World corners taken into the view's space account for scale and rotation between the
        // two; the smallest and largest values then form an upright box around them.
        var toView = view.worldToLocalMatrix;
        // Starting from the opposite extremes lets the first corner replace both.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in _corners)
        {
            var p = Vector3.Transform(corner, toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        // Content smaller than the view is padded out to it on the side its pivot says, as if it were that big.
        var size = max - min;
        var pivot = target.pivot;
        // Content 60 high in a view of 100 has an excess of 40. A pivot Y of 1 puts all of it
        // below, so the content rests at the top; 0.5 puts 20 on each side.
        var excess = _viewBounds.Size - size;
        if (excess.X > 0f)
        {
            min.X -= excess.X * pivot.X;
            max.X += excess.X * (1f - pivot.X);
        }
        if (excess.Y > 0f)
        {
            min.Y -= excess.Y * pivot.Y;
            max.Y += excess.Y * (1f - pivot.Y);
        }
        _contentBounds = new Bounds2(min, max);
    }

    // How far the content must move (with this extra movement) to lie within the view on the scrolled axes.
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (_movementType == MovementType.Unrestricted)
            return Vector2.Zero;
        var offset = Vector2.Zero;
        var min = _contentBounds.Min;
        var max = _contentBounds.Max;
        if (_horizontal)
        {
            // Only local copies are shifted, so a movement can be tried without touching
            // _contentBounds.
            min.X += delta.X;
            max.X += delta.X;
            // With a view from 0 to 100, content from 0 to 300 and a movement of 20, the left edge
            // would stand at 20 and the offset is -20. As content is at least as large as the
            // view, a gap can open on one side only.
            if (min.X > _viewBounds.Min.X)
                offset.X = _viewBounds.Min.X - min.X;
            else if (max.X < _viewBounds.Max.X)
                offset.X = _viewBounds.Max.X - max.X;
        }
        if (_vertical)
        {
            min.Y += delta.Y;
            max.Y += delta.Y;
            if (max.Y < _viewBounds.Max.Y)
                offset.Y = _viewBounds.Max.Y - max.Y;
            else if (min.Y > _viewBounds.Min.Y)
                offset.Y = _viewBounds.Min.Y - min.Y;
        }
        return offset;
    }

    private void UpdateScrollbars(Vector2 offset)
    {
        if (horizontalScrollbar is { } h)
        {
            // The handle's length is the visible share: a view of 100 on content of 400 gives
            // 0.25, and an overshoot of 20 shortens it to 0.2. Content without width fills the bar
            // instead of dividing by zero.
            h.size = _contentBounds.Size.X > 0f ? Mathx.Clamp01((_viewBounds.Size.X - MathF.Abs(offset.X)) / _contentBounds.Size.X) : 1f;
            // Set without notifying, as the bar's listener would otherwise send the value back
            // into SetNormalizedPosition.
            h.SetValueWithoutNotify(horizontalNormalizedPosition);
            ShowIfNeeded(h, _horizontalScrollbarVisibility, _contentBounds.Size.X, _viewBounds.Size.X);
        }
        if (verticalScrollbar is { } v)
        {
            v.size = _contentBounds.Size.Y > 0f ? Mathx.Clamp01((_viewBounds.Size.Y - MathF.Abs(offset.Y)) / _contentBounds.Size.Y) : 1f;
            v.SetValueWithoutNotify(verticalNormalizedPosition);
            ShowIfNeeded(v, _verticalScrollbarVisibility, _contentBounds.Size.Y, _viewBounds.Size.Y);
        }
    }

    // An auto-hiding bar is the sign that there is more to scroll to: it shows exactly while the content overflows.
    private static void ShowIfNeeded(Scrollbar bar, ScrollbarVisibility visibility, float content, float view)
    {
        // A permanent bar is not touched, so its object stays active or inactive as it was.
        if (visibility != ScrollbarVisibility.AutoHide)
            return;
        // The margin keeps rounding differences from showing a bar for content that just fits.
        var overflows = content > view + 0.01f;
        if (bar.sceneObject.activeSelf != overflows)
            bar.sceneObject.SetActive(overflows);
    }

    private void UpdatePrevData()
    {
        // Copies the bounds as last measured, so UpdateBounds has to run beforehand.
        _prevPosition = content?.anchoredPosition ?? Vector2.Zero;
        _prevViewBounds = _viewBounds;
        _prevContentBounds = _contentBounds;
        _hasPrevData = true;
    }

    private void SetHorizontalFromScrollbar(float value) => SetNormalizedPosition(value, 0);

    private void SetVerticalFromScrollbar(float value) => SetNormalizedPosition(value, 1);

    private void SetScrollbar(ref Scrollbar? field, Scrollbar? value, Action<float> listener)
    {
        // The old bar is released first; otherwise it would go on moving this content.
        if (Obj.Alive(field))
            field!.onValueChanged.RemoveListener(listener);
        field = value;
        // When the view is not running, OnEnable does the subscribing later.
        if (value != null && IsRunning)
            value.onValueChanged.AddListener(listener);
        RefreshScrollbars();
    }

    // The bars are brought up to date in the next LateUpdate, as after a move.
    private void RefreshScrollbars() => _scrollbarsStale = true;

    /// <summary>
    /// Turns an overshoot into a smaller one that grows ever more slowly and stays below the view's
    /// size, with the sign kept. For a view of 100, an overshoot of 50 gives about 21.6 and one of
    /// 200 about 52.4. A view without size gives 0, which avoids the division.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Axis 0 is X and any other number is Y, here and in Set, so callers can run one loop over
    /// both.
    /// </summary>
    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
            v.X = value;
        else
            v.Y = value;
    }

    /// <summary>
    /// A record struct compares by value, which LateUpdate uses to see whether either rectangle
    /// changed.
    /// </summary>
    private readonly record struct Bounds2(Vector2 Min, Vector2 Max)
    {
        public Vector2 Size => Max - Min;
    }

    [Serializable]
    public sealed class ScrollRectEvent : UIEvent<Vector2>
    {
    }
}
