namespace Knowpoint.Engine.UI.Events;

public interface IScrollHandler : IEventSystemHandler
{
    /// <summary>The wheel moved while the pointer was over this object.</summary>
    void OnScroll(PointerEventData eventData);
}
