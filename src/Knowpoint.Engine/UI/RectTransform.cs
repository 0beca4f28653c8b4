using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.UI;

/// <summary>
/// The transform of a UI object: a rectangle placed relative to its parent's rectangle by anchors (fractions of the
/// parent rect), a pivot (fraction of its own rect), an anchored position (of the pivot from the anchor reference
/// point) and a size delta (the size beyond the anchors' span). Units are the parent's local units, y up. The local
/// position follows from these at once; setting a local or world position moves the anchored position instead.
/// </summary>
public sealed class RectTransform : Transform
{
    [SerializeField] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchoredPosition;
    [SerializeField] private Vector2 _sizeDelta = new(100f, 100f);
    [SerializeField] private Vector2 _pivot = new(0.5f, 0.5f);

    [NonSerialized] private Rect _rect;
    [NonSerialized] private bool _isComputed;

    private RectTransform()
    {
    }

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum Edge
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
    }

    /// <summary>Lower-left anchor as a fraction of the parent rect (0..1 on each axis, not enforced).</summary>
    public Vector2 anchorMin
    {
        get => Read(_anchorMin);
        set => Change(ref _anchorMin, value, nameof(anchorMin));
    }

    public Vector2 anchorMax
    {
        get => Read(_anchorMax);
        set => Change(ref _anchorMax, value, nameof(anchorMax));
    }

    /// <summary>The pivot's position relative to the anchor reference point (the anchors' span interpolated at the pivot).</summary>
    public Vector2 anchoredPosition
    {
        get => Read(_anchoredPosition);
        set => Change(ref _anchoredPosition, value, nameof(anchoredPosition));
    }

    /// <summary>The anchored position with the local z.</summary>
    public Vector3 anchoredPosition3D
    {
        get
        {
            var p = anchoredPosition;
            return new Vector3(p.X, p.Y, localPosition.Z);
        }
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y);
            var local = localPosition;
            if (local.Z != value.Z)
                localPosition = new Vector3(local.X, local.Y, value.Z);
        }
    }

    /// <summary>The size minus the anchors' span: with both anchors at one point it is the size.</summary>
    public Vector2 sizeDelta
    {
        get => Read(_sizeDelta);
        set => Change(ref _sizeDelta, value, nameof(sizeDelta));
    }

    /// <summary>The point the rect turns and scales about, as a fraction of its size from the lower-left corner.</summary>
    public Vector2 pivot
    {
        get => Read(_pivot);
        set => Change(ref _pivot, value, nameof(pivot));
    }

    /// <summary>The lower-left corner relative to the lower-left anchor; setting it keeps the upper-right corner.</summary>
    public Vector2 offsetMin
    {
        get
        {
            ThrowIfDestroyed();
            return _anchoredPosition - _sizeDelta * _pivot;
        }
        set
        {
            Finite(value, nameof(offsetMin));
            var offset = value - offsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Recalculate();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor; setting it keeps the lower-left corner.</summary>
    public Vector2 offsetMax
    {
        get
        {
            ThrowIfDestroyed();
            return _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        }
        set
        {
            Finite(value, nameof(offsetMax));
            var offset = value - offsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Recalculate();
        }
    }

    /// <summary>The rectangle in this transform's own local space: its position is the lower-left corner relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            ThrowIfDestroyed();
            EnsureComputed();
            return _rect;
        }
    }

    /// <summary>Bumped whenever the rect's size or pivot offset changes.</summary>
    internal int DimensionsVersion { get; private set; }

    /// <summary>Fills the four corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        CheckCorners(corners);
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0f);
        corners[1] = new Vector3(r.xMin, r.yMax, 0f);
        corners[2] = new Vector3(r.xMax, r.yMax, 0f);
        corners[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>Fills the four corners in world space, in the order of <see cref="GetLocalCorners"/>.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        var matrix = localToWorldMatrix;
        for (var i = 0; i < 4; i++)
            corners[i] = Vector3.Transform(corners[i], matrix);
    }

    /// <summary>Makes the rect this size along the axis, keeping the anchors and the pivot's place.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        ThrowIfDestroyed();
        if (!float.IsFinite(size))
            throw new ArgumentException($"size must be finite, but is {size}", nameof(size));
        EnsureComputed();
        var i = (int)axis;
        var span = AnchorSpan(ParentRect());
        var delta = _sizeDelta;
        SetAxis(ref delta, i, size - (i == 0 ? span.X : span.Y));
        _sizeDelta = delta;
        Recalculate();
    }

    /// <summary>Pins the rect to one edge of the parent: inset from that edge, and this size along the edge's axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        ThrowIfDestroyed();
        if (!float.IsFinite(inset) || !float.IsFinite(size))
            throw new ArgumentException($"inset and size must be finite, but are {inset} and {size}");
        var axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        var fromEnd = edge is Edge.Top or Edge.Right;
        var anchor = fromEnd ? 1f : 0f;
        SetAxis(ref _anchorMin, axis, anchor);
        SetAxis(ref _anchorMax, axis, anchor);
        SetAxis(ref _sizeDelta, axis, size);
        var pivotOnAxis = axis == 0 ? _pivot.X : _pivot.Y;
        SetAxis(ref _anchoredPosition, axis, fromEnd ? -inset - size * (1f - pivotOnAxis) : inset + size * pivotOnAxis);
        Recalculate();
    }

    /// <summary>Recomputes this rect and those below it now (they are kept current anyway; for rects built quietly).</summary>
    public void ForceUpdateRectTransforms()
    {
        ThrowIfDestroyed();
        _isComputed = false;
        Recalculate();
    }

    protected override void OnParentChanged(bool worldPositionStays)
    {
        if (worldPositionStays)
        {
            // The world position was kept, so the anchored position follows the new local one.
            var local = localPosition;
            _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference(ParentRect());
        }
        _isComputed = false;
        Recalculate();
        UiHierarchy.ParentChanged(this);
    }

    protected override void OnChildrenChanged() => UiHierarchy.ChildrenChanged(this);

    protected override void OnTransformChanged()
    {
        var local = localPosition;
        EnsureComputed();
        _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference(ParentRect());
        SyncLocalPosition(local.Z);
    }

    private void EnsureComputed()
    {
        if (!_isComputed)
            Recalculate();
    }

    // Eager: a change recomputes this rect and, when its size or pivot offset changed, the rects below it.
    private void Recalculate()
    {
        var parentRect = ParentRect();
        var span = AnchorSpan(parentRect);
        var size = span + _sizeDelta;
        var rect = new Rect(-_pivot * size, size);
        SyncLocalPosition(localPosition.Z, parentRect);
        var changed = !_isComputed || rect != _rect;
        _rect = rect;
        _isComputed = true;
        if (!changed)
            return;
        DimensionsVersion++;
        foreach (var child in ChildrenRaw)
        {
            if (child is RectTransform childRect)
                childRect.Recalculate();
        }
        UiHierarchy.DimensionsChanged(this);
    }

    private void SyncLocalPosition(float z) => SyncLocalPosition(z, ParentRect());

    private void SyncLocalPosition(float z, Rect parentRect)
    {
        var place = AnchorReference(parentRect) + _anchoredPosition;
        var local = localPosition;
        if (local.X != place.X || local.Y != place.Y || local.Z != z)
            SetLocalValuesQuietly(new Vector3(place, z), localRotation, localScale);
    }

    private Rect ParentRect() => ParentRaw is RectTransform parentRect ? parentRect.rect : default;

    private Vector2 AnchorSpan(Rect parentRect) => parentRect.size * (_anchorMax - _anchorMin);

    private Vector2 AnchorReference(Rect parentRect)
    {
        var min = parentRect.position + parentRect.size * _anchorMin;
        var max = parentRect.position + parentRect.size * _anchorMax;
        return min + (max - min) * _pivot;
    }

    private Vector2 Read(Vector2 value)
    {
        ThrowIfDestroyed();
        return value;
    }

    private void Change(ref Vector2 field, Vector2 value, string what)
    {
        ThrowIfDestroyed();
        Finite(value, what);
        if (field == value && _isComputed)
            return;
        field = value;
        Recalculate();
    }

    private static void SetAxis(ref Vector2 vector, int axis, float value)
    {
        if (axis == 0)
            vector.X = value;
        else
            vector.Y = value;
    }

    private static void Finite(Vector2 value, string what)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            throw new ArgumentException($"{what} must be finite, but is {value}", what);
    }

    private static void CheckCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4)
            throw new ArgumentException($"the corners array needs 4 places, but has {corners.Length}", nameof(corners));
    }
}
