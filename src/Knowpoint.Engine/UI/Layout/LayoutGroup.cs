using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Text;

namespace Knowpoint.Engine.UI.Layout;

/// <summary>
/// Base of the groups that place the children of their rect: the active children with a rect transform that do not
/// ignore layout, inside the padding, aligned by <see cref="childAlignment"/>. A group is also a layout element:
/// its sizes are what its children need.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutGroup
{
    [SerializeField] private RectOffset _padding = new();
    [SerializeField] private TextAnchor _childAlignment = TextAnchor.UpperLeft;

    [NonSerialized] private readonly List<RectTransform> _rectChildren = new();
    [NonSerialized] private Vector2 _totalMin;
    [NonSerialized] private Vector2 _totalPreferred;
    [NonSerialized] private Vector2 _totalFlexible;

    public RectOffset padding
    {
        get => Get(_padding);
        set => SetProperty(ref _padding, value ?? new RectOffset());
    }

    public TextAnchor childAlignment
    {
        get => Get(_childAlignment);
        set => SetProperty(ref _childAlignment, value);
    }

    public virtual float minWidth => _totalMin.X;

    public virtual float preferredWidth => _totalPreferred.X;

    public virtual float flexibleWidth => _totalFlexible.X;

    public virtual float minHeight => _totalMin.Y;

    public virtual float preferredHeight => _totalPreferred.Y;

    public virtual float flexibleHeight => _totalFlexible.Y;

    public virtual int layoutPriority => 0;

    /// <summary>The children the group places, as of the last horizontal calculation.</summary>
    protected List<RectTransform> rectChildren => _rectChildren;

    public virtual void CalculateLayoutInputHorizontal()
    {
        _rectChildren.Clear();
        var children = transform.ChildrenRaw;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || !child.Owner.ActiveInHierarchy || IgnoresLayout(child))
                continue;
            _rectChildren.Add(child);
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    /// <summary>Queues this group's layout for the next canvas update.</summary>
    public void SetDirty()
    {
        if (IsRunning && rectTransform is { } rect)
            LayoutRebuilder.MarkLayoutForRebuild(rect);
    }

    protected internal override void OnEnable() => SetDirty();

    protected internal override void OnDisable()
    {
        if (rectTransform is { } rect)
            LayoutRebuilder.MarkLayoutForRebuild(rect);
    }

    protected internal override void OnRectTransformDimensionsChange() => SetDirty();

    protected internal override void OnTransformChildrenChanged() => SetDirty();

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0)
        {
            _totalMin.X = totalMin;
            _totalPreferred.X = totalPreferred;
            _totalFlexible.X = totalFlexible;
        }
        else
        {
            _totalMin.Y = totalMin;
            _totalPreferred.Y = totalPreferred;
            _totalFlexible.Y = totalFlexible;
        }
    }

    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMin.X : _totalMin.Y;

    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferred.X : _totalPreferred.Y;

    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexible.X : _totalFlexible.Y;

    /// <summary>0, 0.5 or 1: where the alignment puts children along the axis (x from the left, y from the top).</summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? (int)_childAlignment % 3 * 0.5f : (int)_childAlignment / 3 * 0.5f;

    /// <summary>Where content of that size starts along the axis, from the left or top edge, padding included.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.horizontal : _padding.vertical);
        var available = axis == 0 ? rectTransform!.rect.width : rectTransform!.rect.height;
        var surplus = available - required;
        return (axis == 0 ? _padding.left : _padding.top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Pins the child to the left or top edge at pos along the axis, with this size.</summary>
    protected void SetChildAlongAxis(RectTransform child, int axis, float pos, float size) =>
        SetChildAlongAxisWithScale(child, axis, pos, size, 1f);

    protected void SetChildAlongAxis(RectTransform child, int axis, float pos) =>
        SetChildAlongAxisWithScale(child, axis, pos, 1f);

    protected void SetChildAlongAxisWithScale(RectTransform child, int axis, float pos, float size, float scaleFactor)
    {
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, size * scaleFactor);
        if (scaleFactor != 1f && scaleFactor != 0f)
            child.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }

    protected void SetChildAlongAxisWithScale(RectTransform child, int axis, float pos, float scaleFactor)
    {
        var size = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, size * scaleFactor);
        if (scaleFactor != 1f && scaleFactor != 0f)
            child.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }

    protected T Get<T>(T value)
    {
        ThrowIfDestroyed();
        return value;
    }

    /// <summary>Stores a setting and queues the layout when it changed.</summary>
    protected void SetProperty<T>(ref T field, T value)
    {
        ThrowIfDestroyed();
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetDirty();
    }

    private static bool IgnoresLayout(RectTransform child)
    {
        var ignorers = child.Owner.ComponentsOf<ILayoutIgnorer>();
        for (var i = 0; i < ignorers.Length; i++)
        {
            if (ignorers[i] is { ignoreLayout: true } and not Behaviour { isActiveAndEnabled: false })
                return true;
        }
        return false;
    }
}
