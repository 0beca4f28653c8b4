namespace Knowpoint.Engine.UI.Widgets;

/// <summary>How the arrow keys move the selection away from a selectable: not at all, along one axis, any way (the nearest in that direction), or to named neighbours.</summary>
[Serializable]
public struct Navigation
{
    public Mode mode;
    public Selectable? selectOnUp;
    public Selectable? selectOnDown;
    public Selectable? selectOnLeft;
    public Selectable? selectOnRight;

    public enum Mode
    {
        None = 0,
        Horizontal = 1,
        Vertical = 2,
        Automatic = 3,
        Explicit = 4,
    }

    public static Navigation defaultNavigation => new() { mode = Mode.Automatic };
}
