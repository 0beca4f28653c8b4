using Knowpoint.Authoring.Plugins.Format;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Generators;

/// <summary>Observe a model: every entry is named after its node and ends with [] and {"observeDist":0.0}.</summary>
public sealed class GenKKPlugin_Observation : KKPluginGenerator
{
    public string Name => NamePlaceholder;

    public string TaskName => "";

    protected override string Kind => "Observation";

    protected override void WriteKeys(JObject conf)
    {
        conf["name"] = Name;
        conf["taskName"] = TaskName;
        conf["auto"] = PluginJson.YesNo(true);
        conf["onInit"] = new JArray();
        conf["onClear"] = new JArray();
        conf["models"] = ColliderNodeEntries("{0}", new JArray(), new JObject { ["observeDist"] = PluginJson.Number(0) });
    }
}
