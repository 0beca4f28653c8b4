using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.UI;

/// <summary>
/// Base of the UI's components. Besides the Behaviour hooks it hears when its rect's size changed, when a canvas
/// group above it changed, and when the canvas above it changed; all on the logic thread, only while enabled.
/// </summary>
public abstract class UIBehaviour : Behaviour
{
    /// <summary>The object's rect transform; null on an object with a plain transform.</summary>
    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>True between OnEnable and OnDisable.</summary>
    public virtual bool IsActive() => isActiveAndEnabled;

    /// <summary>The rect's size or pivot offset changed (also through the parent's rect).</summary>
    protected internal virtual void OnRectTransformDimensionsChange()
    {
    }

    /// <summary>A canvas group on this object or above it changed a value.</summary>
    protected internal virtual void OnCanvasGroupChanged()
    {
    }

    /// <summary>The canvas above this object changed (enabled, disabled, or moved).</summary>
    protected internal virtual void OnCanvasHierarchyChanged()
    {
    }
}
