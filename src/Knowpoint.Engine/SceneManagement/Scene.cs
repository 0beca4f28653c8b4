using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.SceneManagement;

/// <summary>A loaded set of root objects under a name. Roots keep their order (sibling order of the roots).</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name)
    {
        this.name = name;
    }

    public string name { get; }

    /// <summary>False once the scene was replaced by another load.</summary>
    public bool isLoaded { get; internal set; } = true;

    public int rootCount => _roots.Count;

    internal IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>A fresh array of the root objects, in order.</summary>
    public SceneObject[] GetRootObjects() => _roots.ToArray();

    public override string ToString() => name;

    internal void AddRoot(SceneObject root)
    {
        if (!_roots.Contains(root))
            _roots.Add(root);
    }

    internal void RemoveRoot(SceneObject root) => _roots.Remove(root);

    internal int IndexOfRoot(SceneObject root) => _roots.IndexOf(root);

    internal void MoveRoot(SceneObject root, int index)
    {
        var current = _roots.IndexOf(root);
        if (current < 0)
            return;
        _roots.RemoveAt(current);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), root);
    }
}
