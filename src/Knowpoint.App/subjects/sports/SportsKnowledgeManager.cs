using System.Globalization;
using System.Numerics;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Subjects.Sports;

/// <summary>
/// The sports page player (page kind "2"), one for the app. It reads the sports sections (texts for the blackboard,
/// the athlete model with its whole action and segments, cameras, audio, labels), has the page runtime's factories
/// make their elements, fills the sports window's playback data and, once the last model is in, makes the cameras
/// and initialises the window. While the page is open it serves the window: views (.Views.cs) and sound. Its
/// readers are virtual so that the loader's tests can stand in for them.
/// </summary>
public partial class SportsKnowledgeManager : MonoSingleton<SportsKnowledgeManager>
{
    private const string LabelTemplate = "K/ModelLabelSports";
    private const float LabelHideDelay = 0.6f;

    public CKnowledgeManager? m_KnowledgeManager;
    public CKnowledgePointWindowSports? cknowledgePointWindowSports;

    /// <summary>Text id to the plain text shown on the window's blackboard.</summary>
    public readonly Dictionary<int, string> textDic = [];

    /// <summary>0: the model has a whole action; 1: segments only (step mode).</summary>
    public int isSpecial;

    /// <summary>Models of the page whose bundle has come in.</summary>
    public int modeSportsIndex;

    /// <summary>Model entries of the page.</summary>
    public int maxSportsIndex;

    /// <summary>The audio entry that may start by itself when its clip arrives.</summary>
    public int audioId;

    /// <summary>The offset from the athlete's root to its "Bip001" bone, measured on the page's skeleton.</summary>
    public Vector3 followBia_;

    private CKnowledgeManager? Manager => Obj.Alive(m_KnowledgeManager) ? m_KnowledgeManager : null;

    private CKnowledgePointWindowSports? Window => Obj.Alive(cknowledgePointWindowSports) ? cknowledgePointWindowSports : null;

    /// <summary>
    /// A new sports page: binds the open sports window and the knowledge manager. The bone offset starts from zero,
    /// so a page never places its cameras with an offset measured on an earlier page's skeleton.
    /// </summary>
    public virtual void InitSports()
    {
        BindWindow();
        m_KnowledgeManager = CKnowledgeManager.instance;
        followBia_ = Vector3.Zero;
    }

    /// <summary>"textinfo": for each text id, the last run of its first variant (or "") for the blackboard; no elements.</summary>
    public virtual void ResolverTextForSports(JArray textInfo, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(textInfo);
        textDic.Clear();
        foreach (var entry in textInfo)
        {
            var id = PageRead.Int(entry, "id");
            foreach (var variant in PageRead.Array(entry, "dic"))
            {
                PageRead.Text(variant, "key");
                PageRead.Value(variant, "pos");
                PageRead.Value(variant, "size");
                var last = "";
                foreach (var run in PageRead.Array(variant, "dic"))
                {
                    PageRead.Bool(run, "b");
                    PageRead.Bool(run, "i");
                    PageRead.Text(run, "size");
                    PageRead.Text(run, "color");
                    last = PageRead.Text(run, "val");
                }
                textDic.TryAdd(id, last);
            }
        }
        callback?.Invoke();
    }

