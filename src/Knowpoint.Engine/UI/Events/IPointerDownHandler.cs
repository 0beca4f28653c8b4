namespace Knowpoint.Engine.UI.Events;

public interface IPointerDownHandler : IEventSystemHandler
{
    /// <summary>A button went down over this object.</summary>
    void OnPointerDown(PointerEventData eventData);
}
