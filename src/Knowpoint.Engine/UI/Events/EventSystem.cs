using System.Numerics;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.UI.Events;

/// <summary>
/// Turns the frame's input into UI events, right after input is sampled: pointer enter and exit, down, up, click
/// (with click count and button), begin-drag once the pointer moved <see cref="pixelDragThreshold"/> pixels, drag,
/// drop (to the object under the pointer, before end-drag reaches the dragged object), end-drag and scroll, each to
/// the nearest object up the hierarchy that handles it; and, for the selected object, update, move (arrow keys),
/// submit (Enter) and cancel (Escape). The mouse is pointer -1 (left), -2 and -3; fingers are their ids. The last
/// enabled event system is the current one.
/// </summary>
public sealed class EventSystem : UIBehaviour
{
    private static readonly RaycastComparer Comparer = new();

    [SerializeField] private int _pixelDragThreshold = 10;
    [SerializeField] private bool _sendNavigationEvents = true;
    [SerializeField] private SceneObject? _firstSelected;

    [NonSerialized] private readonly PointerInput _pointers;
    [NonSerialized] private SceneObject? _currentSelected;
    [NonSerialized] private bool _isSelecting;
    [NonSerialized] private BaseEventData? _baseEventData;
    [NonSerialized] private AxisEventData? _axisEventData;

    private EventSystem() => _pointers = new PointerInput(this);

    /// <summary>The event system that dispatches this frame, or null.</summary>
    public static EventSystem? current
    {
        get => UiSystem.Find()?.CurrentEventSystem is { } system && Obj.Alive(system) ? system : null;
        set => UiSystem.Require().CurrentEventSystem = value;
    }

    /// <summary>Pixels the pointer must move with a button held before a drag begins.</summary>
    public int pixelDragThreshold
    {
        get => _pixelDragThreshold;
        set => _pixelDragThreshold = Math.Max(0, value);
    }

    public bool sendNavigationEvents
    {
        get => _sendNavigationEvents;
        set => _sendNavigationEvents = value;
    }

    /// <summary>Selected when the event system is first enabled.</summary>
    public SceneObject? firstSelectedObject
    {
        get => _firstSelected;
        set => _firstSelected = value;
    }

    public SceneObject? currentSelectedObject => Obj.Alive(_currentSelected) ? _currentSelected : null;

    /// <summary>True while a selection change runs its deselect and select handlers.</summary>
    public bool alreadySelecting => _isSelecting;

    /// <summary>Makes an object the selected one: deselect goes to the old one, then select to the new one.</summary>
    public void SetSelectedObject(SceneObject? selected, BaseEventData? eventData = null)
    {
        ThrowIfDestroyed();
        if (_isSelecting)
            throw new InvalidOperationException($"cannot select \"{selected?.name}\" while a selection change is running");
        if (Obj.Alive(selected) ? selected == currentSelectedObject : currentSelectedObject == null)
            return;
        eventData ??= BaseData();
        _isSelecting = true;
        try
        {
            ExecuteEvents.Execute(currentSelectedObject, eventData, ExecuteEvents.deselectHandler);
            _currentSelected = Obj.Alive(selected) ? selected : null;
            ExecuteEvents.Execute(_currentSelected, eventData, ExecuteEvents.selectHandler);
        }
        finally
        {
            _isSelecting = false;
        }
    }

