using Knowpoint.Authoring.Plugins.Format;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Generators;

/// <summary>Click a model: entries from the collider nodes, or from the auto-collider records when <see cref="isAutoCollider"/>.</summary>
public sealed class GenKKPlugin_ClickModel : KKPluginGenerator
{
    public bool isAutoCollider;
    public List<Models_AutoColliderConf_> models_AutoColliderConfs = new() { new Models_AutoColliderConf_() };

    public string Name => NamePlaceholder;

    protected override string Kind => "ClickModel";

    protected override void WriteKeys(JObject conf)
    {
        conf["name"] = Name;
        conf["models"] = isAutoCollider
            ? GenKKPlugin_ChooseModel_AutoCollider.AutoColliderEntries(models_AutoColliderConfs)
            : ColliderNodeEntries(FindAndClickHint);
    }
}
