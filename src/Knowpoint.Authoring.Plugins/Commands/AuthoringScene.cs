using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Authoring.Plugins.Commands;

/// <summary>An authoring scene file placed in a world: its roots under their own names, found by path, written back.</summary>
public sealed class AuthoringScene
{
    private readonly EngineLoop _loop;
    private readonly List<SceneObject> _roots;

    private AuthoringScene(EngineLoop loop, List<SceneObject> roots)
    {
        _loop = loop;
        _roots = roots;
    }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Reads the file's roots and places them in the loop's active scene (they wake there).</summary>
    public static AuthoringScene Place(EngineLoop loop, string json, string source)
    {
        ArgumentNullException.ThrowIfNull(loop);
        PluginComponents.Register(loop.Components);
        var templates = PrefabFile.ReadScene(json, loop.Components, null, source);
        var roots = new List<SceneObject>(templates.Count);
        foreach (var template in templates)
        {
            var root = Obj.Instantiate(template);
            root.name = template.name;
            roots.Add(root);
        }
        return new AuthoringScene(loop, roots);
    }

    /// <summary>The object at "Root/Child/..." (inactive ones included).</summary>
    public SceneObject Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var parts = path.Split('/', 2);
        var root = _roots.FirstOrDefault(r => Obj.Alive(r) && r.name == parts[0])
            ?? throw new ArgumentException($"the scene has no root \"{parts[0]}\"");
        if (parts.Length == 1)
            return root;
        return root.transform.Find(parts[1])?.sceneObject ?? throw new ArgumentException($"the scene has no object \"{path}\"");
    }

    public string Write() => PrefabFile.WriteScene(_roots.Where(r => Obj.Alive(r)).ToList(), _loop.Components);

    /// <summary>Writes the scene to <paramref name="path"/> through a file beside it, so a failed write leaves the old file whole.</summary>
    public void Save(string path)
    {
        var text = Write();
        var staged = path + ".writing";
        File.WriteAllText(staged, text);
        File.Move(staged, path, overwrite: true);
    }
}
