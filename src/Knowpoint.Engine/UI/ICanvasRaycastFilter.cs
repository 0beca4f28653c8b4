using System.Numerics;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.Engine.UI;

/// <summary>
/// A component that narrows where the graphics on its object and below it catch pointer rays (masks, custom hit
/// shapes). Asked only for points already inside the graphic's rect.
/// </summary>
public interface ICanvasRaycastFilter
{
    /// <param name="eventCamera">The camera the canvas is seen through; null for screen-overlay canvases.</param>
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
