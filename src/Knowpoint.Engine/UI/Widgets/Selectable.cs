/*
 * Keeps a few flags about the pointer, the selection and the canvas groups, and derives one visual
 * state from them. The event hooks change a flag and then call
 * EvaluateAndTransitionToSelectionState, which passes currentSelectionState to DoStateTransition
 * for drawing. Enabling adds the control to the UI system's shared list and disabling removes it;
 * FindSelectable searches that list to answer arrow keys. Selection itself belongs to the event
 * system: this class requests it through SetSelectedObject and learns of it in OnSelect and
 * OnDeselect.
 */
using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.Engine.UI.Widgets;

/// <summary>
/// Base of the controls the pointer and the keyboard can work: interactable (also through canvas groups), a state
/// (normal, highlighted, pressed, selected, disabled) shown by tinting the target graphic or swapping its sprite,
/// selection by a press, and arrow-key navigation. Subclasses call the base of every hook they override.
/// </summary>
public class Selectable : UIBehaviour, IMoveHandler, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler
{
    [SerializeField] private bool _interactable = true;
    [SerializeField] private Transition _transition = Transition.ColorTint;
    [SerializeField] private ColorBlock _colors = ColorBlock.defaultColorBlock;
    [SerializeField] private SpriteState _spriteState;
    [SerializeField] private Graphic? _targetGraphic;
    [SerializeField] private Navigation _navigation = Navigation.defaultNavigation;

    /// <summary>
    /// Cached answer of the canvas groups above, refreshed on enabling, on a group change and on a
    /// new parent, so that IsInteractable need not walk the hierarchy.
    /// </summary>
    [NonSerialized] private bool _groupsAllowInteraction = true;
    [NonSerialized] private bool _isPointerInside;
    [NonSerialized] private bool _isPointerDown;
    /// <summary>
    /// Mirrors the event system's selection; set by OnSelect, or by OnEnable when the object is
    /// already selected.
    /// </summary>
    [NonSerialized] private bool _hasSelection;

    public enum Transition
    {
        None = 0,
        ColorTint = 1,
        SpriteSwap = 2,
    }

    protected enum SelectionState
    {
        Normal = 0,
        Highlighted = 1,
        Pressed = 2,
        Selected = 3,
        Disabled = 4,
    }

    /// <summary>The enabled selectables of the running loop.</summary>
    public static IReadOnlyList<Selectable> allSelectablesArray => UiSystem.Find()?.Selectables ?? (IReadOnlyList<Selectable>)Array.Empty<Selectable>();

    public bool interactable
    {
        get => _interactable;
        set
        {
            ThrowIfDestroyed();
            if (_interactable == value)
                return;
            _interactable = value;
            // A control that can no longer be used should not keep the selection. The
            // alreadySelecting test avoids starting a selection change inside another one.
            if (!value && EventSystem.current is { } events && events.currentSelectedObject == sceneObject && !events.alreadySelecting)
                events.SetSelectedObject(null);
            OnSetProperty();
        }
    }

    public Transition transition
    {
        get => _transition;
        set
        {
            _transition = value;
            OnSetProperty();
        }
    }

    public ColorBlock colors
    {
        get => _colors;
        set
        {
            _colors = value;
            OnSetProperty();
        }
    }

    public SpriteState spriteState
    {
        get => _spriteState;
        set
        {
            _spriteState = value;
            OnSetProperty();
        }
    }

    /// <summary>The graphic the transitions act on.</summary>
    public Graphic? targetGraphic
    {
        // A destroyed graphic reads as null, so callers need just a null check.
        get => Obj.Alive(_targetGraphic) ? _targetGraphic : null;
        set
        {
            _targetGraphic = value;
            OnSetProperty();
        }
    }

    /// <summary>The image among <see cref="targetGraphic"/>, for sprite swaps.</summary>
    public Image? image
    {
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    public Navigation navigation
    {
        get => _navigation;
        set => _navigation = value;
    }

    /// <summary>True when this and every canvas group above it let it be used.</summary>
    public virtual bool IsInteractable() => _groupsAllowInteraction && _interactable;

    /// <summary>
    /// The order of the tests is the priority: disabled hides pressed, pressed hides selected, and
    /// selected hides highlighted. A selected control under the pointer therefore shows Selected,
    /// and goes back to Selected after a press is released.
    /// </summary>
    protected SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable())
                return SelectionState.Disabled;
            if (_isPointerDown)
                return SelectionState.Pressed;
            if (_hasSelection)
                return SelectionState.Selected;
            return _isPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>
    /// Stricter than the flag alone: it matches the Highlighted state and also requires the control
    /// to be active.
    /// </summary>
    protected bool IsHighlighted() => IsActive() && IsInteractable() && _isPointerInside && !_isPointerDown && !_hasSelection;

