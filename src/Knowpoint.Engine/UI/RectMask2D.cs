using System.Numerics;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.Engine.UI;

/// <summary>Clips the drawing of everything below it to its rect, and lets pointer rays through only inside it.</summary>
public sealed class RectMask2D : UIBehaviour, ICanvasRaycastFilter
{
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        !isActiveAndEnabled || rectTransform is not { } rect || RectTransformUtility.RectangleContainsScreenPoint(rect, screenPoint, eventCamera);

    protected internal override void OnEnable() => UiSystem.Require().MarkOrderDirty();

    protected internal override void OnDisable() => UiSystem.Find()?.MarkOrderDirty();
}
