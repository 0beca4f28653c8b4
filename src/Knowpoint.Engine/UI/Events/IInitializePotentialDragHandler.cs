namespace Knowpoint.Engine.UI.Events;

public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    /// <summary>A press on this draggable object, before the drag threshold decides whether a drag begins.</summary>
    void OnInitializePotentialDrag(PointerEventData eventData);
}