    /// <summary>
    /// "modelinfo": announces the models (3006), hands the window each model's whole action and segments (the last
    /// entry's stand), and has the sports model factory make each model; its holder, handed back at once, is
    /// registered, becomes the window's target when it plays anything, and <paramref name="onLoadAllModel"/> follows.
    /// </summary>
    public virtual void ResolverModelForSports(JArray model, Action? callback, Action? onLoadAllModel)
    {
        ArgumentNullException.ThrowIfNull(model);
        modeSportsIndex = 0;
        maxSportsIndex = model.Count;
        isSpecial = 0;
        if (model.Count > 0)
            EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_INIT_LOADINGWINDOW, model.Count);
        foreach (var entry in model)
        {
            var info = SportsPageRead.Model(entry);
            var whole = PageRead.Text(entry, "allanimname");
            VLog.LogWarning(info.m_ABName + " - allAnimName - " + whole);
            var wholeText = Blackboard(SportsPageRead.LenientInt(entry, "alltextid"));
            var wholeAudio = SportsPageRead.LenientInt(entry, "allaudioid");
            var wholeCamera = SportsPageRead.LenientInt(entry, "allcameraid");
            var wholeSpeed = SportsPageRead.LenientFloat(entry, "allanimspeed", 0f);
            if (Window == null)
                BindWindow();
            var window = Window;
            window?.ClearAllAnimDataForSports();
            if (whole.Length > 0)
                window?.SetAllNameDataForSports(whole, wholeText, wholeAudio, wholeCamera, wholeSpeed);
            window?.ClearDecomposeAnimDataForSports();
            var segments = PageRead.Array(entry, "animclips");
            if (segments.Count == 0)
                window?.HideLableBtn();
            var appended = 0;
            foreach (var segment in segments)
            {
                var read = SportsPageRead.Segment(segment, Blackboard);
                if (read.animName.Length == 0)
                    continue;
                window?.SetDecomposeAnimDataForSports(read.animName, read.isFade, read.loopNum, read.cameraIdList, read.labelList, read.textStr, read.audioId, read.animSpeed);
                appended++;
            }
            Manager?.m_KnowledgeModelManager?.CreateModelForSports(info, holder =>
            {
                if (Manager is { } manager && !manager.m_KnowledgeTargrts.ContainsKey(info.m_id))
                {
                    manager.m_KnowledgeTargrts.Add(info.m_id, holder);
                    if (whole.Length > 0)
                    {
                        Window?.SetCurTarget(holder);
                        isSpecial = 0;
                    }
                    else if (appended > 0)
                    {
                        Window?.SetCurTarget(holder);
                        isSpecial = 1;
                    }
                }
                onLoadAllModel?.Invoke();
            });
        }
        callback?.Invoke();
    }

    /// <summary>"camerainfo": the camera records by id, made only once every model is in (<see cref="CheckModelCount"/>).</summary>
    public virtual void ResolverCameraForSports(JArray js, Action? callback, Func<bool>? func)
    {
        ArgumentNullException.ThrowIfNull(js);
        var cameras = Manager?.cameraDic;
        cameras?.Clear();
        foreach (var entry in js)
        {
            var info = SportsPageRead.Camera(entry);
            if (func != null)
                info.isOpenCameraDetcion = func();
            if (cameras != null && !cameras.TryAdd(info.m_id, info))
                throw new PageFormatException(entry.Path + ".id", $"a second camera with id {info.m_id}");
        }
        callback?.Invoke();
    }

    /// <summary>
    /// "audioinfo": the audio records by id, each made by the sports audio factory; the whole action's audio (or the
    /// first segment's) may start by itself when its clip arrives.
    /// </summary>
    public virtual void ResolverAudioForSports(JArray js, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(js);
        var manager = Manager;
        manager?.audioDic.Clear();
        audioId = Window?.GetAllAudioId() ?? -1;
        if (audioId == -1)
            audioId = Window?.GetDecoAudioId() ?? -1;
        foreach (var entry in js)
        {
            var info = SportsPageRead.Audio(entry);
            if (manager == null)
                continue;
            if (!manager.audioDic.TryAdd(info.m_id, info))
                throw new PageFormatException(entry.Path + ".id", $"a second audio entry with id {info.m_id}");
            manager.m_CKAudioManager?.CreateAudioSoureForSports(info, audioId, audio => manager.m_KnowledgeTargrts.TryAdd(info.m_id, audio));
        }
        callback?.Invoke();
    }

    /// <summary>
    /// "modellabel": each label of each group made from "K/ModelLabelSports" on the page canvas, opened once (its
    /// variant taken, then hidden 0.6 s later) and registered under its id; its variant is the one of its own id.
    /// </summary>
    public virtual void ResolverLabelForSports(JArray js, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(js);
        VLog.LogWarning("count--" + js.Count);
        if (js.Count == 0)
            HideLableBtn();
        foreach (var group in js)
        {
            var labels = PageRead.Array(group, "label").Select(SportsPageRead.Label).ToList();
            PageRead.Text(group, "name");
            foreach (var label in labels)
            {
                if (!MakeLabel(label))
                    return;
            }
        }
        callback?.Invoke();
    }

    /// <summary>Hides both label buttons of the sports window.</summary>
    public virtual void HideLableBtn() => Window?.HideLableBtn();

    /// <summary>A sports model's bundle has come in; with the last of the page the cameras are made and the window initialised.</summary>
    public void CheckModelCount()
    {
        modeSportsIndex++;
        if (modeSportsIndex >= maxSportsIndex)
            HandleCamera(sceneObject);
    }

    /// <summary>Makes the page's cameras in table order, each named and registered by its id; then the window starts (6000 follows).</summary>
    public void HandleCamera(SceneObject parent)
    {
        if (Manager is { } manager)
        {
            foreach (var (id, info) in manager.cameraDic)
            {
                manager.m_CKCameraManager?.InitCKCameraForSports(info, parent, camera =>
                {
                    camera.name = id.ToString(CultureInfo.InvariantCulture);
                    manager.m_KnowledgeTargrts.TryAdd(id, camera);
                });
            }
        }
        Window?.InitUIForSports(isSpecial);
        EventMgr.GetInst().EventTrigger(ListenConstCode.LOADING_WINDOW_CLOSE);
    }

    private void BindWindow() =>
        cknowledgePointWindowSports = SceneObject.Find(CKnowledgePointWindowSports.WindowName)?.GetComponent<CKnowledgePointWindowSports>();

    private string Blackboard(int textId) => textDic.TryGetValue(textId, out var text) ? text : "";
}
