using System.Numerics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.UI;

/// <summary>
/// Clips everything below it to the rect of the graphic on its object (the rect, not the picture's shape), and lets
/// pointer rays through only inside it. <see cref="showMaskGraphic"/> false hides that graphic itself.
/// </summary>
public sealed class Mask : UIBehaviour, ICanvasRaycastFilter
{
    [SerializeField] private bool _showMaskGraphic = true;

    public bool showMaskGraphic
    {
        get
        {
            ThrowIfDestroyed();
            return _showMaskGraphic;
        }
        set
        {
            ThrowIfDestroyed();
            if (_showMaskGraphic == value)
                return;
            _showMaskGraphic = value;
            UiSystem.Find()?.MarkOrderDirty();
        }
    }

    /// <summary>The graphic whose rect clips; the mask does nothing without one.</summary>
    public Graphic? graphic => GetComponent<Graphic>();

    /// <summary>True when enabled with a graphic to clip by.</summary>
    public bool MaskEnabled() => isActiveAndEnabled && graphic != null;

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        !MaskEnabled() || rectTransform is not { } rect || RectTransformUtility.RectangleContainsScreenPoint(rect, screenPoint, eventCamera);

    protected internal override void OnEnable() => UiSystem.Require().MarkOrderDirty();

    protected internal override void OnDisable() => UiSystem.Find()?.MarkOrderDirty();
}
