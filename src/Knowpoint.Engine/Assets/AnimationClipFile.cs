using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Engine.Assets;

/// <summary>
/// The clip file (".anim.json"): <c>{"wrapMode": "Loop", "length": 2, "frameRate": 30, "curves": [{"path": "Arm",
/// "property": "localPosition.x", "keys": [[time, value], [time, value, inSlope, outSlope]]}], "events":
/// [{"time": 0.5, "functionName": "Hit", "stringParameter": "", "floatParameter": 0, "intParameter": 0,
/// "objectReferenceParameter": {"$asset": "..."}}]}</c>. Properties are those of <see cref="AnimationClip.SetCurve"/>;
/// a key of two numbers is flat, and <c>"linear": true</c> on a curve gives each key the slopes of its segments.
/// </summary>
public static class AnimationClipFile
{
    public const string Suffix = ".anim.json";

    /// <exception cref="InvalidDataException">The text is no clip of this form.</exception>
    public static AnimationClip Read(string json, Func<string, Type, Obj?>? loadAsset = null, string source = "clip")
    {
        var reader = new AssetJson(source, loadAsset);
        var root = reader.Parse(json);
        var clip = new AnimationClip
        {
            wrapMode = reader.Enum(root["wrapMode"], WrapMode.Default),
            frameRate = reader.Float(root["frameRate"], 60f),
        };
        foreach (var entry in reader.Array(root["curves"]))
        {
            if (entry is not JObject curve)
                throw reader.Error(entry, "a curve is an object {\"path\", \"property\", \"keys\"}");
            var keys = reader.Array(curve["keys"]).Select(k => Key(reader, k)).ToArray();
            if (keys.Length == 0)
                throw reader.Error(curve, "a curve needs keys");
            if (reader.Bool(curve["linear"], false))
                MakeLinear(keys);
            clip.SetCurve(reader.Text(curve["path"]) ?? "", reader.RequiredText(curve, "property"), new AnimationCurve(keys));
        }
        foreach (var entry in reader.Array(root["events"]))
        {
            if (entry is not JObject item)
                throw reader.Error(entry, "an event is an object {\"time\", \"functionName\", ...}");
            clip.AddEvent(new AnimationEvent
            {
                time = reader.Float(item["time"], 0f),
                functionName = reader.RequiredText(item, "functionName"),
                stringParameter = reader.Text(item["stringParameter"]) ?? "",
                floatParameter = reader.Float(item["floatParameter"], 0f),
                intParameter = reader.Int(item["intParameter"], 0),
                objectReferenceParameter = reader.Asset<Obj>(item["objectReferenceParameter"]),
            });
        }
        if (root["length"] is { } length)
        {
            var seconds = reader.Float(length, 0f);
            clip.length = seconds >= 0f ? seconds : throw reader.Error(length, "a clip's length is zero or more seconds");
        }
        return clip;
    }

    private static Keyframe Key(AssetJson reader, JToken token)
    {
        var count = token is JArray { Count: 4 } ? 4 : 2;
        var v = reader.Floats(token, count);
        return count == 4 ? new Keyframe(v[0], v[1], v[2], v[3]) : new Keyframe(v[0], v[1]);
    }

    private static void MakeLinear(Keyframe[] keys)
    {
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i].inTangent = i > 0 ? Slope(keys[i - 1], keys[i]) : 0f;
            keys[i].outTangent = i + 1 < keys.Length ? Slope(keys[i], keys[i + 1]) : 0f;
        }
    }

    private static float Slope(Keyframe from, Keyframe to) => to.time > from.time ? (to.value - from.value) / (to.time - from.time) : 0f;
}
