/*
 * Measures and places children in one line, for either direction, through two methods that take
 * the axis and the direction. CalcAlongAxis sums or maximises the child sizes into the group's
 * totals and keeps each child's sizes in _sizes. SetChildrenAlongAxis later compares those totals
 * with the real rect and hands out surplus or shortfall. It must follow the calculation for the
 * same axis, and rectChildren must have been filled by the horizontal calculation before either
 * runs. Kept sizes are reused only within the same rebuild pass; otherwise they are read again.
 */
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.UI.Layout;

/// <summary>
/// Children in a row or a column, <see cref="spacing"/> apart. With control on an axis the group sets the children's
/// sizes from their minimum, preferred and flexible sizes (surplus space goes to flexible children, shortfall
/// shrinks them towards their minimum); force-expand makes every child flexible on that axis.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [SerializeField] private float _spacing;
    [SerializeField] private bool _childForceExpandWidth = true;
    [SerializeField] private bool _childForceExpandHeight = true;
    [SerializeField] private bool _childControlWidth = true;
    [SerializeField] private bool _childControlHeight = true;
    [SerializeField] private bool _childScaleWidth;
    [SerializeField] private bool _childScaleHeight;
    [SerializeField] private bool _reverseArrangement;

    // The children's sizes per axis as the calculate pass read them, for the set pass of the same rebuild.
    [NonSerialized] private readonly ChildSizes[] _sizes = [new(), new()];

    public float spacing
    {
        get => Get(_spacing);
        set => SetProperty(ref _spacing, value);
    }

    public bool childForceExpandWidth
    {
        get => Get(_childForceExpandWidth);
        set => SetProperty(ref _childForceExpandWidth, value);
    }

    public bool childForceExpandHeight
    {
        get => Get(_childForceExpandHeight);
        set => SetProperty(ref _childForceExpandHeight, value);
    }

    public bool childControlWidth
    {
        get => Get(_childControlWidth);
        set => SetProperty(ref _childControlWidth, value);
    }

    public bool childControlHeight
    {
        get => Get(_childControlHeight);
        set => SetProperty(ref _childControlHeight, value);
    }

    public bool childScaleWidth
    {
        get => Get(_childScaleWidth);
        set => SetProperty(ref _childScaleWidth, value);
    }

    public bool childScaleHeight
    {
        get => Get(_childScaleHeight);
        set => SetProperty(ref _childScaleHeight, value);
    }

    /// <summary>Places the last child first.</summary>
    public bool reverseArrangement
    {
        get => Get(_reverseArrangement);
        set => SetProperty(ref _reverseArrangement, value);
    }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        var combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        var controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        var useScale = axis == 0 ? _childScaleWidth : _childScaleHeight;
        var forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        var totalMin = (float)combinedPadding;
        var totalPreferred = (float)combinedPadding;
        var totalFlexible = 0f;
        // True when the axis runs across the line of children: a row (isVertical false) on axis 1,
        // or a column on axis 0.
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = rectChildren;
        var sizes = _sizes[axis];
        // Without size control the sizes come straight from sizeDelta, so nothing is kept.
        sizes.Begin(controlSize ? LayoutRebuilder.Pass : 0);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            // Kept before scaling, because the set pass applies the scale itself and would
            // otherwise count it twice.
            if (controlSize)
                sizes.Add(min, preferred, flexible);
            if (useScale)
            {
                var scale = axis == 0 ? child.localScale.X : child.localScale.Y;
                min *= scale;
                preferred *= scale;
                flexible *= scale;
            }
            if (alongOtherAxis)
            {
                // Across the line the children overlap in extent, so the largest one decides, not
                // the sum.
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                // Along the line each child brings a gap, and the surplus last one is removed
                // after the loop: 3 children of 50 with spacing 10 and padding 20 total 20 + 180 -
                // 10 = 190.
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOtherAxis && children.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        // Keeps preferred at or above the minimum, so the set pass never interpolates over a
        // negative range.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var rect = rectTransform!.rect;
        var size = axis == 0 ? rect.width : rect.height;
        var controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        var useScale = axis == 0 ? _childScaleWidth : _childScaleHeight;
        var forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        var alignmentOnAxis = GetAlignmentOnAxis(axis);
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = rectChildren;
        // Reversing changes only the visiting order; i stays the index into rectChildren, so it
        // still matches the kept sizes.
        var start = _reverseArrangement ? children.Count - 1 : 0;
        var end = _reverseArrangement ? -1 : children.Count;
        var step = _reverseArrangement ? -1 : 1;
        // Null when the kept sizes belong to another pass or another number of children;
        // GetChildSizes then measures each child anew.
        var sizes = _sizes[axis].For(LayoutRebuilder.Pass, children.Count);
        if (alongOtherAxis)
        {
            var innerSize = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (var i = start; i != end; i += step)
            {
                var child = children[i];
                GetChildSizes(child, i, sizes, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
                var scale = useScale ? (axis == 0 ? child.localScale.X : child.localScale.Y) : 1f;
                // A child whose minimum exceeds the room it may take gets its minimum, never an exception.
                var most = flexible > 0f ? size : preferred;
                // With 100 inside the padding and a preferred size of 60, an inflexible child gets
                // 60 and a flexible one 100; a minimum of 120 would win over both.
                var required = innerSize < min ? min : MathF.Min(innerSize, most);
                var startOffset = GetStartOffset(axis, required * scale);
                if (controlSize)
                {
                    SetChildAlongAxisWithScale(child, axis, startOffset, required, scale);
                }
                else
                {
                    // A child whose size is not controlled keeps it and is aligned inside its
                    // cell: a 60 wide child in a cell of 100, centred, moves by 40 * 0.5 = 20.
                    var offsetInCell = (required - (axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y)) * alignmentOnAxis;
                    SetChildAlongAxisWithScale(child, axis, startOffset + offsetInCell, scale);
                }
            }
            return;
        }
        var pos = (float)(axis == 0 ? padding.left : padding.top);
        var itemFlexibleMultiplier = 0f;
        // The preferred total already contains padding and gaps, so this is the room left over
        // once every child has its preferred size.
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            // With no flexible child to take the surplus, the whole line is aligned instead.
            // GetStartOffset adds the padding itself, so it is taken out of the total first.
            // Otherwise each unit of flexibility gets an equal share: a surplus of 100 over a
            // total of 2 gives 50 per unit.
            if (GetTotalFlexibleSize(axis) == 0f)
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? padding.horizontal : padding.vertical));
            else if (GetTotalFlexibleSize(axis) > 0f)
                itemFlexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        var minMaxLerp = 0f;
        // How far the rect reaches from minimum to preferred: with totals of 200 and 300, a size
        // of 250 gives 0.5, so a child of 40 to 60 gets 50. The check avoids dividing by zero when
        // both totals are equal, and the clamp holds children at their minimum in a smaller rect.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0f, 1f);
        for (var i = start; i != end; i += step)
        {
            var child = children[i];
            GetChildSizes(child, i, sizes, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            var scale = useScale ? (axis == 0 ? child.localScale.X : child.localScale.Y) : 1f;
            var childSize = float.Lerp(min, preferred, minMaxLerp) + flexible * itemFlexibleMultiplier;
            if (controlSize)
            {
                SetChildAlongAxisWithScale(child, axis, pos, childSize, scale);
            }
            else
            {
                var offsetInCell = (childSize - (axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y)) * alignmentOnAxis;
                SetChildAlongAxisWithScale(child, axis, pos + offsetInCell, scale);
            }
            // Advances by the scaled size, the space the child really covers, while childSize
            // itself stays unscaled.
            pos += childSize * scale + _spacing;
        }
    }

    // The set pass takes what the calculate pass of this rebuild read for the child, when it kept it.
    private static void GetChildSizes(RectTransform child, int index, ChildSizes? sizes, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (controlSize && sizes != null)
            sizes.Get(index, out min, out preferred, out flexible);
        else
            GetChildSizes(child, axis, controlSize, forceExpand, out min, out preferred, out flexible);
    }

    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        // Equal minimum and preferred sizes mean an uncontrolled child reserves its current size
        // at any interpolation.
        if (!controlSize)
        {
            min = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
            preferred = min;
            flexible = 0f;
        }
        else
        {
            LayoutUtility.GetSizes(child, axis, out min, out preferred, out flexible);
        }
        // Raises flexibility to at least 1, so a child already at 3 keeps its larger share.
        if (forceExpand)
            flexible = MathF.Max(flexible, 1f);
    }

    /// <summary>One axis's child sizes, valid in the rebuild that read them.</summary>
    private sealed class ChildSizes
    {
        /// <summary>
        /// Three floats per child in the order minimum, preferred, flexible; the first array holds
        /// 8 children and is kept between passes.
        /// </summary>
        private float[] _values = new float[24];
        private int _pass;
        private int _count;

        /// <summary>Starts over for a calculate pass; pass 0 keeps nothing.</summary>
        public void Begin(int pass)
        {
            _pass = pass;
            _count = 0;
        }

        public void Add(float min, float preferred, float flexible)
        {
            if (_pass == 0)
                return;
            // One doubling is enough, since a single call adds only three values: the ninth child
            // needs 27 and the array grows from 24 to 48.
            if (_values.Length < (_count + 1) * 3)
                Array.Resize(ref _values, _values.Length * 2);
            _values[_count * 3] = min;
            _values[_count * 3 + 1] = preferred;
            _values[_count * 3 + 2] = flexible;
            _count++;
        }

        /// <summary>Itself when it holds the sizes of these children from this rebuild, else null (read them anew).</summary>
        public ChildSizes? For(int pass, int count) => _pass != 0 && _pass == pass && _count == count ? this : null;

        /// <summary>
        /// Expects an index below the count that For has checked; older values may remain beyond
        /// it.
        /// </summary>
        public void Get(int index, out float min, out float preferred, out float flexible)
        {
            min = _values[index * 3];
            preferred = _values[index * 3 + 1];
            flexible = _values[index * 3 + 2];
        }
    }
}
