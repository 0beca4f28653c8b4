using System.Numerics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.CircuitLab;

/// <summary>Where a world point lands on the lab canvas: the main camera's screen point, seen in the canvas's rectangle by the UI camera.</summary>
public static class PopupPlacement
{
    public static Vector2? CanvasPoint(Camera mainCamera, Canvas canvas, Camera? uiCamera, Vector3 world)
    {
        ArgumentNullException.ThrowIfNull(mainCamera);
        ArgumentNullException.ThrowIfNull(canvas);
        Vector3 screen = mainCamera.WorldToScreenPoint(world);
        if (canvas.transform is not RectTransform rect)
            return null;
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(screen.X, screen.Y), uiCamera, out Vector2 local) ? local : null;
    }
}
