using Knowpoint.Authoring.Plugins.Format;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Generators;

/// <summary>Buttons that play a model's animation: one clip with its play and stop buttons, or a sequence of clips.</summary>
public sealed class GenKKPlugin_ClickBtnPlayAnim : KKPluginGenerator
{
    public int Index = 1;
    public bool isContinuousAnim;
    public string clickAnim = "";
    public string playBtnName = "";
    public string stopBtnName = "";
    public List<string> clickAnims = new();

    protected override string Kind => "ClickBtnPlayAnim";

    protected override void WriteKeys(JObject conf)
    {
        conf["child_Index"] = PluginJson.Integer(Index);
        if (isContinuousAnim)
            conf["continuousAnimModels"] = new JObject { ["clickAnims"] = new JArray(clickAnims) };
        else
            conf["singleAnimModels"] = new JObject { ["clickAnim"] = clickAnim, ["playBtnName"] = playBtnName, ["stopBtnName"] = stopBtnName };
    }
}
