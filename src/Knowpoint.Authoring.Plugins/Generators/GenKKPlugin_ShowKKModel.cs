/*
 * Supplies the keys of a model-showing configuration: the base's Build writes "plugin" first, then
 * calls WriteKeys, which ends with "models", built from the collider nodes at or below this
 * object.
 */
using Knowpoint.Authoring.Plugins.Format;
using Knowpoint.Engine.Maths;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Generators;

/// <summary>Shows a model with a task text in the task colour.</summary>
public sealed class GenKKPlugin_ShowKKModel : KKPluginGenerator
{
    public Color taskColor_ = Color.white;

    public string Name => NamePlaceholder;

    public string TaskName => TaskNamePlaceholder;

    protected override string Kind => "ShowKKModel";

    public static JArray ToJArray(Color c) => PluginJson.Color255(c);

    protected override void WriteKeys(JObject conf)
    {
        conf["name"] = Name;
        conf["taskName"] = TaskName;
        conf["taskColor"] = ToJArray(taskColor_);
        conf["auto"] = PluginJson.YesNo(true);
        conf["selfDestroy"] = PluginJson.YesNo(true);
        conf["singletonID"] = "KKPlugin_ShowKKModel";
        // No extras are passed, so each entry ends with its node's collider list.
        conf["models"] = ColliderNodeEntries(FindAndClickHint);
    }
}
