/*
 * Walks the scenes' transform trees for three kinds of lookup: by name or path, by tag and by
 * type. FindActive runs its own recursion, where Search tries each active node as a starting point
 * and Match compares the path segments downwards from it. The tag and type lookups share Walk, a
 * lazy iterator, so leaving their loop early also ends the traversal. Nothing is cached, so each
 * call costs a fresh walk.
 */
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.SceneManagement;

namespace Knowpoint.Engine.Loop;

/// <summary>Scene-wide searches in hierarchy order: scenes in load order, roots in order, depth first.</summary>
internal static class SceneQueries
{
    /// <summary>
    /// A leading slash ties the first segment to a root: "/A/B" needs a root named A, while "A/B"
    /// may start at any depth. Empty segments are dropped, so "A//B" equals "A/B", and an empty
    /// string or "/" returns null.
    /// </summary>
    public static SceneObject? FindActive(IEnumerable<Scene> scenes, string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        var fromRoot = nameOrPath.StartsWith('/');
        var segments = nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0)
            return null;
        foreach (var scene in scenes)
        {
            foreach (var root in scene.Roots)
            {
                var found = fromRoot ? Match(root.transform, segments, 0) : Search(root.transform, segments);
                if (found != null)
                    return found.Owner;
            }
        }
        return null;
    }

    public static List<SceneObject> FindWithTag(IEnumerable<Scene> scenes, string tag, bool firstOnly)
    {
        var found = new List<SceneObject>();
        foreach (var node in Walk(scenes, includeInactive: false))
        {
            if (node.tag == tag)
            {
                found.Add(node);
                if (firstOnly)
                    break;
            }
        }
        return found;
    }

    /// <summary>
    /// Matches the object itself first, then its components in order. firstOnly stops after the
    /// first object with a match, not after the first match, so the list can still hold several
    /// entries from that object.
    /// </summary>
    public static List<T> FindOfType<T>(IEnumerable<Scene> scenes, bool includeInactive, bool firstOnly) where T : class
    {
        var found = new List<T>();
        foreach (var node in Walk(scenes, includeInactive))
        {
            if (node is T self)
                found.Add(self);
            foreach (var component in node.Components)
            {
                if (component is T match)
                    found.Add(match);
            }
            if (firstOnly && found.Count > 0)
                break;
        }
        return found;
    }

    private static IEnumerable<SceneObject> Walk(IEnumerable<Scene> scenes, bool includeInactive)
    {
        var stack = new Stack<Transform>();
        foreach (var scene in scenes)
        {
            // The roots are copied when the walk reaches their scene, so a caller that changes the
            // root list between steps does not break the enumeration.
            foreach (var root in scene.Roots.ToArray())
            {
                stack.Push(root.transform);
                while (stack.Count > 0)
                {
                    var node = stack.Pop();
                    // Skipping here happens before the children are pushed, so the whole subtree
                    // is left out. The test runs on popping, so it sees the node's state at its
                    // turn rather than when it was pushed.
                    if (node.IsDestroyed || (!includeInactive && !node.Owner.ActiveInHierarchy))
                        continue;
                    yield return node.Owner;
                    var children = node.ChildrenRaw;
                    // Pushed last to first, because the stack reverses them: children 0, 1, 2 are
                    // popped as 0, 1, 2, each followed by its own subtree.
                    for (var i = children.Count - 1; i >= 0; i--)
                        stack.Push(children[i]);
                }
            }
        }
    }

    // Below any active object whose own path continues with the segments.
    private static Transform? Search(Transform node, string[] segments)
    {
        if (!node.Owner.ActiveInHierarchy)
            return null;
        var found = Match(node, segments, 0);
        if (found != null)
            return found;
        // The node's own match was tried first, so a parent wins over its descendants and an
        // earlier sibling's subtree over a later one.
        foreach (var child in node.ChildrenRaw)
        {
            found = Search(child, segments);
            if (found != null)
                return found;
        }
        return null;
    }

    private static Transform? Match(Transform node, string[] segments, int index)
    {
        if (!node.Owner.ActiveInHierarchy || node.Owner.RawName != segments[index])
            return null;
        if (index == segments.Length - 1)
            return node;
        // Siblings may share a name, so a child that matches but lacks the rest of the path does
        // not end the search; the next one is tried.
        foreach (var child in node.ChildrenRaw)
        {
            var found = Match(child, segments, index + 1);
            if (found != null)
                return found;
        }
        return null;
    }
}
