using System.Globalization;
using Knowpoint.App.Elements.Labels;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.App.Knowledge.Records;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Subjects.Sports;

/// <summary>
/// The entries of a sports page's sections, read into records. Every key is required; ints and floats of the model
/// entries are read leniently (a text that is no number gives 0), while camera ids of a segment, camera viewports,
/// "auto" of audio entries and every number of a label must parse.
/// </summary>
internal static class SportsPageRead
{
    /// <summary>A "modelinfo" entry's model record: pose, id, pose and clip variants, path, bundle URL and asset name.</summary>
    public static CKModelInfo Model(JToken entry) => CKResolver.ReadModel(entry);

    /// <summary>
    /// One segment of "animclips"; <paramref name="blackboard"/> turns its text id into its text. Labels that are
    /// missing or not all whole numbers log "Test  sports" and keep the ids read before.
    /// </summary>
    public static DecomposeAnimData Segment(JToken segment, Func<int, string> blackboard)
    {
        var read = new DecomposeAnimData
        {
            animName = PageRead.Text(segment, "name"),
            isFade = LenientInt(segment, "iscrossfade"),
            loopNum = LenientInt(segment, "loopnum"),
            cameraIdList = PageRead.Array(segment, "cameraeventid").Select(PageRead.Int).ToList(),
        };
        if (PageRead.Has(segment, "labelid") && segment["labelid"] is JArray labels)
        {
            foreach (var label in labels)
            {
                if (!int.TryParse(label is JValue ? PageRead.ElementText(label) : null, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
                {
                    VLog.LogError("Test  sports");
                    break;
                }
                read.labelList.Add(id);
            }
        }
        else
        {
            VLog.LogError("Test  sports");
        }
        read.textStr = blackboard(LenientInt(segment, "textid"));
        read.audioId = LenientInt(segment, "audioid");
        read.animSpeed = LenientFloat(segment, "animspeed", 1f);
        return read;
    }

    /// <summary>A "camerainfo" entry of a sports page (made later, once the models are in).</summary>
    public static CKCameraInfo Camera(JToken entry) => CKResolver.ReadSportsCamera(entry);

    /// <summary>An "audioinfo" entry: "auto" "0" is automatic, any other whole number not; its first clip under its own id.</summary>
    public static CKAudioInfo Audio(JToken entry)
    {
        var info = new CKAudioInfo
        {
            path = PageRead.Text(entry, "path"),
            m_id = PageRead.Int(entry, "id"),
            m_isAuto = PageRead.Int(entry, "auto") == 0,
        };
        var clips = PageRead.Array(entry, "clips");
        foreach (var clip in clips)
            PageRead.Text(clip, "key");
        if (clips.Count > 0)
            info.m_AudioClips[info.m_id] = PageRead.Text(clips[0], "val");
        return info;
    }

    /// <summary>A label of a "modellabel" group: its first variant stored under its own id (later ones read, not kept).</summary>
    public static CKModelLabelInfo Label(JToken entry)
    {
        var label = new CKModelLabelInfo { m_ModelLabelID = PageRead.Int(entry, "id") };
        foreach (var variant in PageRead.Array(entry, "info"))
        {
            var info = LabelVariantRead.Read(variant);
            info.m_strLabelContent = PageRead.Text(variant, "labelcontent");
            label.m_ModelLabelsMap.TryAdd(label.m_ModelLabelID, info);
        }
        return label;
    }

    /// <summary>A required int read leniently: text that is no whole number gives 0.</summary>
    public static int LenientInt(JToken entry, string key) => PageRead.LenientInt(PageRead.Text(entry, key));

    /// <summary>A required float read leniently: text that is no finite number gives <paramref name="otherwise"/>.</summary>
    public static float LenientFloat(JToken entry, string key, float otherwise) =>
        float.TryParse(PageRead.Text(entry, key), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) ? value : otherwise;
}
