namespace Knowpoint.Engine.UI.Events;

public interface IDeselectHandler : IEventSystemHandler
{
    /// <summary>This object stopped being the selected one.</summary>
    void OnDeselect(BaseEventData eventData);
}
