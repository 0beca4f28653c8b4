using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.UI.Layout;

/// <summary>
/// Layout roots waiting for a rebuild, handled parents first once per canvas update. Marks made while a rebuild runs
/// are dropped: the sizes it sets would only ask for itself again.
/// </summary>
internal sealed class LayoutQueue
{
    private readonly List<RectTransform> _roots = new();
    private readonly List<RectTransform> _running = new();

    public bool IsRunning { get; private set; }

    public void Add(RectTransform root)
    {
        if (IsRunning || _roots.Contains(root))
            return;
        _roots.Add(root);
    }

    public void Run()
    {
        if (_roots.Count == 0)
            return;
        _running.AddRange(_roots);
        _roots.Clear();
        _running.Sort(static (a, b) => Depth(a).CompareTo(Depth(b)));
        IsRunning = true;
        try
        {
            foreach (var root in _running)
            {
                if (Obj.Alive(root) && root.Owner.ActiveInHierarchy)
                    LayoutRebuilder.Rebuild(root);
            }
        }
        finally
        {
            IsRunning = false;
            _running.Clear();
        }
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.ParentRaw; p != null; p = p.ParentRaw)
            depth++;
        return depth;
    }
}
