namespace Knowpoint.Engine.UI.Layout;

/// <summary>
/// Something with a size to offer the layout: minimum, preferred and flexible sizes per axis (-1: no opinion).
/// The layout calls the calculate methods first, children before parents, horizontal before vertical.
/// </summary>
public interface ILayoutElement
{
    float minWidth { get; }

    float preferredWidth { get; }

    float flexibleWidth { get; }

    float minHeight { get; }

    float preferredHeight { get; }

    float flexibleHeight { get; }

    /// <summary>Among several elements on one object, the highest priority with a value wins.</summary>
    int layoutPriority { get; }

    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();
}
