namespace Knowpoint.Engine.Text;

/// <summary>Whether lines wrap at the rect's width or run past it.</summary>
public enum HorizontalWrapMode
{
    Wrap = 0,
    Overflow = 1,
}
