using System.Numerics;
using Knowpoint.Engine.Maths;

namespace Knowpoint.Engine.Physics;

/// <summary>
/// A bounding-volume hierarchy over items 0..n-1 given by their boxes: a binary tree split at the median of the
/// longest axis, up to <see cref="LeafSize"/> items per leaf. Rays visit leaves nearest box first and may shorten
/// their reach as they find hits, so a nearest-hit query skips most of the tree. When items move,
/// <see cref="Refit"/> grows and shrinks the boxes in place and rebuilds only once the boxes have grown loose.
/// Neither building nor refitting allocates once the arrays have grown to the item count.
/// </summary>
internal sealed class BoundsTree
{
    private const int LeafSize = 4;

    // A refit keeps the tree's shape, so items that moved far leave boxes that overlap more; past this many times
    // the built tree's total box area the rays would pay for it, and the tree is built anew.
    private const float LoosestArea = 1.5f;

    private Node[] _nodes = new Node[1];
    private int[] _items = Array.Empty<int>();
    private Box[] _boxes = Array.Empty<Box>();
    private Vector3[] _centres = Array.Empty<Vector3>();
    private int _count;
    private int _nodeCount;
    private float _builtArea;

    internal interface IRayVisitor
    {
        /// <summary>Tests one item; returns the new reach of the ray (the distance of a hit found, or the old reach).</summary>
        float Visit(int item, float reach);
    }

    public int Count => _count;

    public void Build(ReadOnlySpan<Bounds> bounds)
    {
        var n = bounds.Length;
        _count = n;
        if (_items.Length < n)
        {
            _items = new int[n];
            _boxes = new Box[n];
            _centres = new Vector3[n];
        }
        for (var i = 0; i < n; i++)
        {
            _items[i] = i;
            _centres[i] = bounds[i].center;
        }
        var capacity = Math.Max(1, 2 * n);
        if (_nodes.Length < capacity)
            _nodes = new Node[capacity];
        _nodeCount = 1;
        if (n == 0)
        {
            _nodes[0] = default;
            _builtArea = 0f;
            return;
        }
        Split(0, 0, n);
        _builtArea = FitBoxes(bounds);
    }

    /// <summary>
    /// Takes new boxes for the same items (index for index as built) and fits the tree around them; builds it anew
    /// when the refitted boxes have grown too loose.
    /// </summary>
    public void Refit(ReadOnlySpan<Bounds> bounds)
    {
        if (bounds.Length != _count)
            throw new ArgumentException($"the tree holds {_count} items, but {bounds.Length} boxes were given", nameof(bounds));
        if (_count > 0 && FitBoxes(bounds) > LoosestArea * _builtArea)
            Build(bounds);
    }

    /// <summary>Visits every item whose box the ray enters within reach, nearer boxes first.</summary>
    public void Ray<TVisitor>(Vector3 origin, Vector3 direction, float reach, ref TVisitor visitor) where TVisitor : struct, IRayVisitor
    {
        if (_count == 0)
            return;
        var inverse = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        ref var root = ref _nodes[0];
        if (!Enters(root.Min, root.Max, origin, inverse, reach, out var rootEntry))
            return;
        // Each entry remembers where the ray enters its box, so a box beyond a hit found meanwhile is dropped unopened.
        Span<int> stack = stackalloc int[64];
        Span<float> entries = stackalloc float[64];
        var top = 0;
        stack[top] = 0;
        entries[top++] = rootEntry;
        while (top > 0)
        {
            top--;
            if (entries[top] > reach)
                continue;
            ref var node = ref _nodes[stack[top]];
            if (node.Count > 0)
            {
                for (var i = node.First; i < node.First + node.Count; i++)
                {
                    ref var box = ref _boxes[i];
                    if (Enters(box.Min, box.Max, origin, inverse, reach, out _))
                        reach = visitor.Visit(_items[i], reach);
                }
                continue;
            }
            var left = node.First;
            var right = left + 1;
            var hitLeft = Enters(_nodes[left].Min, _nodes[left].Max, origin, inverse, reach, out var tLeft);
            var hitRight = Enters(_nodes[right].Min, _nodes[right].Max, origin, inverse, reach, out var tRight);
            // The farther child goes on the stack first, so the nearer one is searched first and can shorten the reach.
            if (hitLeft && hitRight && tLeft > tRight)
            {
                Push(stack, entries, ref top, left, tLeft);
                Push(stack, entries, ref top, right, tRight);
                continue;
            }
            if (hitRight)
                Push(stack, entries, ref top, right, tRight);
            if (hitLeft)
                Push(stack, entries, ref top, left, tLeft);
        }
    }

