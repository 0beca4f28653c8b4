using System.Numerics;
using Knowpoint.Engine.Maths;

namespace Knowpoint.Engine.Physics;

/// <summary>
/// A bounding-volume hierarchy over items 0..n-1 given by their boxes: a binary tree split at the median of the
/// longest axis, up to <see cref="LeafSize"/> items per leaf. Rays visit leaves nearest box first and may shorten
/// their reach as they find hits, so a nearest-hit query skips most of the tree.
/// </summary>
internal sealed class BoundsTree
{
    private const int LeafSize = 4;

    private Node[] _nodes = new Node[1];
    private int[] _items = Array.Empty<int>();
    private Vector3[] _centres = Array.Empty<Vector3>();
    private int _nodeCount;

    internal interface IRayVisitor
    {
        /// <summary>Tests one item; returns the new reach of the ray (the distance of a hit found, or the old reach).</summary>
        float Visit(int item, float reach);
    }

    public int Count => _items.Length;

    public void Build(ReadOnlySpan<Bounds> bounds)
    {
        var n = bounds.Length;
        if (_items.Length != n)
        {
            _items = new int[n];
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
            _nodes[0] = new Node { Min = Vector3.Zero, Max = Vector3.Zero, First = 0, Count = 0 };
            return;
        }
        BuildNode(0, 0, n, bounds);
    }

    /// <summary>Visits every item whose box the ray enters within reach.</summary>
    public void Ray<TVisitor>(Vector3 origin, Vector3 direction, float reach, ref TVisitor visitor) where TVisitor : struct, IRayVisitor
    {
        if (_items.Length == 0)
            return;
        var inverse = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        Span<int> stack = stackalloc int[64];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref var node = ref _nodes[stack[--top]];
            if (!Enters(node.Min, node.Max, origin, inverse, reach, out _))
                continue;
            if (node.Count > 0)
            {
                for (var i = node.First; i < node.First + node.Count; i++)
                    reach = visitor.Visit(_items[i], reach);
                continue;
            }
            // Push the farther child first, so the nearer one is searched first and can shorten the reach.
            var left = node.First;
            var right = left + 1;
            var hitLeft = Enters(_nodes[left].Min, _nodes[left].Max, origin, inverse, reach, out var tLeft);
            var hitRight = Enters(_nodes[right].Min, _nodes[right].Max, origin, inverse, reach, out var tRight);
            if (hitLeft && hitRight)
            {
                if (tLeft <= tRight)
                {
                    stack[top++] = right;
                    stack[top++] = left;
                }
                else
                {
                    stack[top++] = left;
                    stack[top++] = right;
                }
            }
            else if (hitLeft)
            {
                stack[top++] = left;
            }
            else if (hitRight)
            {
                stack[top++] = right;
            }
        }
    }

    /// <summary>Adds every item whose box overlaps the given one.</summary>
    public void Overlap(Bounds box, List<int> into)
    {
        if (_items.Length == 0)
            return;
        Vector3 lo = box.min, hi = box.max;
        Span<int> stack = stackalloc int[64];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref var node = ref _nodes[stack[--top]];
            if (node.Min.X > hi.X || node.Max.X < lo.X || node.Min.Y > hi.Y || node.Max.Y < lo.Y || node.Min.Z > hi.Z || node.Max.Z < lo.Z)
                continue;
            if (node.Count > 0)
            {
                for (var i = node.First; i < node.First + node.Count; i++)
                    into.Add(_items[i]);
                continue;
            }
            stack[top++] = node.First;
            stack[top++] = node.First + 1;
        }
    }

    private void BuildNode(int index, int start, int count, ReadOnlySpan<Bounds> bounds)
    {
        var lo = new Vector3(float.PositiveInfinity);
        var hi = new Vector3(float.NegativeInfinity);
        var centreLo = lo;
        var centreHi = hi;
        for (var i = start; i < start + count; i++)
        {
            var b = bounds[_items[i]];
            lo = Vector3.Min(lo, b.min);
            hi = Vector3.Max(hi, b.max);
            centreLo = Vector3.Min(centreLo, _centres[_items[i]]);
            centreHi = Vector3.Max(centreHi, _centres[_items[i]]);
        }
        ref var node = ref _nodes[index];
        node.Min = lo;
        node.Max = hi;
        if (count <= LeafSize)
        {
            node.First = start;
            node.Count = count;
            return;
        }
        var spread = centreHi - centreLo;
        var axis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        var centres = _centres;
        Array.Sort(_items, start, count, Comparer<int>.Create((a, b) => centres[a][axis].CompareTo(centres[b][axis])));
        var half = count / 2;
        var left = _nodeCount;
        _nodeCount += 2;
        node.First = left;
        node.Count = 0;
        BuildNode(left, start, half, bounds);
        BuildNode(left + 1, start + half, count - half, bounds);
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
