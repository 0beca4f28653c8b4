using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.UI.Events;

/// <summary>
/// Relays every UI event that reaches its object to the entries bound to that event, so code can bind handlers to
/// any element without a class of its own; a subclass may override the handler methods instead (call the base to
/// keep the entries). Because it handles every event, the events stop bubbling at this object.
/// </summary>
public class EventTrigger : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler, IUpdateSelectedHandler,
    ISelectHandler, IDeselectHandler, IMoveHandler, ISubmitHandler, ICancelHandler
{
    [SerializeField] private List<Entry> _triggers = new();

    /// <summary>The bindings, in the order they run for one event.</summary>
    public List<Entry> triggers
    {
        get => _triggers;
        set => _triggers = value ?? new List<Entry>();
    }

    /// <summary>Adds a listener for one kind of event (to the first entry of that kind, made when missing).</summary>
    public void AddListener(EventTriggerType eventID, Action<BaseEventData> listener)
    {
        var entry = _triggers.Find(e => e.eventID == eventID);
        if (entry == null)
        {
            entry = new Entry { eventID = eventID };
            _triggers.Add(entry);
        }
        entry.callback.AddListener(listener);
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => Relay(EventTriggerType.PointerEnter, eventData);

    public virtual void OnPointerExit(PointerEventData eventData) => Relay(EventTriggerType.PointerExit, eventData);

    public virtual void OnPointerDown(PointerEventData eventData) => Relay(EventTriggerType.PointerDown, eventData);

    public virtual void OnPointerUp(PointerEventData eventData) => Relay(EventTriggerType.PointerUp, eventData);

    public virtual void OnPointerClick(PointerEventData eventData) => Relay(EventTriggerType.PointerClick, eventData);

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Relay(EventTriggerType.InitializePotentialDrag, eventData);

    public virtual void OnBeginDrag(PointerEventData eventData) => Relay(EventTriggerType.BeginDrag, eventData);

    public virtual void OnDrag(PointerEventData eventData) => Relay(EventTriggerType.Drag, eventData);

    public virtual void OnEndDrag(PointerEventData eventData) => Relay(EventTriggerType.EndDrag, eventData);

    public virtual void OnDrop(PointerEventData eventData) => Relay(EventTriggerType.Drop, eventData);

    public virtual void OnScroll(PointerEventData eventData) => Relay(EventTriggerType.Scroll, eventData);

    public virtual void OnUpdateSelected(BaseEventData eventData) => Relay(EventTriggerType.UpdateSelected, eventData);

    public virtual void OnSelect(BaseEventData eventData) => Relay(EventTriggerType.Select, eventData);

    public virtual void OnDeselect(BaseEventData eventData) => Relay(EventTriggerType.Deselect, eventData);

    public virtual void OnMove(AxisEventData eventData) => Relay(EventTriggerType.Move, eventData);

    public virtual void OnSubmit(BaseEventData eventData) => Relay(EventTriggerType.Submit, eventData);

    public virtual void OnCancel(BaseEventData eventData) => Relay(EventTriggerType.Cancel, eventData);

    private void Relay(EventTriggerType id, BaseEventData eventData)
    {
        for (var i = 0; i < _triggers.Count; i++)
        {
            if (_triggers[i].eventID == id)
                _triggers[i].callback.Invoke(eventData);
        }
    }

    /// <summary>One binding: the kind of event and what runs.</summary>
    [Serializable]
    public sealed class Entry
    {
        public EventTriggerType eventID = EventTriggerType.PointerClick;
        public TriggerEvent callback = new();
    }

    [Serializable]
    public sealed class TriggerEvent : UIEvent<BaseEventData>
    {
    }
}
