using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.UI.Events;

/// <summary>What an event carries: the event system that sent it, and whether a handler has marked it used.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem eventSystem) => this.eventSystem = eventSystem;

    public EventSystem eventSystem { get; }

    public bool used { get; private set; }

    /// <summary>The currently selected object.</summary>
    public SceneObject? selectedObject
    {
        get => eventSystem.currentSelectedObject;
        set => eventSystem.SetSelectedObject(value, this);
    }

    public void Use() => used = true;

    public void Reset() => used = false;
}
