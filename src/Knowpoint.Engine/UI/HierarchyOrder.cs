/*
 * Lifts the deeper transform to the other's depth, then climbs both in step until they share a
 * parent, where sibling index decides.
 */
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.UI;

/// <summary>Orders transforms as a depth-first walk of the scene meets them (parents before children, siblings in order).</summary>
internal static class HierarchyOrder
{
    public static int Compare(Transform a, Transform b)
    {
        if (a == b)
            return 0;
        var depthA = Depth(a);
        var depthB = Depth(b);
        var x = a;
        var y = b;
        while (depthA > depthB)
        {
            x = x.ParentRaw!;
            depthA--;
        }
        while (depthB > depthA)
        {
            y = y.ParentRaw!;
            depthB--;
        }
        // One transform is an ancestor of the other here, so the shallower sorts first.
        if (x == y)
            return Depth(a) < Depth(b) ? -1 : 1;
        // Two separate roots stop at once, both parents being null, and compare by their own
        // sibling indices.
        while (x.ParentRaw != y.ParentRaw)
        {
            x = x.ParentRaw!;
            y = y.ParentRaw!;
        }
        return x.GetSiblingIndex().CompareTo(y.GetSiblingIndex());
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.ParentRaw; p != null; p = p.ParentRaw)
            depth++;
        return depth;
    }
}
