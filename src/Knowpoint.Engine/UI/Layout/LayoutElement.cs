/*
 * Holds fixed layout sizes, a priority and an opt-out flag that the layout reads through
 * ILayoutElement and ILayoutIgnorer. Every setter goes through Set, which stores a changed value
 * and marks the rect for a rebuild. Enabling, disabling and moving to another parent mark it too,
 * since each can change which sizes count or which group places the object.
 */
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.UI.Layout;

/// <summary>Overrides the layout sizes of its object (values below 0 mean no opinion), or takes it out of its parent's group.</summary>
public sealed class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    [SerializeField] private bool _ignoreLayout;
    [SerializeField] private float _minWidth = -1f;
    [SerializeField] private float _minHeight = -1f;
    [SerializeField] private float _preferredWidth = -1f;
    [SerializeField] private float _preferredHeight = -1f;
    [SerializeField] private float _flexibleWidth = -1f;
    [SerializeField] private float _flexibleHeight = -1f;
    [SerializeField] private int _layoutPriority = 1;

    public bool ignoreLayout
    {
        get => _ignoreLayout;
        set => Set(ref _ignoreLayout, value);
    }

    public float minWidth
    {
        get => _minWidth;
        set => Set(ref _minWidth, value);
    }

    public float minHeight
    {
        get => _minHeight;
        set => Set(ref _minHeight, value);
    }

    public float preferredWidth
    {
        get => _preferredWidth;
        set => Set(ref _preferredWidth, value);
    }

    public float preferredHeight
    {
        get => _preferredHeight;
        set => Set(ref _preferredHeight, value);
    }

    public float flexibleWidth
    {
        get => _flexibleWidth;
        set => Set(ref _flexibleWidth, value);
    }

    public float flexibleHeight
    {
        get => _flexibleHeight;
        set => Set(ref _flexibleHeight, value);
    }

    public int layoutPriority
    {
        get => _layoutPriority;
        set => Set(ref _layoutPriority, value);
    }

    /// <summary>
    /// Nothing to compute in either calculation: the sizes are settings and are ready before the
    /// layout asks.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    protected internal override void OnEnable() => SetDirty();

    protected internal override void OnDisable() => SetDirty();

    protected internal override void OnTransformParentChanged() => SetDirty();

    private void Set<T>(ref T field, T value)
    {
        // Writing to a destroyed element throws even when the value is unchanged; the getters make
        // no such check.
        ThrowIfDestroyed();
        // The default comparer serves bool, int and float alike and skips a rebuild for an equal
        // value. It also treats NaN as equal to NaN, unlike the == operator.
        if (EqualityComparer<T>.Default.Equals(field, value))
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
