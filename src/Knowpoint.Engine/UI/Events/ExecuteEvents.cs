/*
 * Pairs handler interfaces with ready-made delegates, so one generic dispatch path serves every
 * kind of UI event. A caller passes a delegate to Execute for a known object, or to
 * ExecuteHierarchy, which first climbs the parents through GetEventHandler and then calls Execute
 * on the object found. The search and the delivery share ShouldSendTo, so both judge a component
 * by the same rule. Each Execute call rents its own handler list, so a handler may send further
 * events while its own is still being delivered.
 */
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.UI.Events;

/// <summary>
/// Sends events to the components of an object that implement a handler interface (active and enabled Behaviours,
/// or plain components), in component order, and finds the nearest object up the hierarchy that handles one. A
/// handler that throws is reported and the others still run.
/// </summary>
public static class ExecuteEvents
{
    /// <summary>
    /// The lambdas capture nothing, so each delegate is built once and reused. Pointer narrows the
    /// data to the type the handler method takes.
    /// </summary>
    public static EventFunction<IPointerEnterHandler> pointerEnterHandler { get; } = static (h, d) => h.OnPointerEnter(Pointer(d));

    public static EventFunction<IPointerExitHandler> pointerExitHandler { get; } = static (h, d) => h.OnPointerExit(Pointer(d));

    public static EventFunction<IPointerDownHandler> pointerDownHandler { get; } = static (h, d) => h.OnPointerDown(Pointer(d));

    public static EventFunction<IPointerUpHandler> pointerUpHandler { get; } = static (h, d) => h.OnPointerUp(Pointer(d));

    public static EventFunction<IPointerClickHandler> pointerClickHandler { get; } = static (h, d) => h.OnPointerClick(Pointer(d));

    public static EventFunction<IInitializePotentialDragHandler> initializePotentialDrag { get; } = static (h, d) => h.OnInitializePotentialDrag(Pointer(d));

    public static EventFunction<IBeginDragHandler> beginDragHandler { get; } = static (h, d) => h.OnBeginDrag(Pointer(d));

    public static EventFunction<IDragHandler> dragHandler { get; } = static (h, d) => h.OnDrag(Pointer(d));

    public static EventFunction<IEndDragHandler> endDragHandler { get; } = static (h, d) => h.OnEndDrag(Pointer(d));

    public static EventFunction<IDropHandler> dropHandler { get; } = static (h, d) => h.OnDrop(Pointer(d));

    public static EventFunction<IScrollHandler> scrollHandler { get; } = static (h, d) => h.OnScroll(Pointer(d));

    public static EventFunction<IUpdateSelectedHandler> updateSelectedHandler { get; } = static (h, d) => h.OnUpdateSelected(d);

    public static EventFunction<ISelectHandler> selectHandler { get; } = static (h, d) => h.OnSelect(d);

    public static EventFunction<IDeselectHandler> deselectHandler { get; } = static (h, d) => h.OnDeselect(d);

    /// <summary>
    /// Plain BaseEventData is rejected here with an InvalidOperationException, since the handler
    /// needs the axis data's direction.
    /// </summary>
    public static EventFunction<IMoveHandler> moveHandler { get; } = static (h, d) => h.OnMove(d as AxisEventData ?? throw WrongData<AxisEventData>(d));

    public static EventFunction<ISubmitHandler> submitHandler { get; } = static (h, d) => h.OnSubmit(d);

    public static EventFunction<ICancelHandler> cancelHandler { get; } = static (h, d) => h.OnCancel(d);

    /// <summary>Sends the event to every handler on target; false when there was none (or no target).</summary>
    public static bool Execute<T>(SceneObject? target, BaseEventData eventData, EventFunction<T> function) where T : class, IEventSystemHandler
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(function);
        // A null or destroyed target is an ordinary case, not an error: a selection change passes
        // null when nothing was selected before.
        if (!Obj.Alive(target))
            return false;
        var handlers = ListPool<Component>.Rent();
        try
        {
            // Handlers are copied out first because one of them may add or remove components on
            // the target while the loop runs.
            CollectHandlers<T>(target!, handlers);
            foreach (var component in handlers)
            {
                // Checked again because an earlier handler may have destroyed or disabled this
                // component after it was collected.
                if (!Obj.Alive(component) || !ShouldSendTo(component))
                    continue;
                try
                {
                    function((T)(object)component, eventData);
                }
                catch (Exception e)
                {
                    // With no current loop to report to, the exception reaches the caller and the
                    // remaining handlers are skipped.
                    var loop = EngineLoop.Current;
                    if (loop == null)
                        throw;
                    loop.ReportHookException(component, typeof(T).Name, e);
                }
            }
            // Counts the handlers collected, not those that ran to the end: if the first of two
            // disables the second, or one throws and is reported, the result is still true.
            return handlers.Count > 0;
        }
        finally
        {
            ListPool<Component>.Return(handlers);
        }
    }

    /// <summary>Sends the event to the nearest object at or above root that handles it; returns that object, or null.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? root, BaseEventData eventData, EventFunction<T> function) where T : class, IEventSystemHandler
    {
        // The event goes to one object only and climbs no further, whatever its handlers do with
        // it.
        var handler = GetEventHandler<T>(root);
        return handler != null && Execute(handler, eventData, function) ? handler : null;
    }

    /// <summary>The nearest object at or above root with an active handler of T, or null.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? root) where T : class, IEventSystemHandler
    {
        if (!Obj.Alive(root))
            return null;
        // The climb starts at root itself. For a click on a label without a click handler, inside
        // a button that has one, the first step fails and the second returns the button.
        for (Transform? t = root!.transform; t != null; t = t.ParentRaw)
        {
            if (CanHandleEvent<T>(t.Owner))
                return t.Owner;
        }
        return null;
    }

    public static bool CanHandleEvent<T>(SceneObject? target) where T : class, IEventSystemHandler
    {
        if (!Obj.Alive(target))
            return false;
        var components = target!.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && ShouldSendTo(components[i]))
                return true;
        }
        return false;
    }

    private static void CollectHandlers<T>(SceneObject target, List<Component> into) where T : class
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && ShouldSendTo(components[i]))
                into.Add(components[i]);
        }
    }

    /// <summary>
    /// Only a Behaviour has a running state to check, so any other component passes.
    /// </summary>
    private static bool ShouldSendTo(Component component) => component is not Behaviour behaviour || behaviour.IsRunning;

    private static PointerEventData Pointer(BaseEventData data) => data as PointerEventData ?? throw WrongData<PointerEventData>(data);

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in a throw expression
    /// after the failed cast.
    /// </summary>
    private static InvalidOperationException WrongData<T>(BaseEventData data) =>
        new($"this event needs {typeof(T).Name}, but was sent {data.GetType().Name}");
}
