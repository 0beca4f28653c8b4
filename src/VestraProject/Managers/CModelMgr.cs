using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;

namespace VestraProject;

/// <summary>
/// Shows one model at a time: on <see cref="ListenerCode.SHOW_MODEL"/> the starter makes that point current, the
/// model at that child position shows (the others hide), stands at the point's centre depth and rotation, and the
/// camera rig resets.
/// </summary>
public sealed class CModelMgr : Behaviour
{
    public readonly Dictionary<int, SceneObject> modelList = [];
    public CKnowledgeManager? m_cKnowledgeManager;

    protected override void Start() => EventMgr.GetInst().AddEventListener<int>(ListenerCode.SHOW_MODEL, ShowModel);

    protected override void OnDestroy() => EventMgr.GetInst().RemoveEventListener<int>(ListenerCode.SHOW_MODEL, ShowModel);

    /// <summary>Numbers the children of this object once; later children are not known.</summary>
    public void Init(CKnowledgeManager cKnowledgeManager)
    {
        m_cKnowledgeManager = cKnowledgeManager;
        for (var k = 0; k < transform.childCount; k++)
            modelList[k] = transform.GetChild(k).sceneObject;
    }

    public void ShowModel(int index)
    {
        // A page toggle may be switched before the models exist.
        if (m_cKnowledgeManager is not { } starter)
        {
            CityLog.Warning("model " + index + " asked for before the models were made");
            return;
        }
        starter.InitModelByIndex(index);
        var entry = starter.jsonStr!;
        for (var k = 0; k < transform.childCount; k++)
        {
            if (!modelList.TryGetValue(k, out var model))
                continue;
            model.SetActive(k == index);
            if (k != index)
                continue;
            var position = model.transform.position;
            position.Z = StringExpand.TryParseVector3(entry, "centerPos").Z;
            model.transform.position = position;
            model.transform.rotation = Rotation.Euler(StringExpand.TryParseVector3(entry, "modelRot"));
        }
        EventMgr.GetInst().EventTrigger(ListenerCode.RESET_CAMERA);
        starter.m_CKAudio?.StopAudio();
    }
}
