using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Knowledge;

// The mid-exam sports page's own models and cameras.
public sealed partial class CKnowledgeManager
{
    private const float DefaultSportCameraDistance = 3f;

    /// <summary>
    /// "science_model_info" of a mid-exam page: rows of one model id merge into one model (the first row gives its
    /// default pose, bundle and asset; every row may add a clip and pose under a key, and a loop count for a clip).
    /// The models are announced (3006, or 1 and at once its arrival when there are none), made in the order their
    /// ids first appear, registered as they come back (the first of an id staying), and once all are back the
    /// cameras of <paramref name="cameraSection"/> follow. A repeated key or clip of one model is a format error.
    /// </summary>
    public void ResolverSportModel(JArray rows, JToken? cameraSection)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var models = new List<CKModelInfo>();
        var byId = new Dictionary<int, CKModelInfo>();
        foreach (var row in rows)
        {
            var id = PageRead.LenientInt(PageRead.Text(row, "id"));
            if (!byId.TryGetValue(id, out var model))
            {
                model = new CKModelInfo
                {
                    m_DefaultPosition = PageRead.Vector3(row, "pos"),
                    m_DefaultRotation = PageRead.Vector3(row, "rot"),
                    m_DefaultScale = PageRead.Vector3(row, "scale"),
                    m_id = id,
                    m_ModelUrl = PageRead.Text(row, KnowledgePageConf.PlatformKey("url")),
                    m_ABName = PageRead.Text(row, "name"),
                    m_strVersion = Obj.Alive(CUserInfoManager.instance) ? CUserInfoManager.instance!.m_CurrKnowledgeVersion : "",
                };
                byId.Add(id, model);
                models.Add(model);
            }
            AddRowVariants(model, row);
        }
        var events = EventMgr.GetInst();
        if (models.Count == 0)
        {
            events.EventTrigger(ListenConstCode.KNOWLEDGEPOINT_INIT_LOADINGWINDOW, 1);
            events.EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOAD_AB);
            return;
        }
        events.EventTrigger(ListenConstCode.KNOWLEDGEPOINT_INIT_LOADINGWINDOW, models.Count);
        var page = PageGeneration;
        var returned = 0;
        foreach (var model in models)
        {
            m_KnowledgeModelManager?.CreateScienceModel(model, holder =>
            {
                m_KnowledgeTargrts.TryAdd(model.m_id, holder);
                if (++returned == models.Count)
                    ReadLater(page, () => ResolverMidSportCamera(MidSportCameras(cameraSection), null));
            });
        }
    }

    /// <summary>
    /// The mid-exam page's cameras, each from its template as a sports camera: pose, orbit centre and viewport,
    /// "isLockY" locking the height unless it is exactly "0", "customDistance" (3 when absent, not a number or 0)
    /// and "otherInfo" as JSON. Each camera is named after its id and registered unless the id is taken;
    /// <paramref name="completion"/> follows the last entry.
    /// </summary>
    public void ResolverMidSportCamera(JArray section, Action? completion)
    {
        ArgumentNullException.ThrowIfNull(section);
        foreach (var entry in section)
        {
            var info = CKResolver.ReadSportsCamera(entry);
            if (info.m_customDistance == 0)
                info.m_customDistance = DefaultSportCameraDistance;
            var id = info.m_id;
            m_CKCameraManager?.InitCKCamera(info, camera =>
            {
                camera.name = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
                m_KnowledgeTargrts.TryAdd(id, camera);
            }, sports: true);
        }
        completion?.Invoke();
    }

    private static void AddRowVariants(CKModelInfo model, JToken row)
    {
        var key = PageRead.Optional(row, "key");
        var clip = PageRead.Optional(row, "val");
        if (key.Length > 0 && clip.Length > 0)
        {
            var state = PageRead.Int(row, "key");
            if (!model.m_ModelAnimationClips.TryAdd(state, clip))
                throw new PageFormatException(row.Path + ".key", $"a second clip for event state {state} of model {model.m_id}");
            var pose = new CK3DBASE
            {
                m_DefaultPosition = PageRead.Vector3(row, "pos"),
                m_DefaultRotation = PageRead.Vector3(row, "rot"),
                m_DefaultScale = PageRead.Vector3(row, "scale"),
            };
            if (!model.m_Dic3DBASEMap.TryAdd(state, pose))
                throw new PageFormatException(row.Path + ".key", $"a second pose for event state {state} of model {model.m_id}");
        }
        var loops = PageRead.Optional(row, "loops");
        if (loops.Length > 0 && clip.Length > 0 && !model.m_ModelAnimLoopNums.TryAdd(clip, PageRead.Int(row, "loops")))
            throw new PageFormatException(row.Path + ".loops", $"a second loop count for clip \"{clip}\" of model {model.m_id}");
    }

    // The cameras are required once the models are back: a page without them stops there.
    private static JArray MidSportCameras(JToken? cameraSection) =>
        cameraSection as JArray ?? throw new PageFormatException(KnowledgePageConf.Base + "." + KnowledgePageConf.CameraInfo,
            cameraSection == null ? "the required key is missing" : "an array was expected");
}
