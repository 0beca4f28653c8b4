namespace Knowpoint.Engine.UI.Events;

public interface IMoveHandler : IEventSystemHandler
{
    /// <summary>A navigation key or axis moved while this object is selected.</summary>
    void OnMove(AxisEventData eventData);
}
