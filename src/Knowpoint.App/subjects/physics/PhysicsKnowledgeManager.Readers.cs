using System.Globalization;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Subjects.Physics;

// The readers of a physics page's sections. Vectors are objects with "x", "y" (and "z"); a plainly read key must be
// there and a strict number must parse, else the reading stops (PageFormatException); lenient numbers give 0.
public partial class PhysicsKnowledgeManager
{
    public const string ButtonTemplate = "K/Button/RightBottomPhysics";
    public const string BackButtonTemplate = "K/Button/RightBottomBackPhysics";

    /// <summary>"camerainfo": pose, orbit centre, viewport and "otherInfo" of each camera; an entry without a path makes none.</summary>
    public virtual void ResolverCameraForPhysics(JArray js, Action<int, SceneObject> objectcallback, Action? callback)
    {
        foreach (var entry in js)
        {
            var info = new CKCameraInfo
            {
                m_DefaultPosition = JsonToVector3(entry, "pos"),
                m_DefaultRotation = JsonToVector3(entry, "rot"),
                m_DefaultScale = JsonToVector3(entry, "scale"),
                m_CenterPos = JsonToVector3(entry, "centerpos"),
                m_id = PageRead.Int(entry, "id"),
                path = PageRead.Text(entry, "path"),
            };
            var rect = PageRead.Object(entry, "rect");
            info.m_CameraRectX = Lenient(PageRead.Text(rect, "x"));
            info.m_CameraRectY = Lenient(PageRead.Text(rect, "y"));
            info.m_CameraRectW = Lenient(PageRead.Text(rect, "w"));
            info.m_CameraRectH = Lenient(PageRead.Text(rect, "h"));
            if (PageRead.Has(entry, "otherInfo") && PageRead.StringOnly(entry, "otherInfo") is { Length: > 0 } other)
                info.otherConf = CStringExt.ToJsonData(other);
            Manager?.m_CKCameraManager?.InitCKCameraForPhysics(info, camera => objectcallback(info.m_id, camera));
        }
        callback?.Invoke();
    }

    /// <summary>"imageinfo": a picture and layout per state (the first of a state wins), shown at the last state read.</summary>
    public virtual void ResolverImageForPhysics(JArray Info, Action<int, SceneObject> objectcallback, Action? callback)
    {
        foreach (var entry in Info)
        {
            if (StateSections.TemplatePath(entry, "ResolverImage") is not { } path)
                continue;
            var info = new CKImageInfo { path = path, m_id = PageRead.Int(entry, "id") };
            var key = StateSections.Images(info, entry, SecondVariant.Ignored, JsonToVector2) ?? 0;
            Register(objectcallback, info.m_id, Manager?.m_KUIManager?.CreateImageForPhysics(key, path, info));
        }
        callback?.Invoke();
    }

    /// <summary>"videoinfo": a video and layout per state (a state twice is an error); the play button starts the last one.</summary>
    public virtual void ResolverVideoForPhysics(JArray Info, Action<int, SceneObject> objectcallback, Action? callback)
    {
        videoDic.Clear();
        foreach (var entry in Info)
        {
            if (StateSections.TemplatePath(entry, "ResolverVideo") is not { } path)
                continue;
            var info = new CKVideoInfo { path = path, m_id = PageRead.Int(entry, "id") };
            var last = StateSections.Videos(info, entry, SecondVariant.Refused, SecondVariant.Replaces, JsonToVector2);
            if (last is { } played)
                videoDic[info.m_id] = played;
            var key = last ?? 0;
            Register(objectcallback, info.m_id, Manager?.m_KUIManager?.CreateVideoForPhysics(key, path, info));
        }
        callback?.Invoke();
    }

    /// <summary>
    /// "textinfo": no element; each entry gives the blackboard string of its id, the text of the last run of its
    /// first variant (the first entry of an id wins). Every run is still read by the text rules.
    /// </summary>
    public virtual void ResolverTextForPhysics(JArray textInfo, Action<int, SceneObject> objectcallback, Action? callback)
    {
        textDicPhysics.Clear();
        foreach (var entry in textInfo)
        {
            if (StateSections.TemplatePath(entry, "ResolverText") is not { } path)
                continue;
            var id = PageRead.Int(entry, "id");
            if (StateSections.BlackboardText(entry, path, JsonToVector2) is { } blackboard)
                textDicPhysics.TryAdd(id, blackboard);
        }
        callback?.Invoke();
    }