    /// <summary>Everything every enabled raycaster hits at the pointer's position, topmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(raycastResults);
        raycastResults.Clear();
        var ui = UiSystem.Find();
        if (ui == null)
            return;
        var raycasters = ui.Raycasters;
        for (var i = 0; i < raycasters.Count; i++)
        {
            if (raycasters[i].IsActive())
                raycasters[i].Raycast(eventData, raycastResults);
        }
        // An insertion sort: the hits are few, and the library's sort makes a delegate of the comparer every call.
        for (var i = 1; i < raycastResults.Count; i++)
        {
            var hit = raycastResults[i];
            var j = i - 1;
            while (j >= 0 && Comparer.Compare(raycastResults[j], hit) > 0)
            {
                raycastResults[j + 1] = raycastResults[j];
                j--;
            }
            raycastResults[j + 1] = hit;
        }
    }

    /// <summary>
    /// Whether the pointer (-1 the mouse; a finger id; 0 also means the mouse standing in as touch 0) was over a UI
    /// object when this frame's events were dispatched.
    /// </summary>
    public bool IsPointerOverUI(int pointerId = -1)
    {
        ThrowIfDestroyed();
        return _pointers.IsOverUI(pointerId);
    }

    /// <summary>A fresh UI raycast at a screen point: true when any UI raycaster hits something there.</summary>
    public bool IsUIAt(Vector2 screenPoint)
    {
        var data = new PointerEventData(this) { position = screenPoint, pressPosition = screenPoint };
        var results = ListPool<RaycastResult>.Rent();
        try
        {
            RaycastAll(data, results);
            return results.Count > 0;
        }
        finally
        {
            ListPool<RaycastResult>.Return(results);
        }
    }

    protected internal override void OnEnable()
    {
        var ui = UiSystem.Require();
        ui.EventSystems.Add(this);
        ui.CurrentEventSystem = this;
    }

    protected internal override void Start()
    {
        if (Obj.Alive(_firstSelected) && currentSelectedObject == null)
            SetSelectedObject(_firstSelected);
    }

    protected internal override void OnDisable()
    {
        _pointers.ReleaseAll();
        var ui = UiSystem.Find();
        if (ui == null)
            return;
        ui.EventSystems.Remove(this);
        if (ui.CurrentEventSystem == this)
            ui.CurrentEventSystem = ui.EventSystems.Count > 0 ? ui.EventSystems[^1] : null;
    }

    /// <summary>One frame of event dispatch; the UI system calls it in the input phase.</summary>
    internal void Process()
    {
        var input = InputSystem.Current;
        var usedBySelected = false;
        if (currentSelectedObject != null)
        {
            var data = BaseData();
            ExecuteEvents.Execute(currentSelectedObject, data, ExecuteEvents.updateSelectedHandler);
            usedBySelected = data.used;
        }
        _pointers.Process(input);
        // A selected object that used this frame's keys (a focused input field) keeps them from navigation.
        if (_sendNavigationEvents && !usedBySelected)
            SendNavigation(input);
    }

    internal BaseEventData BaseData()
    {
        _baseEventData ??= new BaseEventData(this);
        _baseEventData.Reset();
        return _baseEventData;
    }

    private void SendNavigation(InputSystem input)
    {
        var selected = currentSelectedObject;
        if (selected == null)
            return;
        var data = BaseData();
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter))
            ExecuteEvents.Execute(selected, data, ExecuteEvents.submitHandler);
        if (input.GetKeyDown(KeyCode.Escape))
            ExecuteEvents.Execute(currentSelectedObject, data, ExecuteEvents.cancelHandler);
        if (data.used)
            return;
        var move = input.GetKeyDown(KeyCode.LeftArrow) ? new Vector2(-1f, 0f)
            : input.GetKeyDown(KeyCode.RightArrow) ? new Vector2(1f, 0f)
            : input.GetKeyDown(KeyCode.UpArrow) ? new Vector2(0f, 1f)
            : input.GetKeyDown(KeyCode.DownArrow) ? new Vector2(0f, -1f)
            : Vector2.Zero;
        if (move == Vector2.Zero || currentSelectedObject == null)
            return;
        _axisEventData ??= new AxisEventData(this);
        _axisEventData.Reset();
        _axisEventData.moveVector = move;
        _axisEventData.moveDir = move.X < 0 ? MoveDirection.Left : move.X > 0 ? MoveDirection.Right : move.Y > 0 ? MoveDirection.Up : MoveDirection.Down;
        ExecuteEvents.Execute(currentSelectedObject, _axisEventData, ExecuteEvents.moveHandler);
    }

    /// <summary>Clears the selection when a press lands on something that cannot take it.</summary>
    internal void DeselectIfSelectionChanged(SceneObject? pressed, BaseEventData data)
    {
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(pressed);
        if (selectable != currentSelectedObject)
            SetSelectedObject(null, data);
    }

    private sealed class RaycastComparer : IComparer<RaycastResult>
    {
        public int Compare(RaycastResult a, RaycastResult b)
        {
            if (a.module != b.module)
            {
                var priority = (b.module?.sortOrderPriority ?? 0).CompareTo(a.module?.sortOrderPriority ?? 0);
                if (priority != 0)
                    return priority;
            }
            if (a.depth != b.depth)
                return b.depth.CompareTo(a.depth);
            if (a.distance != b.distance)
                return a.distance.CompareTo(b.distance);
            return a.index.CompareTo(b.index);
        }
    }
}
