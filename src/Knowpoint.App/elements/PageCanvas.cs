using Knowpoint.App.Knowledge;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Elements;

/// <summary>Where hints and labels convert scene points to: the page canvas and, when it has one, its UI camera "CKUICamera".</summary>
internal static class PageCanvas
{
    /// <summary>The page canvas's rect, or null without a knowledge manager and its UI factory.</summary>
    public static RectTransform? Rect =>
        Obj.Alive(CKnowledgeManager.instance) && Obj.Alive(CKnowledgeManager.instance!.m_KUIManager)
            ? CKnowledgeManager.instance.m_KUIManager!.transform as RectTransform
            : null;

    /// <summary>The UI camera; null on a screen-overlay canvas, which converts without one.</summary>
    public static Camera? UICamera => Rect?.Find("CKUICamera")?.sceneObject.GetComponent<Camera>();

    /// <summary>The camera of a page camera element, when the table holds one.</summary>
    public static Camera? CameraOf(int elementId) =>
        Obj.Alive(CKnowledgeManager.instance) ? CKnowledgeManager.instance!.GetKnowledgeTargrt(elementId)?.GetComponentInChildren<Camera>(true) : null;
}
