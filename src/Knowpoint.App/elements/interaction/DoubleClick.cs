using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Elements.Interaction;

/// <summary>Writes the click count of every click on its UI object to the error log, for checking double clicks.</summary>
public sealed class DoubleClick : Behaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) => VLog.LogError(eventData.clickCount);
}
