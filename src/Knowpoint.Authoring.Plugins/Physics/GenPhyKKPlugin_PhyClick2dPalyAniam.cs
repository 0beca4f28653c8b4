/*
 * Writes and restores a list of clickable pictures, each with a name, size, place and animation
 * clip. WriteKeys spreads m_ImageInfos_ over four parallel arrays in a single "models" object, and
 * RestorePlugin joins them again by index. The arrays must therefore keep the same order, since
 * position k in each of them describes picture k. One animationName is shared by the clip entries.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.Authoring.Plugins.Format;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Physics;

/// <summary>Click pictures to play animation clips: one name, size, place and clip per picture.</summary>
public sealed class GenPhyKKPlugin_PhyClick2dPalyAniam : GenPhyKKPlugin_Base
{
    public string startPlayAudio = "";
    public List<ImageInfos_> m_ImageInfos_ = new();
    public string animationName = "";

    public override string AB => "all/{0}/kkplugin_phyclick2dplayanima";

    public override string Asset => "KKPlugin_PhyClick2DPlayAnima";

    protected override void Awake()
    {
        // The base must run first: it fills m_AnimationInfo.animationName from the animation below
        // this object, which is then copied if no name was set here.
        base.Awake();
        if (string.IsNullOrEmpty(animationName))
            animationName = m_AnimationInfo.animationName;
    }

    protected override void WriteKeys(JObject conf)
    {
        conf["startPlayAudio"] = startPlayAudio;
        conf["models"] = new JArray(new JObject
        {
            ["spriteName"] = new JArray(m_ImageInfos_.Select(i => i.m_ImgName)),
            ["imgSize"] = new JArray(m_ImageInfos_.Select(i => PluginJson.Vector(i.m_ImgSize))),
            ["imgPos"] = new JArray(m_ImageInfos_.Select(i => PluginJson.Vector(i.m_ImgPos))),
            ["clickAnimatin"] = new JArray(m_ImageInfos_.Select(i => i.m_AnimationInfoClickPalyAniam.ToEntry(animationName))),
        });
    }

    public override void RestorePlugin(JToken data, SceneObject obj, int index, int key, eRevampType type)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The base call only records the origin and reads nothing from the data. RestoreCommon is
        // not used, so a configuration without "models" gives an empty picture list instead of an
        // exception, and platform_ keeps its value.
        base.RestorePlugin(data, obj, index, key, type);
        RestoreTips(data);
        startPlayAudio = data["startPlayAudio"]?.ToString() ?? "";
        var o = (data["models"] as JArray)?.ElementAtOrDefault(0) ?? new JObject();
        // The names decide how many pictures are restored; entries of the other arrays beyond that
        // count are ignored.
        var names = o["spriteName"] as JArray ?? new JArray();
        m_ImageInfos_ = new List<ImageInfos_>();
        for (var k = 0; k < names.Count; k++)
        {
            // Only positions 1 and 2, clip and audio, are read, with empty text where they are
            // missing. Position 0 is skipped, so animationName keeps its present value.
            var clip = o["clickAnimatin"]?.ElementAtOrDefault(k) as JArray;
            m_ImageInfos_.Add(new ImageInfos_
            {
                m_ImgName = names[k].ToString(),
                m_ImgPos = JsonExt.JGetVector3(o["imgPos"] ?? new JArray(), k),
                m_ImgSize = JsonExt.JGetVector2(o["imgSize"] ?? new JArray(), k),
                m_AnimationInfoClickPalyAniam = new AniamtionInfos_
                {
                    animationClipNames_ = clip?.ElementAtOrDefault(1)?.ToString() ?? "",
                    animationAudios_ = clip?.ElementAtOrDefault(2)?.ToString() ?? "",
                },
            });
        }
    }

    /// <summary>One picture: its sprite name, size, place and the clip a click plays.</summary>
    [Serializable]
    public sealed class ImageInfos_
    {
        public string m_ImgName = "";
        public Vector2 m_ImgSize;
        public Vector3 m_ImgPos;
        public AniamtionInfos_ m_AnimationInfoClickPalyAniam = new();
    }
}
