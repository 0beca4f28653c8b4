using Knowpoint.App.Knowledge;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Elements.Carousel;

/// <summary>What the carousel and the drag exercise take from the open page: its model holders and its cameras.</summary>
internal static class PageModels
{
    /// <summary>The model factory's holders in creation order; none without a knowledge manager.</summary>
    public static IReadOnlyList<SceneObject> Holders() =>
        Manager is { } manager && Obj.Alive(manager.m_KnowledgeModelManager) ? manager.m_KnowledgeModelManager!.m_ModelTarget : [];

    /// <summary>Switches every page camera off: a panel that shows models with its own camera is in front.</summary>
    public static void SwitchPageCamerasOff()
    {
        if (Manager is { } manager && Obj.Alive(manager.m_CKCameraManager))
            manager.m_CKCameraManager!.SetCameraActive(false);
    }

    private static CKnowledgeManager? Manager => Obj.Alive(CKnowledgeManager.instance) ? CKnowledgeManager.instance : null;
}
