using System.Numerics;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Knowledge;

public sealed partial class CKResolver
{
    /// <summary>
    /// "camerainfo": page cameras through the camera factory; each is named after its id and registered, the first
    /// of an id winning. <paramref name="detection"/>, when given, switches each camera's obstacle detection.
    /// </summary>
    public void ResolverCamera(JArray section, Action? callback = null, Func<bool>? detection = null)
    {
        foreach (var entry in section)
        {
            var info = ReadCamera(entry);
            info.m_CameraFov = PageRead.Optional(entry, "cameraFov");
            if (detection != null)
                info.isOpenCameraDetcion = detection();
            if (PageRead.Has(entry, "otherInfo") && PageRead.StringOnly(entry, "otherInfo") is { Length: > 0 } other)
                info.otherConf = CStringExt.ToJsonData(other);
            _CKnowledgeManager.m_CKCameraManager?.InitCKCamera(info, camera =>
            {
                if (Elements.ContainsKey(info.m_id))
                    return;
                camera.name = IdText(info.m_id);
                Elements.Add(info.m_id, camera);
            }, sports: false);
        }
        callback?.Invoke();
    }

    /// <summary>
    /// A sports camera entry: <see cref="ReadCamera"/>, then "isLockY" (when present, the height is locked unless it is
    /// exactly "0"), "customDistance" (when present and a finite number) and "otherInfo" (non-empty JSON text).
    /// </summary>
    internal static CKCameraInfo ReadSportsCamera(JToken entry)
    {
        var info = ReadCamera(entry);
        if (PageRead.Has(entry, "isLockY"))
            info.m_IsLockYAxis = JsonExt.TextForm(entry["isLockY"]) != "0";
        if (PageRead.Has(entry, "customDistance") && float.TryParse(JsonExt.TextForm(entry["customDistance"]),
                System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var distance) && float.IsFinite(distance))
            info.m_customDistance = distance;
        if (PageRead.Has(entry, "otherInfo") && JsonExt.TextForm(entry["otherInfo"]) is { Length: > 0 } other)
            info.otherConf = CStringExt.ToJsonData(other);
        return info;
    }

    /// <summary>A camera entry's pose, orbit centre, id, "url", "name", template "path" and viewport "rect", all required.</summary>
    internal static CKCameraInfo ReadCamera(JToken entry)
    {
        var info = new CKCameraInfo
        {
            m_DefaultPosition = PageRead.Vector3(entry, "pos"),
            m_DefaultRotation = PageRead.Vector3(entry, "rot"),
            m_DefaultScale = PageRead.Vector3(entry, "scale"),
            m_CenterPos = PageRead.Vector3(entry, "centerpos"),
            m_id = PageRead.Int(entry, "id"),
            m_CamerPostURL = PageRead.Text(entry, "url"),
            m_CamerPostName = PageRead.Text(entry, "name"),
            path = PageRead.Text(entry, "path"),
        };
        var rect = PageRead.Object(entry, "rect");
        info.m_CameraRectX = PageRead.Number(rect, "x");
        info.m_CameraRectY = PageRead.Number(rect, "y");
        info.m_CameraRectW = PageRead.Number(rect, "w");
        info.m_CameraRectH = PageRead.Number(rect, "h");
        return info;
    }

    /// <summary>
    /// "audioinfo": audio elements through the audio factory, the first of an id registered. Every common audio
    /// element plays on its own when its state opens, whatever its "auto" says.
    /// </summary>
    public void ResolverAudio(JArray section, Action? callback = null)
    {
        foreach (var entry in section)
        {
            var info = new CKAudioInfo { path = PageRead.Text(entry, "path"), m_id = PageRead.Int(entry, "id") };
            var auto = PageRead.NullableText(entry, "auto");
            if (auto != null)
                info.m_isAuto = auto.Length > 0 && PageRead.Int(entry, "auto") == 0;
            VLog.Log("ResolverAudio ai.m_isAuto " + info.path + " - " + (info.m_isAuto ? "True" : "False"));
            info.m_isAuto = true;
            foreach (var clip in PageRead.Array(entry, "clips"))
                info.m_AudioClips.TryAdd(PageRead.Int(clip, "key"), PageRead.Text(clip, "val"));
            _CKnowledgeManager.m_CKAudioManager?.CreateAudioSoure(info, audio => RegisterFirst(info.m_id, audio));
        }
        callback?.Invoke();
    }

