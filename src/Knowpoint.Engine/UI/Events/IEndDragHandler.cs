namespace Knowpoint.Engine.UI.Events;

public interface IEndDragHandler : IEventSystemHandler
{
    /// <summary>The drag of this object ended; the drop target, if any, has already been told.</summary>
    void OnEndDrag(PointerEventData eventData);
}
