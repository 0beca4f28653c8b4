namespace Knowpoint.Engine.UI.Events;

public interface IPointerUpHandler : IEventSystemHandler
{
    /// <summary>The button that went down over this object came up (wherever the pointer is).</summary>
    void OnPointerUp(PointerEventData eventData);
}
