using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Generators;

/// <summary>Drag a 2D item onto a 3D model: one entry per collider node, named after it.</summary>
public sealed class GenKKPlugin_Drag2DTo3D_CreateColliderAsChild : KKPluginGenerator
{
    public string CheckBlockVisible = "true";
    public string SuccessHide = "false";

    public string Name => NamePlaceholder;

    public string TaskName => TaskNamePlaceholder;

    protected override string Kind => "Drag2DTo3D_CreateColliderAsChild";

    protected override void WriteKeys(JObject conf)
    {
        conf["name"] = Name;
        conf["taskName"] = TaskName;
        conf["checkBlockVisible"] = CheckBlockVisible;
        conf["successHide"] = SuccessHide;
        conf["models"] = ColliderNodeEntries("{0}");
    }
}
