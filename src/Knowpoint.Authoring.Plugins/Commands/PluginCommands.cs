using Knowpoint.App.Shell;
using Knowpoint.Authoring.Plugins.Format;
using Knowpoint.Authoring.Plugins.Physics;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Commands;

/// <summary>
/// The generator commands: run a generator of a scene file with fields set as in the inspector, restore a stored
/// configuration into a physics generator and write the scene back, and collect a physics page's plug-ins.
/// </summary>
internal static class PluginCommands
{
    /// <summary>The configuration the generator on the object prints after the assignments.</summary>
    public static string Generate(string scenePath, string objectPath, IReadOnlyList<string> assignments)
    {
        using var world = new AuthoringWorld();
        var scene = world.Open(scenePath);
        var generator = GeneratorOn(scene.Find(objectPath));
        foreach (var assignment in assignments)
            FieldSetter.Set((Component)generator, assignment, scene);
        // Setting a field in the inspector is an edit the physics kinds answer with a trigger box.
        if (assignments.Count > 0 && generator is GenPhyKKPlugin_Base physics)
            physics.OnValidate();
        return generator.Gen();
    }

    /// <summary>
    /// Reads a stored configuration into the physics generator on the object and regenerates it. The scene file is
    /// written only when all of that succeeded, so a failed restore leaves it as it was.
    /// </summary>
    public static string Restore(string scenePath, string objectPath, string configuration, int index, int key, eRevampType type)
    {
        using var world = new AuthoringWorld();
        var scene = world.Open(scenePath);
        var target = scene.Find(objectPath);
        var generator = target.GetComponent<GenPhyKKPlugin_Base>()
            ?? throw new ArgumentException($"\"{objectPath}\" carries no restorable physics generator");
        generator.RestorePlugin(PluginJson.Parse(configuration), target, index, key, type);
        var text = generator.Gen();
        scene.Save(scenePath);
        return text;
    }

    /// <summary>
    /// The collector's output for each knowledge point of the page: with a scene, what every physics generator
    /// in it generates, collected under its point; without one, the page's own plug-in lists.
    /// </summary>
    public static IReadOnlyList<string> Collect(string pagePath, string? scenePath)
    {
        var page = PageDescription(File.ReadAllText(pagePath));
        CGameManager.strJson = page;
        try
        {
            if (scenePath == null)
                return KKPlugin_PhyPluginMgr.PagePlugins(page).Select(list => "[" + string.Join(",", ((list as JArray) ?? new JArray()).Select(PluginJson.Text)) + "]").ToList();
            using var world = new AuthoringWorld();
            var scene = world.Open(scenePath);
            var collector = Obj.FindObjectOfType<KKPlugin_PhyPluginMgr>(true)
                ?? throw new ArgumentException($"{scenePath} has no \"Main\" to hold the plug-in collector");
            foreach (var generator in scene.Roots.SelectMany(r => r.GetComponentsInChildren<GenPhyKKPlugin_Base>(true)))
                generator.AddTotalJson();
            return Enumerable.Range(0, collector.knowCount).Select(i => collector.Gen(i) ?? "[]").ToList();
        }
        finally
        {
            CGameManager.strJson = null;
        }
    }

    /// <summary>The page description of a page file: its "DataObject" (an object or its text), or the file itself when it holds "Base".</summary>
    public static JToken PageDescription(string pageFile)
    {
        var file = PluginJson.Parse(pageFile);
        if (file["Base"] != null)
            return file;
        return file["DataObject"] switch
        {
            JObject data => data,
            JValue { Type: JTokenType.String } text => PluginJson.Parse(text.ToString()),
            _ => throw new ArgumentException("the page file holds neither \"Base\" nor \"DataObject\""),
        };
    }

    private static IConfigurationGenerator GeneratorOn(SceneObject target) =>
        target.GetComponent<IConfigurationGenerator>() ?? throw new ArgumentException($"\"{target.name}\" carries no generator");
}
