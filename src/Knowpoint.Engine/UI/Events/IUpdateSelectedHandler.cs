namespace Knowpoint.Engine.UI.Events;

public interface IUpdateSelectedHandler : IEventSystemHandler
{
    /// <summary>Every frame while this object is selected.</summary>
    void OnUpdateSelected(BaseEventData eventData);
}