    /// <summary>
    /// "modelinfo": announces the page's model bundles (3006 with their number, or 1 and at once its arrival when
    /// there are none), then has the model factory make each model's holder, registered at once, the first of an id
    /// winning. A second pose or clip for one state is a format error.
    /// </summary>
    public void ResolverModel(JArray section, Action? callback = null)
    {
        var events = EventMgr.GetInst();
        if (section.Count == 0)
        {
            events.EventTrigger(ListenConstCode.KNOWLEDGEPOINT_INIT_LOADINGWINDOW, 1);
            events.EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOAD_AB);
        }
        else
        {
            events.EventTrigger(ListenConstCode.KNOWLEDGEPOINT_INIT_LOADINGWINDOW, section.Count);
        }
        foreach (var entry in section)
        {
            var info = ReadModel(entry);
            info.m_strVersion = KnowledgeVersion;
            _CKnowledgeManager.m_KnowledgeModelManager?.CreateModel(info, holder => RegisterFirst(info.m_id, holder));
        }
        callback?.Invoke();
    }

    /// <summary>A "modelinfo" entry: its pose, id, poses and clips per event state, path, bundle URL and asset name.</summary>
    internal static CKModelInfo ReadModel(JToken entry) => ReadModel(entry, PageRead.Vector3);

    /// <summary>A model entry whose vectors <paramref name="vector"/> reads (the physics player's are objects only).</summary>
    internal static CKModelInfo ReadModel(JToken entry, Func<JToken, string, Vector3> vector)
    {
        var info = new CKModelInfo
        {
            m_DefaultPosition = vector(entry, "pos"),
            m_DefaultRotation = vector(entry, "rot"),
            m_DefaultScale = vector(entry, "scale"),
            m_id = PageRead.Int(entry, "id"),
        };
        if (PageRead.Has(entry, "type"))
            ReadPoses(info, PageRead.Array(entry, "type"), vector);
        ReadClips(info, PageRead.Array(entry, "clips"));
        info.path = PageRead.Text(entry, "path");
        info.m_ModelUrl = PageRead.Text(entry, KnowledgePageConf.PlatformKey("url"));
        info.m_ABName = PageRead.Text(entry, "name");
        return info;
    }

    /// <summary>A model's clip per event state: entries with an empty "key" or "val" are skipped; a second clip for a state is a format error.</summary>
    private static void ReadClips(CKModelInfo info, JArray clips)
    {
        foreach (var clip in clips)
        {
            if (PageRead.Text(clip, "key").Length == 0 || PageRead.Text(clip, "val") is not { Length: > 0 } name)
                continue;
            StateSections.Add(info.m_ModelAnimationClips, PageRead.Int(clip, "key"), name, clip, "model clip", SecondVariant.Refused);
        }
    }

    /// <summary>A model's pose per event state: entries with an empty "key" or "pos" are skipped; a second pose for a state is a format error.</summary>
    private static void ReadPoses(CKModelInfo info, JArray poses, Func<JToken, string, Vector3> vector)
    {
        foreach (var pose in poses)
        {
            if (PageRead.Text(pose, "key").Length == 0 || JsonExt.TextForm(PageRead.Value(pose, "pos")).Length == 0)
                continue;
            var key = PageRead.Int(pose, "key");
            var posed = new CK3DBASE
            {
                m_DefaultPosition = vector(pose, "pos"),
                m_DefaultRotation = vector(pose, "rot"),
                m_DefaultScale = vector(pose, "scale"),
            };
            StateSections.Add(info.m_Dic3DBASEMap, key, posed, pose, "model pose", SecondVariant.Refused);
        }
    }

    /// <summary>"dragInfo": drag hints from one scene point to another, seen by a page camera; each registered by its id.</summary>
    public void ResolverDragTips(JArray section, Action? callback = null)
    {
        foreach (var entry in section)
        {
            var id = PageRead.Int(entry, "id");
            var cameraId = PageRead.LenientInt(PageRead.Optional(entry, "cameraID"));
            VLog.LogError("cameraID:" + cameraId);
            RegisterDirect(entry, id, _KUIManager?.CreateDragTip(cameraId, PageRead.Vector3(entry, "startPos"), PageRead.Vector3(entry, "endPos")));
        }
        callback?.Invoke();
    }

    /// <summary>"clickInfo": click hints over a scene point or a page model; each registered by its id.</summary>
    public void ResolverCilckTips(JArray section, Action? callback = null)
    {
        foreach (var entry in section)
        {
            var id = PageRead.Int(entry, "id");
            var data = new CKClickTipsData { ui_CameraId = PageRead.LenientInt(PageRead.Optional(entry, "cameraID")) };
            data._objPos = PageRead.Vector3(entry, "objPos");
            data.modelId = PageRead.LenientInt(PageRead.Optional(entry, "modelID"));
            RegisterDirect(entry, id, _KUIManager?.CreateClickTip(data));
        }
        callback?.Invoke();
    }
}
