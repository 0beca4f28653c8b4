using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Foundation.Widgets;

/// <summary>The placement both follow components share: world position, to the screen, to a local point of the canvas.</summary>
internal static class UiFollow
{
    public static void Place(RectTransform? image, Transform? followed, Camera? worldCamera, RectTransform? canvas, Camera? uiCamera)
    {
        if (image == null || followed == null || canvas == null || !Obj.Alive(followed) || !Obj.Alive(worldCamera))
            return;
        var screen = worldCamera!.WorldToScreenPoint(followed.position);
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas, new Vector2(screen.X, screen.Y), uiCamera, out var local))
            image.anchoredPosition = local;
    }
}