    /// <summary>Adds every item whose box overlaps the given one.</summary>
    public void Overlap(Bounds box, List<int> into)
    {
        if (_count == 0)
            return;
        Vector3 lo = box.min, hi = box.max;
        Span<int> stack = stackalloc int[64];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref var node = ref _nodes[stack[--top]];
            if (!Overlaps(node.Min, node.Max, lo, hi))
                continue;
            if (node.Count > 0)
            {
                for (var i = node.First; i < node.First + node.Count; i++)
                {
                    if (Overlaps(_boxes[i].Min, _boxes[i].Max, lo, hi))
                        into.Add(_items[i]);
                }
                continue;
            }
            stack[top++] = node.First;
            stack[top++] = node.First + 1;
        }
    }

    private static void Push(Span<int> stack, Span<float> entries, ref int top, int node, float entry)
    {
        stack[top] = node;
        entries[top++] = entry;
    }

    private static bool Overlaps(Vector3 min, Vector3 max, Vector3 lo, Vector3 hi) =>
        min.X <= hi.X && max.X >= lo.X && min.Y <= hi.Y && max.Y >= lo.Y && min.Z <= hi.Z && max.Z >= lo.Z;

    /// <summary>Lays out the nodes over items start..start+count, splitting at the median centre of the widest spread.</summary>
    private void Split(int index, int start, int count)
    {
        ref var node = ref _nodes[index];
        if (count <= LeafSize)
        {
            node.First = start;
            node.Count = count;
            return;
        }
        var lo = new Vector3(float.PositiveInfinity);
        var hi = new Vector3(float.NegativeInfinity);
        for (var i = start; i < start + count; i++)
        {
            lo = Vector3.Min(lo, _centres[_items[i]]);
            hi = Vector3.Max(hi, _centres[_items[i]]);
        }
        var spread = hi - lo;
        var axis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        var half = count / 2;
        SelectMedian(start, count, start + half, axis);
        var left = _nodeCount;
        _nodeCount += 2;
        node.First = left;
        node.Count = 0;
        Split(left, start, half);
        Split(left + 1, start + half, count - half);
    }

    /// <summary>Reorders items start..start+count so the one at nth has no larger centre (on the axis) before it and no smaller after.</summary>
    private void SelectMedian(int start, int count, int nth, int axis)
    {
        var lo = start;
        var hi = start + count - 1;
        while (lo < hi)
        {
            var pivot = _centres[_items[lo + (hi - lo) / 2]][axis];
            var i = lo;
            var j = hi;
            while (i <= j)
            {
                while (_centres[_items[i]][axis] < pivot)
                    i++;
                while (_centres[_items[j]][axis] > pivot)
                    j--;
                if (i <= j)
                {
                    (_items[i], _items[j]) = (_items[j], _items[i]);
                    i++;
                    j--;
                }
            }
            if (nth <= j)
                hi = j;
            else if (nth >= i)
                lo = i;
            else
                return;
        }
    }

    /// <summary>Copies the items' boxes into leaf order and fits every node around its children; returns the total node area.</summary>
    private float FitBoxes(ReadOnlySpan<Bounds> bounds)
    {
        for (var i = 0; i < _count; i++)
        {
            var b = bounds[_items[i]];
            _boxes[i] = new Box(b.min, b.max);
        }
        // Children always come after their parent, so walking backwards fits every child before its parent.
        var area = 0f;
        for (var index = _nodeCount - 1; index >= 0; index--)
        {
            ref var node = ref _nodes[index];
            if (node.Count > 0)
            {
                node.Min = _boxes[node.First].Min;
                node.Max = _boxes[node.First].Max;
                for (var i = node.First + 1; i < node.First + node.Count; i++)
                {
                    node.Min = Vector3.Min(node.Min, _boxes[i].Min);
                    node.Max = Vector3.Max(node.Max, _boxes[i].Max);
                }
            }
            else
            {
                node.Min = Vector3.Min(_nodes[node.First].Min, _nodes[node.First + 1].Min);
                node.Max = Vector3.Max(_nodes[node.First].Max, _nodes[node.First + 1].Max);
            }
            var size = node.Max - node.Min;
            area += size.X * size.Y + size.Y * size.Z + size.Z * size.X;
        }
        return area;
    }

    private static bool Enters(Vector3 min, Vector3 max, Vector3 origin, Vector3 inverse, float reach, out float entry)
    {
        var t1 = (min - origin) * inverse;
        var t2 = (max - origin) * inverse;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        // NaN (0 * infinity on a face plane) must not exclude the box, so compare in the forgiving direction.
        entry = MathF.Max(MathF.Max(Near(near.X), Near(near.Y)), MathF.Max(Near(near.Z), 0f));
        var exit = MathF.Min(MathF.Min(Far(far.X), Far(far.Y)), MathF.Min(Far(far.Z), reach));
        return entry <= exit;
    }

    private static float Near(float t) => float.IsNaN(t) ? float.NegativeInfinity : t;

    private static float Far(float t) => float.IsNaN(t) ? float.PositiveInfinity : t;

    private readonly record struct Box(Vector3 Min, Vector3 Max);

    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;

        /// <summary>First item of a leaf, or the left child of an inner node (the right one follows it).</summary>
        public int First;

        /// <summary>Items in a leaf; 0 for an inner node.</summary>
        public int Count;
    }
}