    /// <summary>
    /// "buttoninfo": every button from one template in the column at the lower right, then the back button of detail
    /// views in the same column (kept, not registered). All start closed.
    /// </summary>
    public virtual void ResolverButtonForPhysics(JArray BInfo, Action<int, SceneObject> objectcallback, Action? callback)
    {
        var ui = Manager?.m_KUIManager;
        ui?.InitPhysicsButtonsParent();
        var index = 0;
        foreach (var entry in BInfo)
        {
            var info = new CKButtonInfo
            {
                path = ButtonTemplate,
                m_nEventID = PageRead.Int(entry, "eventid"),
                m_id = PageRead.Int(entry, "id"),
                m_strTips = PageRead.Text(entry, "text"),
                m_strImageURL = PageRead.Text(entry, "bg"),
                m_HighlightedSpriteUrl = PageRead.NullableText(entry, "highlightedurl") ?? "",
                m_PressedSpriteUrl = PageRead.NullableText(entry, "pressedurl") ?? "",
                m_UIPos = JsonToVector2(entry, "pos"),
                m_UIsizeDelta = JsonToVector2(entry, "size"),
            };
            Register(objectcallback, info.m_id, ui?.CreateButtonForPhysics(index++, ButtonTemplate, info));
        }
        backBtnPhysics = ui?.CreateBackBtnForPhysics(BackButtonTemplate);
        backBtnPhysics?.GetComponent<Button>()?.onClick.AddListener(BackBtnClick);
        callback?.Invoke();
    }

    /// <summary>
    /// "modelinfo": announces the page's model bundles, then makes each model's holder (registered at once, the
    /// asset following from its bundle) with its poses, clips and animation steps.
    /// </summary>
    public virtual void ResolverModelForPhysics(JArray model, Action<int, SceneObject> objectcallback, Action? callback)
    {
        if (model.Count > 0)
            EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_INIT_LOADINGWINDOW, model.Count);
        physicsLoadABDic.Clear();
        foreach (var entry in model)
        {
            var info = CKResolver.ReadModel(entry, JsonToVector3);
            modelAnimClipsDic.TryAdd(info.m_id, AnimationSteps(PageRead.Array(entry, "animclips")));
            Manager?.m_KnowledgeModelManager?.CreateModelForPhysics(info, holder => objectcallback(info.m_id, holder));
        }
        callback?.Invoke();
    }

    /// <summary>"audioinfo": one clip per element (the first item's, under the element's own id), always automatic.</summary>
    public virtual void ResolverAudioForPhysics(JArray js, Action<int, SceneObject> objectcallback, Action? callback)
    {
        audioDicphysics.Clear();
        foreach (var entry in js)
        {
            var info = new CKAudioInfo { path = PageRead.Text(entry, "path"), m_id = PageRead.Int(entry, "id"), m_isAuto = true };
            VLog.Log("ResolverAudioForPhysics auto " + (PageRead.NullableText(entry, "auto") ?? ""));
            var clips = PageRead.Array(entry, "clips");
            foreach (var clip in clips)
                PageRead.Optional(clip, "key");
            if (clips.Count > 0)
                info.m_AudioClips[info.m_id] = PageRead.Text(clips[0], "val");
            if (!audioDicphysics.TryAdd(info.m_id, info))
                throw new PageFormatException(entry.Path + ".id", $"a second audio element {info.m_id}");
            Manager?.m_CKAudioManager?.CreateAudioSoureForPhysics(info, audio => objectcallback(info.m_id, audio));
        }
        callback?.Invoke();
    }

    /// <summary>
    /// "openeventstate": each entry that opens something is its event's open list, and a non-zero event joins the
    /// step list in file order; then the arrows show unless the page is a single step.
    /// </summary>
    public virtual void ResolverOpenStateForPhysics(JArray Info, Action? callback)
    {
        var opens = Manager?.OpenTargets;
        foreach (var entry in Info)
        {
            var state = PageRead.Int(entry, "enventid");
            var ids = new List<int>();
            foreach (var id in PageRead.Array(entry, "objectids"))
                ids.Add(PageRead.Int(id));
            if (ids.Count == 0)
                continue;
            if (opens != null && !opens.TryAdd(state, ids))
                throw new PageFormatException(entry.Path + ".enventid", $"a second list for event state {state}");
            if (state != 0)
                sortIdList.Add(state);
        }
        // Arrows over an empty step list would press nothing.
        Window?.SetLeftAndRightActive(sortIdList.Count > 0 && !IsOneEvent(sortIdList));
        callback?.Invoke();
    }

    // A step without a text of its own repeats the nearest earlier one of the same model.
    private List<ModelAnimData> AnimationSteps(JArray items)
    {
        var steps = new List<ModelAnimData>();
        var text = "";
        foreach (var item in items)
        {
            var name = PageRead.Text(item, "name");
            if (textDicPhysics.TryGetValue(PageRead.LenientInt(PageRead.NullableText(item, "textid")), out var own))
                text = own;
            steps.Add(new ModelAnimData
            {
                clips = name,
                textStr = text,
                audioId = PageRead.LenientInt(PageRead.NullableText(item, "audioid")),
                deAnimSpeed = Lenient(PageRead.NullableText(item, "animspeed") ?? ""),
            });
        }
        return steps;
    }

    private static void Register(Action<int, SceneObject> objectcallback, int id, SceneObject? element)
    {
        if (element != null)
            objectcallback(id, element);
    }

    private static float Lenient(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) ? value : 0f;
}
