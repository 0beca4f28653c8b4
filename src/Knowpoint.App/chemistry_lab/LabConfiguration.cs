using System.Globalization;
using System.Numerics;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Logging;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.ChemistryLab;

/// <summary>A lab section, or a value in one, that the lab cannot read; the reading stops at the first.</summary>
public sealed class LabDataException(string section, string value, string reason)
    : Exception($"chemistry lab data: {section} {reason}: {value}")
{
    public string Section { get; } = section;

    public string Value { get; } = value;
}

/// <summary>
/// Reads the lab sections of a page description's "Base" into records: the base record, one record per
/// sub-experiment with its tips and close-up cameras. A section or a value that cannot be read throws
/// <see cref="LabDataException"/> naming it; what the original read as zero or a default still reads so.
/// </summary>
public static class LabConfiguration
{
    public const string BaseInfo = "chemistry_base_info";
    public const string InteractInfo = "chemistry_interact_info";
    public const string TipInfo = "chemistry_interact_tip_info";
    public const string FeatureCameraInfo = "chemistry_interact_feature_camera_info";

    /// <summary>The three sections a lab needs, then the optional close-up cameras (null when absent).</summary>
    public static (JArray Base, JArray Interact, JArray Tips, JArray? Cameras) Sections(JToken pageBase)
    {
        ArgumentNullException.ThrowIfNull(pageBase);
        if (pageBase is not JObject holder)
            throw new LabDataException("Base", JsonExt.TextForm(pageBase), "is not an object");
        return (Required(holder, BaseInfo), Required(holder, InteractInfo), Required(holder, TipInfo),
            holder[FeatureCameraInfo] is { Type: not JTokenType.Null } cameras ? AsArray(FeatureCameraInfo, cameras) : null);
    }

    /// <summary>Every sub-experiment record in order, each with the tips and close-up cameras of its id.</summary>
    public static List<CKSpecialChemistryInteratInfo> Interactions(JArray interactJson, JArray tipJson, JArray? cameraJson)
    {
        ArgumentNullException.ThrowIfNull(interactJson);
        ArgumentNullException.ThrowIfNull(tipJson);
        var infos = interactJson.Select(Interaction).ToList();
        Distribute(tipJson, infos, "m_TipId", i => i.m_TipInfoDic, "提示有相同的id :", (tip, key) => new CKSpecialChemistryInteractTipInfo
        {
            m_TipId = key,
            m_Text = JsonExt.TryParse(tip, "m_Text"),
            m_SoundUrl = JsonExt.TryParse(tip, "m_SoundUrl").Replace(" ", "", StringComparison.Ordinal),
        });
        Distribute(cameraJson ?? [], infos, "m_cameraId", i => i.m_FeatureCameraInfoDic, "特写镜头有相同的id :", (camera, key) => new CKSpecialChemistryFeatureCameraInfo
        {
            m_cameraId = key,
            m_delayBackTime = float.TryParse(JsonExt.TryParse(camera, "m_delayBackTime"), NumberStyles.Float, CultureInfo.InvariantCulture, out var back) ? back : 0f,
            m_cameraPos = JsonExt.JsonToVector3(RequiredKey(camera, FeatureCameraInfo, "m_cameraPos")),
            m_cameraRot = JsonExt.JsonToVector3(RequiredKey(camera, FeatureCameraInfo, "m_cameraRot")),
        });
        return infos;
    }

    /// <summary>
    /// "camera_pos": "x,y,z", then optionally "|" and the orbit part [canRotate, [cx, cy, cz], distance], then "|" and
    /// the pan part [canMove, speedX, speedY]. A flag is on only as the text "true". A null value keeps the defaults.
    /// </summary>
    public static void ReadCameraPos(JToken? value, CKSpecialChemistryInteratInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (value == null || value.Type == JTokenType.Null)
            return;
        var parts = JsonExt.TextForm(value).Split('|');
        var position = parts[0].Split(',');
        if (position.Length == 3)
            info.m_cameraPos = new Vector3(Number(position[0]), Number(position[1]), Number(position[2]));
        else
            Log.Error(LogChannel.Runtime, "camera_pos Error!");
        if (parts.Length > 1)
        {
            var orbit = Triple(parts[1]);
            info.m_RotateInfo.m_canRotate = IsOn(orbit[0]);
            info.m_RotateInfo.m_center = Centre(orbit[1], parts[1]);
            info.m_RotateInfo.m_distance = Reading(orbit[2], parts[1]);
        }
        if (parts.Length > 2)
        {
            var pan = Triple(parts[2]);
            info.m_MoveInfo.m_canMove = IsOn(pan[0]);
            info.m_MoveInfo.m_dragMoveSpeedX = Reading(pan[1], parts[2]);
            info.m_MoveInfo.m_dragMoveSpeedY = Reading(pan[2], parts[2]);
        }
    }

