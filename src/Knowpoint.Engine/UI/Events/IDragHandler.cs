namespace Knowpoint.Engine.UI.Events;

public interface IDragHandler : IEventSystemHandler
{
    /// <summary>Each frame the pointer moves during a drag of this object.</summary>
    void OnDrag(PointerEventData eventData);
}
