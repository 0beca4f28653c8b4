namespace Knowpoint.Engine.UI.Events;

public interface IDropHandler : IEventSystemHandler
{
    /// <summary>A drag ended over this object; arrives before the dragged object's end of drag.</summary>
    void OnDrop(PointerEventData eventData);
}
