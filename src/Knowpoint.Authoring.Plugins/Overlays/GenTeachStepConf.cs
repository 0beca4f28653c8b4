/*
 * Turns one laid-out teaching step into a JSON text, which Gen logs at error level and returns.
 * All fixed parts are looked up first, and OverlayParts throws if one is missing, even a part that
 * is switched off. Each object's own active flag then decides which optional keys are written.
 */
using Knowpoint.Authoring.Plugins.Format;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Overlays;

/// <summary>A teaching step: background, student with dialog, "next" button and the active focus items.</summary>
public sealed class GenTeachStepConf : Behaviour, IConfigurationGenerator
{
    public string Gen()
    {
        var bg = OverlayParts.Carrying<Image>(transform, "bg");
        var student = OverlayParts.Rect(transform, "student");
        var question = OverlayParts.Rect(transform, "question");
        var desc = OverlayParts.Carrying<Text>(transform, "Text");
        var next = OverlayParts.Carrying<Button>(transform, "next");
        var focuss = OverlayParts.At(transform, "focuss");
        var conf = new JObject
        {
            ["oneOff"] = PluginJson.YesNo(false),
            ["activeSelf"] = PluginJson.YesNo(true),
            ["toggleBG"] = PluginJson.YesNo(bg.sceneObject.activeSelf),
        };
        // A hidden background writes only "toggleBG", with no "bgColor" key.
        if (bg.sceneObject.activeSelf)
            conf["bgColor"] = PluginJson.Color255(bg.color);
        conf["toggle"] = PluginJson.YesNo(student.sceneObject.activeSelf);
        // The student's flag alone governs the dialog and text keys; whether "question" or "Text"
        // is active is not checked.
        if (student.sceneObject.activeSelf)
        {
            conf["studentPosSize"] = GenKKPlugin_Utils.ToPosSizeDir(student);
            conf["dialogPosSize"] = GenKKPlugin_Utils.ToPosSize(question);
            conf["descPosSize"] = GenKKPlugin_Utils.ToPosSize(desc.rectTransform!);
            conf["descFontSize"] = PluginJson.Integer(desc.fontSize);
            conf["desc"] = desc.text;
        }
        conf["toggleNext"] = PluginJson.YesNo(next.sceneObject.activeSelf);
        var items = new JArray();
        for (var i = 0; i < focuss.childCount; i++)
        {
            var item = focuss.GetChild(i);
            // Inactive items are skipped before their parts are looked up, so they may lack
            // "desc", "frame" or "line". With three children and the second inactive, the array
            // holds two entries, so entry 1 is child 2.
            if (!item.sceneObject.activeSelf)
                continue;
            var itemDesc = OverlayParts.Carrying<Text>(item, "desc");
            items.Add(new JObject
            {
                ["focusPosSize"] = GenKKPlugin_Utils.ToPosSize(OverlayParts.Rect(item, "frame")),
                ["linePosSize"] = GenKKPlugin_Utils.ToPosSize(OverlayParts.Rect(item, "line")),
                ["descPosSize"] = GenKKPlugin_Utils.ToPosSize(itemDesc.rectTransform!),
                ["desc"] = itemDesc.text,
            });
        }
        // With no active item this is an empty array, not a missing key.
        conf["focuss"] = items;
        var text = PluginJson.Text(conf);
        Log.Error(LogChannel.Runtime, text);
        return text;
    }
}
