using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Generators;

/// <summary>Choose a model: one entry per collider node, "find {0} and click".</summary>
public sealed class GenKKPlugin_ChooseModel : KKPluginGenerator
{
    public string Name => NamePlaceholder;

    protected override string Kind => "ChooseModel";

    protected override void WriteKeys(JObject conf)
    {
        conf["name"] = Name;
        conf["models"] = ColliderNodeEntries(FindAndClickHint);
    }
}
