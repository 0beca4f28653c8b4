/*
 * Prints the picture-drag configuration whose single "models" object holds names, counts, group
 * number and finish animations; the inherited Gen calls WriteKeys after adding the plug-in and
 * tips.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Physics;

/// <summary>Drag pictures in the UI: a count per picture and a number of groups.</summary>
public sealed class GenPhyKKPlugin_KKPlugin_Phy2dDragUI : PictureDragGenerator
{
    /// <summary>
    /// Counts are kept as text and written in list order, beside the names in m_DragSpriteName.
    /// </summary>
    public List<string> dragSpriteNum = new();
    public int GroupNum;

    public override string AB => "all/{0}/kkplugin_phy2ddragui";

    public override string Asset => "KKPlugin_Phy2dDragUI";

    protected override void WriteKeys(JObject conf) => conf["models"] = new JArray(new JObject
    {
        ["dragSpriteName"] = new JArray(m_DragSpriteName),
        ["dragSpriteNum"] = new JArray(dragSpriteNum),
        ["GroupNum"] = GroupNum.ToString(CultureInfo.InvariantCulture),
        ["dragFinishAnimatin"] = FinishAnimations(),
    });
}
