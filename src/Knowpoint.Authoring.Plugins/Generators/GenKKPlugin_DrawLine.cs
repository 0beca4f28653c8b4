using Knowpoint.Authoring.Plugins.Format;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Generators;

/// <summary>Draw a line over a model in its plane, 0.1 in front of the generator's object.</summary>
public sealed class GenKKPlugin_DrawLine : LineGenerator
{
    public string Name => NamePlaceholder;

    /// <summary>The object's local z minus 0.1, in single precision, by the number rule.</summary>
    public double DrawPointZ => PluginJson.Round(transform.localPosition.Z - 0.1f);

    protected override string Kind => "DrawLine";

    protected override void WriteKeys(JObject conf)
    {
        conf["name"] = Name;
        conf["drawPointZ"] = PluginJson.Number(DrawPointZ);
        conf["models"] = LineEntries();
    }
}
