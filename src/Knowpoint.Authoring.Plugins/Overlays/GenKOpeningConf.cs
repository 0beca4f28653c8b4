/*
 * Turns the laid-out opening overlay into one JSON text, which Gen logs at error level and
 * returns. Elements are found by fixed paths through OverlayParts, which throws if one is missing,
 * so an incomplete overlay logs no configuration.
 */
using Knowpoint.Authoring.Plugins.Format;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Overlays;

/// <summary>The opening overlay: the teacher, the speech bubble and its text, and where the page's first model stands.</summary>
public sealed class GenKOpeningConf : Behaviour, IConfigurationGenerator
{
    public string Gen()
    {
        var teacher = OverlayParts.Carrying<Image>(transform, "steps/teacher");
        var dialog = OverlayParts.Carrying<Image>(transform, "steps/teacher/question");
        var desc = OverlayParts.Carrying<Text>(transform, "steps/teacher/question/Text");
        var descConf = GenKKPlugin_Utils.ToPosSize(desc.rectTransform!);
        // The font size goes after the position and size values in the same array, so its place
        // matters.
        descConf.Add(PluginJson.Integer(desc.fontSize));
        var conf = new JObject
        {
            ["teacher"] = GenKKPlugin_Utils.ToPosSizeDir(teacher.rectTransform!),
            ["dialog"] = GenKKPlugin_Utils.ToPosSizeDir(dialog.rectTransform!),
            ["descConf"] = descConf,
            ["desc"] = desc.text,
        };
        var grandparent = transform.parent?.parent ?? throw new InvalidOperationException($"\"{name}\" has no grandparent holding \"3dArts\"");
        var arts = OverlayParts.At(grandparent, "3dArts");
        // An empty "3dArts" leaves the "model" key out; with several children only the first is
        // written.
        if (arts.childCount > 0)
            conf["model"] = GenKKPlugin_Utils.ToLocalTrans(arts.GetChild(0));
        var text = PluginJson.Text(conf);
        Log.Error(LogChannel.Runtime, text);
        return text;
    }
}
