using Knowpoint.App.Elements.Carousel;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Subjects.Science;

// The science models and the two elements made of them: model carousels and drag exercises.
public partial class ScienceKnowledgeManager
{
    public const string ContainerTemplate = "K/ModelContainer";
    public const string DragContainerTemplate = "K/ModelDragContainer";

    /// <summary>
    /// "science_model_info": one model per entry, announced to the bundle tracking first. Each registers when its
    /// bundle has answered (or failed); <paramref name="callback"/> runs once the last one has. With no entries one
    /// bundle is announced and counted at once, and <paramref name="callback"/> never runs.
    /// </summary>
    public virtual void ResolverScienceModel(JArray section, Action<int, SceneObject> objectcallback, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(section);
        ArgumentNullException.ThrowIfNull(objectcallback);
        var events = EventMgr.GetInst();
        if (section.Count == 0)
        {
            events.EventTrigger(ListenConstCode.KNOWLEDGEPOINT_INIT_LOADINGWINDOW, 1);
            events.EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOAD_AB);
            return;
        }
        events.EventTrigger(ListenConstCode.KNOWLEDGEPOINT_INIT_LOADINGWINDOW, section.Count);
        var models = section.Select(ModelRecord).ToList();
        var arrived = 0;
        foreach (var model in models)
        {
            Manager?.m_KnowledgeModelManager?.CreateScienceModel(model, holder =>
            {
                objectcallback(model.m_id, holder);
                if (++arrived == models.Count)
                    callback?.Invoke();
            });
        }
    }

    /// <summary>
    /// "science_model_container": each entry puts one page model into one carousel; a carousel per container id, in
    /// order of first appearance, each model once.
    /// </summary>
    public virtual void ResolverScienceModelContainer(JArray section, Action<int, SceneObject> objectcallback, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(section);
        ArgumentNullException.ThrowIfNull(objectcallback);
        var carousels = new List<CKModelContainerInfo>();
        foreach (var entry in section)
        {
            var containerId = PageRead.Int(entry, "containerid");
            var model = new CKModelInfo
            {
                m_id = PageRead.Int(entry, "modelid"),
                m_DefaultScale = PageRead.Vector3(entry, "modelscale"),
                m_EventId = LenientOr(entry, "eventid", -1),
            };
            var carousel = carousels.Find(c => c.m_containerId == containerId);
            if (carousel == null)
            {
                carousel = new CKModelContainerInfo { m_containerId = containerId };
                carousels.Add(carousel);
            }
            carousel.m_modelDic.TryAdd(model.m_id, model);
        }
        foreach (var carousel in carousels)
        {
            if (Manager?.m_KUIManager?.CreateModelContainer(ContainerTemplate, carousel) is { } made)
                objectcallback(carousel.m_containerId, made);
        }
        callback?.Invoke();
    }

    /// <summary>
    /// "model_drag_container": each entry puts one draggable page model and its target square into one exercise
    /// (exercise 0 when the entry names none); an exercise per id, in order of first appearance, each model once.
    /// </summary>
    public virtual void ResolverSicenModeDragContainer(JArray section, Action<int, SceneObject> objectcallback, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(section);
        ArgumentNullException.ThrowIfNull(objectcallback);
        var exercises = new List<CKModelDragContainerInfo>();
        foreach (var entry in section)
        {
            var containerId = LenientOr(entry, "containerid", 0);
            var modelId = PageRead.Int(entry, "modelid");
            var sub = new CKModelDragContainerSubInfo
            {
                m_ModelInfo = new CKModelInfo
                {
                    m_id = modelId,
                    m_DefaultPosition = PageRead.Vector3(entry, "modelpos"),
                    m_DefaultScale = PageRead.Vector3(entry, "modelscale"),
                    m_MeshName = PageRead.Optional(entry, "meshname"),
                    m_EventId = LenientOr(entry, "eventid", -1),
                },
                m_TargetInfo = new CKUIBase
                {
                    m_id = modelId,
                    m_UIsizeDelta = PageRead.Vector2(entry, "imgsize"),
                    m_UIPos = PageRead.Vector2(entry, "imgpos"),
                },
                m_MoveType = (eModelDragMoveType)LenientOr(entry, "movetype", 0),
            };
            var exercise = exercises.Find(e => e.m_containerId == containerId);
            if (exercise == null)
            {
                exercise = new CKModelDragContainerInfo { m_containerId = containerId };
                exercises.Add(exercise);
            }
            exercise.m_infoDic.TryAdd(modelId, sub);
        }
        foreach (var exercise in exercises)
        {
            if (Manager?.m_KUIManager?.CreateModelDragContainer(DragContainerTemplate, exercise) is { } made)
                objectcallback(exercise.m_containerId, made);
        }
        callback?.Invoke();
    }

    private static CKModelInfo ModelRecord(JToken entry)
    {
        var model = new CKModelInfo
        {
            m_DefaultPosition = PageRead.Vector3(entry, "pos"),
            m_DefaultRotation = PageRead.Vector3(entry, "rot"),
            m_DefaultScale = PageRead.Vector3(entry, "scale"),
            m_id = PageRead.LenientInt(PageRead.Text(entry, "id")),
        };
        var key = PageRead.Optional(entry, "key");
        var clip = PageRead.Optional(entry, "val");
        if (key.Length > 0 && clip.Length > 0)
            model.m_ModelAnimationClips[PageRead.LenientInt(key)] = clip;
        model.m_ModelUrl = PageRead.Text(entry, KnowledgePageConf.PlatformKey("url"));
        model.m_ABName = PageRead.Text(entry, "name");
        return model;
    }
}
