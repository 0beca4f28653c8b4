namespace Knowpoint.Engine.UI.Events;

public interface ISubmitHandler : IEventSystemHandler
{
    /// <summary>The submit key went down while this object is selected.</summary>
    void OnSubmit(BaseEventData eventData);
}
