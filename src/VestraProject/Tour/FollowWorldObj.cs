using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;

namespace VestraProject;

/// <summary>
/// A hotspot label, or the door label: shown and clickable only while the line of sight through it first meets its
/// part and the part belongs to the current set.
/// </summary>
public sealed class FollowWorldObj : FollowWorldObjBase
{
    public bool isCanClick;
    public CanvasGroup? canvasGroup;
    public bool isShow;
    public Color originalColor;

    protected override void Start()
    {
        canvasGroup = GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();
        if (m_DoorBtn?.image is { } image)
            originalColor = image.color;
    }

    /// <summary>Sets up the door label over the page's "followModel" marker; a marker drawn without a collider gets a box, or the door could never show.</summary>
    public void Init(CKnowledgeManager cKnowledgeManager)
    {
        var entry = cKnowledgeManager.jsonStr!;
        var modelPath = StringExpand.TryParse(entry, "followModel");
        if (modelPath.Length == 0 || cKnowledgeManager.modelRootPath?.Find(modelPath) is not { } marker)
        {
            CityLog.Info("modelPath---" + modelPath);
            return;
        }
        m_DoorBtn?.sceneObject.SetActive(true);
        worldPos = marker.sceneObject;
        if (marker.GetComponent<Collider>() is null)
            marker.sceneObject.AddComponent<BoxCollider>();
        marker.localPosition = StringExpand.TryParseVector3(entry, "followModelPos");
        enabled = true;
    }

    /// <summary>Sets up a hotspot label over part "ModelRootPath" + <paramref name="modelName"/>; false when the model has no such part.</summary>
    public bool Init_(CKnowledgeManager cKnowledgeManager, string modelName, string txt)
    {
        var path = StringExpand.TryParse(cKnowledgeManager.jsonStr!, "ModelRootPath") + modelName;
        if (cKnowledgeManager.modelRootPath?.Find(path) is not { } part)
        {
            CityLog.Error("no hotspot part " + path);
            return false;
        }
        if (part.GetComponent<Collider>() is null)
            part.sceneObject.AddComponent<BoxCollider>();
        worldPos = part.sceneObject;
        if (m_Text != null)
            m_Text.text = txt;
        enabled = true;
        return true;
    }

    protected override void LateUpdate()
    {
        if (!Follow() || canvasGroup == null)
            return;
        var hitSomething = Physics.Raycast(Eye!.ScreenPointToRay(ScreenPoint), out var hit);
        var seen = hitSomething && isShow && hit.collider.sceneObject.name == worldPos!.name;
        if (seen)
            isCanClick = true;
        else if (hitSomething && isShow)
            isCanClick = false;
        canvasGroup.alpha = seen ? 1f : 0f;
        canvasGroup.interactable = seen;
        canvasGroup.blocksRaycasts = seen;
    }
}