    protected bool IsPressed() => IsActive() && IsInteractable() && _isPointerDown;

    /// <summary>Makes this the event system's selected object.</summary>
    public virtual void Select()
    {
        var events = EventSystem.current;
        // Does nothing without an event system or while another selection change is in progress,
        // so a caller can't assume the control is selected afterwards.
        if (events == null || events.alreadySelecting)
            return;
        events.SetSelectedObject(sceneObject);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left)
            return;
        // Navigation mode None also opts the control out of being selected by a press; it still
        // shows as pressed.
        if (IsInteractable() && _navigation.mode != Navigation.Mode.None && eventData.eventSystem is { alreadySelecting: false } events)
            events.SetSelectedObject(sceneObject, eventData);
        // Set even when the control is not interactable, because currentSelectionState tests that
        // first and reports Disabled anyway.
        _isPointerDown = true;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left)
            return;
        _isPointerDown = false;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _isPointerInside = true;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _isPointerInside = false;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        _hasSelection = true;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        _hasSelection = false;
        EvaluateAndTransitionToSelectionState();
    }

    /// <summary>
    /// Uses up the event only when an active neighbour is found; otherwise the event stays unused
    /// and the selection stays put.
    /// </summary>
    public virtual void OnMove(AxisEventData eventData)
    {
        var next = eventData.moveDir switch
        {
            MoveDirection.Left => FindSelectableOnLeft(),
            MoveDirection.Right => FindSelectableOnRight(),
            MoveDirection.Up => FindSelectableOnUp(),
            MoveDirection.Down => FindSelectableOnDown(),
            _ => null,
        };
        if (next == null || !next.IsActive())
            return;
        eventData.Use();
        next.Select();
    }

    /// <summary>
    /// The four finders pass world axes, so a rotated control still searches along the world's
    /// left, right, up and down.
    /// </summary>
    public virtual Selectable? FindSelectableOnLeft() => Neighbour(_navigation.selectOnLeft, Vector3.UnitX * -1f, Navigation.Mode.Horizontal);

    public virtual Selectable? FindSelectableOnRight() => Neighbour(_navigation.selectOnRight, Vector3.UnitX, Navigation.Mode.Horizontal);

    public virtual Selectable? FindSelectableOnUp() => Neighbour(_navigation.selectOnUp, Vector3.UnitY, Navigation.Mode.Vertical);

    public virtual Selectable? FindSelectableOnDown() => Neighbour(_navigation.selectOnDown, Vector3.UnitY * -1f, Navigation.Mode.Vertical);

    /// <summary>The interactable selectable whose centre lies most squarely in that world direction from this one's.</summary>
    public Selectable? FindSelectable(Vector3 direction)
    {
        var all = allSelectablesArray;
        var from = Centre(this);
        Selectable? best = null;
        var bestScore = float.NegativeInfinity;
        // A zero direction normalizes to NaN, every comparison below then fails, and the result is
        // null.
        direction = Vector3.Normalize(direction);
        foreach (var other in all)
        {
            // Controls with navigation mode None can't be reached by arrow keys, just as they are
            // not selected by a press.
            if (other == this || !other.IsInteractable() || other._navigation.mode == Navigation.Mode.None)
                continue;
            var offset = Centre(other) - from;
            var dot = Vector3.Dot(direction, offset);
            // Drops candidates behind or exactly sideways, and also one with the same centre,
            // whose zero length would spoil the division below.
            if (dot <= 0f)
                continue;
            // This is the cosine of the angle divided by the distance, so a near control can beat
            // a better aligned one. Searching right, an offset of (100, 0) scores 100 / 10000 =
            // 0.01, while (60, 30) scores 60 / 4500, about 0.013, and wins. On a tie the earlier
            // one in the list stays.
            var score = dot / offset.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = other;
            }
        }
        return best;
    }

    protected internal override void Awake()
    {
        // Falls back to a graphic on the same object; if there is none either, transitions draw
        // nothing.
        _targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        UiSystem.Require().Selectables.Add(this);
        // Must be read before the state is drawn below, because group changes are not otherwise
        // looked up when enabling.
        _groupsAllowInteraction = CanvasGroup.StateAt(transform).Interactable;
        // OnDisable cleared the flag, so a control that is still the selected object has to pick
        // it up again here.
        if (EventSystem.current is { } events && events.currentSelectedObject == sceneObject)
            _hasSelection = true;
        _isPointerDown = false;
        DoStateTransition(currentSelectionState, instant: true);
    }

    protected internal override void OnDisable()
    {
        // Uses Find rather than Require, so disabling also works when the UI system no longer
        // exists.
        UiSystem.Find()?.Selectables.Remove(this);
        // Clears the flags so that a hover, press or selection from before does not show when the
        // control is enabled again.
        _isPointerInside = false;
        _isPointerDown = false;
        _hasSelection = false;
        DoStateTransition(SelectionState.Normal, instant: true);
    }

    protected internal override void OnCanvasGroupChanged()
    {
        var allowed = CanvasGroup.StateAt(transform).Interactable;
        // An unchanged answer returns early, so a group change that doesn't matter here does not
        // start a new fade.
        if (allowed == _groupsAllowInteraction)
            return;
        _groupsAllowInteraction = allowed;
        OnSetProperty();
    }

    /// <summary>
    /// A new parent can bring different canvas groups, so the cached answer is worked out again.
    /// </summary>
    protected internal override void OnTransformParentChanged() => OnCanvasGroupChanged();

    /// <summary>Shows a state: the tint or sprite of the transition, at once or over the colour block's fade time.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        var graphic = targetGraphic;
        // An inactive control accepts just the Normal state, which is what lets OnDisable restore
        // the normal look.
        if (graphic == null || !IsActive() && state != SelectionState.Normal)
            return;
        switch (_transition)
        {
            case Transition.ColorTint:
                var tint = state switch
                {
                    SelectionState.Highlighted => _colors.highlightedColor,
                    SelectionState.Pressed => _colors.pressedColor,
                    SelectionState.Selected => _colors.selectedColor,
                    SelectionState.Disabled => _colors.disabledColor,
                    _ => _colors.normalColor,
                };
                // Ignoring the time scale lets the fade run while the game is paused; an instant
                // change is a fade of zero length.
                graphic.CrossFadeColor(tint * _colors.colorMultiplier, instant ? 0f : _colors.fadeDuration, ignoreTimeScale: true, useAlpha: true);
                break;
            case Transition.SpriteSwap when graphic is Image swapped:
                // Normal clears the override, so the image shows its own sprite again. A target
                // that is not an Image is left alone by this transition.
                swapped.overrideSprite = state switch
                {
                    SelectionState.Highlighted => _spriteState.highlightedSprite,
                    SelectionState.Pressed => _spriteState.pressedSprite,
                    SelectionState.Selected => _spriteState.selectedSprite,
                    SelectionState.Disabled => _spriteState.disabledSprite,
                    _ => null,
                };
                break;
        }
    }

    protected void EvaluateAndTransitionToSelectionState()
    {
        if (!IsActive() || IsDestroyed)
            return;
        DoStateTransition(currentSelectionState, instant: false);
    }

    private void OnSetProperty()
    {
        // Property setters can run before the control is running; the new setting is then drawn by
        // OnEnable.
        if (IsRunning)
            DoStateTransition(currentSelectionState, instant: false);
    }

    private Selectable? Neighbour(Selectable? explicitOne, Vector3 direction, Navigation.Mode axis)
    {
        switch (_navigation.mode)
        {
            case Navigation.Mode.Explicit:
                return Obj.Alive(explicitOne) ? explicitOne : null;
            case Navigation.Mode.None:
                return null;
            case Navigation.Mode.Automatic:
            // Matches the Horizontal or Vertical mode against the axis of the key: in Horizontal
            // mode, left and right search while up and down fall to the default and find nothing.
            case var mode when mode == axis:
                return FindSelectable(direction);
            default:
                return null;
        }
    }

    private static Vector3 Centre(Selectable selectable)
    {
        if (selectable.rectTransform is { } rect)
        {
            var r = rect.rect;
            // Takes the middle of the rect rather than the pivot, so controls with different
            // pivots compare fairly. Without a rect the transform's position stands in.
            return rect.TransformPoint(new Vector3(r.center, 0f));
        }
        return selectable.transform.position;
    }
}
