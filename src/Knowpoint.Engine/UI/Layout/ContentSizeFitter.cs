/*
 * Resizes its own rect from the minimum or preferred size that LayoutUtility reports for it,
 * separately for width and height. Changing a mode, enabling, disabling or a change of the rect's
 * dimensions only marks the rect for a rebuild. The layout later calls the two set methods,
 * horizontal first, and both end in Fit.
 */
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.UI.Layout;

/// <summary>Sizes its own rect to its content's minimum or preferred size on each axis it is asked to fit.</summary>
public sealed class ContentSizeFitter : UIBehaviour, ILayoutSelfController
{
    [SerializeField] private FitMode _horizontalFit = FitMode.Unconstrained;
    [SerializeField] private FitMode _verticalFit = FitMode.Unconstrained;

    public enum FitMode
    {
        Unconstrained = 0,
        MinSize = 1,
        PreferredSize = 2,
    }

    public FitMode horizontalFit
    {
        get => _horizontalFit;
        set => Set(ref _horizontalFit, value);
    }

    public FitMode verticalFit
    {
        get => _verticalFit;
        set => Set(ref _verticalFit, value);
    }

    public void SetLayoutHorizontal() => Fit(0, _horizontalFit);

    public void SetLayoutVertical() => Fit(1, _verticalFit);

    protected internal override void OnEnable() => SetDirty();

    protected internal override void OnDisable() => SetDirty();

    protected internal override void OnRectTransformDimensionsChange() => SetDirty();

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained || rectTransform is not { } rect)
            return;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        // Resizing can raise the dimension callback, which marks this rect again; LayoutQueue
        // drops marks made during its run, so the fitter does not queue itself endlessly.
        rect.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }

    private void Set(ref FitMode field, FitMode value)
    {
        ThrowIfDestroyed();
        if (field == value)
            return;
        field = value;
        SetDirty();
    }

    private void SetDirty()
    {
        if (rectTransform is { } rect)
            LayoutRebuilder.MarkLayoutForRebuild(rect);
    }
}
