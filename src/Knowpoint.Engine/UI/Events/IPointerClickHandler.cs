namespace Knowpoint.Engine.UI.Events;

public interface IPointerClickHandler : IEventSystemHandler
{
    /// <summary>Down and up over this same object, without a drag in between.</summary>
    void OnPointerClick(PointerEventData eventData);
}
