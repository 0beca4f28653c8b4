/*
 * Prints the picture-drag configuration whose slots are 3D points; the inherited Gen calls
 * WriteKeys, which adds the start audio text and one "models" object.
 */
using System.Numerics;
using Knowpoint.Authoring.Plugins.Format;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Physics;

/// <summary>Drag pictures to slot positions given as 3D points.</summary>
public sealed class GenPhyKKPlugin_Phy2DDragScreenPos : PictureDragGenerator
{
    public List<Vector3> m_SlotSpacePos = new();

    public override string AB => "all/{0}/kkplugin_phy2ddrag3dscreenpos";

    public override string Asset => "KKPlugin_Phy2dDrag3dScreenPos";

    protected override void WriteKeys(JObject conf)
    {
        conf["startPlayAudio"] = "填写开始播放的音频";
        // With no pictures the name list is written as one empty string, [""], not as an empty
        // array.
        conf["models"] = new JArray(new JObject
        {
            ["dragSpriteName"] = m_DragSpriteName.Count == 0 ? new JArray("") : new JArray(m_DragSpriteName),
            ["slotSpacePos"] = new JArray(m_SlotSpacePos.Select(PluginJson.Vector)),
            ["dragFinishAnimatin"] = FinishAnimations(),
        });
    }
}
