using System.Numerics;
using Knowpoint.App.Elements.Models;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Elements.Hints;

/// <summary>
/// A click hint: a picture kept over a page model (or a fixed point of the scene) on the screen, every frame, also
/// while closed, so it is in place when opened; it disappears with the model it follows.
/// </summary>
public sealed class CKClickTip : Behaviour, IClickHint
{
    public SceneObject? ui_gameCanvas;
    public Vector3 followPos;
    public SceneObject? followObj;
    public Camera? mainCamera;
    public Camera? UI_Camera;
    public Image? rectImg;

    public void Init(CKClickTipsData data)
    {
        mainCamera ??= PageCanvas.CameraOf(data.ui_CameraId);
        UI_Camera ??= PageCanvas.UICamera;
        VLog.Log("CKClickTip Init:" + data.modelId);
        if (Obj.Alive(CKnowledgeManager.instance) && CKnowledgeManager.instance!.GetKnowledgeTargrt(data.modelId)?.GetComponent<CKModel>() is { } model)
        {
            followObj = model.m_Model;
            VLog.Log("followObj:" + followObj);
        }
        followPos = data._objPos;
        rectImg = GetComponent<Image>();
    }

    public void UpdatePosition()
    {
        if (!Obj.Alive(mainCamera))
            return;
        ui_gameCanvas ??= PageCanvas.Rect?.sceneObject;
        var follows = Obj.Alive(followObj);
        var screen = mainCamera!.WorldToScreenPoint(follows ? followObj!.transform.position : followPos);
        if (follows && rectImg != null)
            rectImg.enabled = followObj!.activeInHierarchy;
        if (ui_gameCanvas?.transform is RectTransform canvas
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas, new Vector2(screen.X, screen.Y), UI_Camera, out var local))
            ((RectTransform)transform).anchoredPosition = local;
    }

    protected override void Update() => UpdatePosition();
}
