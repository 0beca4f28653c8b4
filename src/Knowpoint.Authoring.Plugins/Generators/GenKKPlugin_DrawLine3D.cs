using Knowpoint.Authoring.Plugins.Format;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Generators;

/// <summary>Draw a line over a model in 3D; "resetAnim" only when the author named one.</summary>
public sealed class GenKKPlugin_DrawLine3D : LineGenerator
{
    public int Index = 1;
    public string resetAnim = "";

    protected override string Kind => "DrawLine3D";

    protected override void WriteKeys(JObject conf)
    {
        conf["child_Index"] = PluginJson.Integer(Index);
        if (!string.IsNullOrEmpty(resetAnim))
            conf["resetAnim"] = resetAnim;
        conf["models"] = LineEntries();
    }
}
