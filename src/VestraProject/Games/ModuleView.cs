using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace VestraProject;

/// <summary>
/// What of the module a game covers while it runs: the module camera, its UI layer and the model's own canvas,
/// found through the live starter (each only if there is one).
/// </summary>
public readonly record struct ModuleView(SceneObject? Camera, SceneObject? Uis, SceneObject? ModelCanvas)
{
    /// <param name="withModelCanvas">Whether the game covers the model's canvas too.</param>
    public static ModuleView Find(bool withModelCanvas)
    {
        if (!CKnowledgeManager.HasLiveInstance)
            return default;
        var starter = CKnowledgeManager.instance!;
        return new ModuleView(
            starter.cameraControl?.sceneObject,
            starter.m_TipsMgr?.transform.parent?.sceneObject,
            withModelCanvas ? starter.modelRootPath?.sceneObject.GetComponentInChildren<Canvas>(true)?.sceneObject : null);
    }

    public void Show(bool show)
    {
        Set(Camera, show);
        Set(Uis, show);
        Set(ModelCanvas, show);
    }

    private static void Set(SceneObject? part, bool show)
    {
        if (part != null && Obj.Alive(part))
            part.SetActive(show);
    }
}