    // Every entry goes to each record of its sub-experiment id, under its key; a repeated key keeps the first.
    private static void Distribute<T>(JArray entries, List<CKSpecialChemistryInteratInfo> infos, string keyName,
        Func<CKSpecialChemistryInteratInfo, Dictionary<string, T>> table, string repeated, Func<JToken, string, T> make)
    {
        foreach (var entry in entries)
        {
            var id = JsonExt.TryParse(entry, "m_interactId");
            foreach (var info in infos.Where(i => i.m_interactSubId == id))
            {
                var key = JsonExt.TryParse(entry, keyName);
                if (table(info).ContainsKey(key))
                    VLog.LogWarning(repeated + key);
                else
                    table(info).Add(key, make(entry, key));
            }
        }
    }

    private static CKSpecialChemistryInteratInfo Interaction(JToken entry)
    {
        var info = new CKSpecialChemistryInteratInfo
        {
            m_interactSubId = JsonExt.TryParse(entry, "m_interactId"),
            m_btnName = JsonExt.TryParse(entry, "btn_name"),
        };
        ReadCameraPos(RequiredKey(entry, InteractInfo, "camera_pos"), info);
        info.m_cameraRot = JsonExt.JsonToVector3(RequiredKey(entry, InteractInfo, "camera_rot"));
        info.m_StartTip = JsonExt.TryParse(entry, "start_tip");
        info.m_FinishTip = JsonExt.TryParse(entry, "finish_tip");
        info.m_ReportUrl = JsonExt.TryParse(entry, "report_url");
        if (entry is JObject holder && holder.ContainsKey("lab_name"))
            info.m_labName = JsonExt.TextForm(holder["lab_name"]);
        return info;
    }

    private static JArray Required(JObject holder, string section) =>
        holder[section] is { } value ? AsArray(section, value) : throw new LabDataException(section, "", "is missing");

    private static JArray AsArray(string section, JToken value) =>
        value as JArray ?? throw new LabDataException(section, JsonExt.TextForm(value), "is not an array");

    private static JToken RequiredKey(JToken entry, string section, string key) =>
        entry is JObject holder && holder.TryGetValue(key, out var value)
            ? value
            : throw new LabDataException(section + "." + key, entry.ToString(Newtonsoft.Json.Formatting.None), "is missing");

    private static float Number(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0f;

    // The orbit and pan parts are JSON arrays of three; anything else stops the reading.
    private static JArray Triple(string part)
    {
        var tree = CStringExt.ToJsonData(part);
        return tree is JArray { Count: 3 } triple ? triple : throw new LabDataException("camera_pos", part, "has a part that is not a JSON array of three");
    }

    // A JSON boolean reads as "True", so only the quoted text turns a switch on.
    private static bool IsOn(JToken flag) => JsonExt.TextForm(flag) == "true";

    private static Vector3 Centre(JToken centre, string part) =>
        centre is JArray { Count: 3 } xyz && xyz.All(c => c.Type is JTokenType.Integer or JTokenType.Float)
            ? new Vector3((float)xyz[0], (float)xyz[1], (float)xyz[2])
            : throw new LabDataException("camera_pos", part, "has an orbit centre that is not three numbers");

    private static float Reading(JToken value, string part) => value.Type switch
    {
        JTokenType.Integer or JTokenType.Float => (float)value,
        JTokenType.String when float.TryParse((string?)value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) => number,
        _ => throw new LabDataException("camera_pos", part, "has a value that is not a number"),
    };
}
