namespace Knowpoint.Engine.UI.Events;

public interface ICancelHandler : IEventSystemHandler
{
    /// <summary>The cancel key (Escape) went down while this object is selected.</summary>
    void OnCancel(BaseEventData eventData);
}
