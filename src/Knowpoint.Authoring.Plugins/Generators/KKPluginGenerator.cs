using Knowpoint.Authoring.Plugins.Format;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Generators;

/// <summary>
/// A generator component of one plug-in kind: its <see cref="Gen"/> writes "plugin" first, the kind's keys, and
/// (for kinds that read the scene) "models" last, with one entry per collider node at or below its object.
/// </summary>
public abstract class KKPluginGenerator : Behaviour, IConfigurationGenerator
{
    public const string NamePlaceholder = "插件名字";
    public const string TaskNamePlaceholder = "任务名字";
    public const string FindAndClickHint = "找到 {0} 并点击";

    public PluginPlatform platform_;

    /// <summary>The kind, as in "KKPlugin_" + kind.</summary>
    protected abstract string Kind { get; }

    public string Asset => "KKPlugin_" + Kind;

    public string AB => "all/" + PlatformWords.Of(platform_) + "/kkplugin_" + Kind.ToLowerInvariant();

    public JArray Plugin => new(AB, Asset);

    /// <summary>Builds the configuration, prints it as one error-level entry and returns its text.</summary>
    public string Gen()
    {
        var text = PluginJson.Text(Build());
        Log.Error(LogChannel.Runtime, text);
        return text;
    }

    public JObject Build()
    {
        var conf = new JObject { ["plugin"] = Plugin };
        WriteKeys(conf);
        return conf;
    }

    protected abstract void WriteKeys(JObject conf);

    /// <summary>
    /// One entry per collider node at or below this object (inactive ones included, a parent before its
    /// children): [child index, child path, hint with the node's name, the node's colliders, extras...]. Every
    /// node's list is built before the first node is located, as the author sees them in the log.
    /// </summary>
    protected JArray ColliderNodeEntries(string hint, params JToken[] extras)
    {
        var nodes = GetComponentsInChildren<GenDynamicColliderConf>(true);
        var lists = nodes.Select(n => n.Gen()).ToList();
        var entries = new JArray();
        for (var i = 0; i < nodes.Length; i++)
        {
            GenKKPlugin_Utils.LocateCollidersRoot(transform, nodes[i].transform, out var index, out var path);
            var entry = new JArray(index, path, hint.Replace("{0}", nodes[i].name, StringComparison.Ordinal), lists[i]);
            foreach (var extra in extras)
                entry.Add(extra.DeepClone());
            entries.Add(entry);
        }
        return entries;
    }
}
