namespace Knowpoint.Engine.UI.Events;

public interface IBeginDragHandler : IEventSystemHandler
{
    /// <summary>The pointer moved past the drag threshold with the button held.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
