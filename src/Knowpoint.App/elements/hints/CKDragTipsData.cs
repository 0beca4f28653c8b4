using System.Numerics;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Elements.Hints;

/// <summary>
/// A drag hint's path: two world points converted once, at creation, with the cameras' poses of that moment, into
/// points of the page canvas.
/// </summary>
public sealed class CKDragTipsData
{
    public Vector3 startPos;
    public Vector3 endPos;
    public Camera? currentCamera;
    public Camera? UI_Camera;
    public SceneObject? ui_gameCanvas;
    public bool isRectStart;
    public bool isRectEnd;
    public Vector2 startUGUIPos;
    public Vector2 endUGUIPos;

    public CKDragTipsData(int cameraID, Vector3 start, Vector3 end)
    {
        startPos = start;
        endPos = end;
        currentCamera = PageCanvas.CameraOf(cameraID);
        if (currentCamera == null)
        {
            VLog.LogError(cameraID + " camera is null");
            return;
        }
        var canvas = PageCanvas.Rect;
        ui_gameCanvas = canvas?.sceneObject;
        UI_Camera = PageCanvas.UICamera;
        if (canvas == null)
            return;
        isRectStart = ToCanvas(canvas, start, out startUGUIPos);
        isRectEnd = ToCanvas(canvas, end, out endUGUIPos);
    }

    /// <summary>Glides the hint from the start point to the end point in a second, over and over, above the page's UI.</summary>
    public void MoveUI(RectTransform hint)
    {
        ArgumentNullException.ThrowIfNull(hint);
        if (currentCamera == null || ui_gameCanvas == null)
        {
            VLog.LogError("CKDragTipsData is null");
            return;
        }
        if (!isRectStart || !isRectEnd)
        {
            VLog.LogError("Failed to convert world position to UGUI position.");
            return;
        }
        hint.SetAsLastSibling();
        hint.anchoredPosition = startUGUIPos;
        hint.DOAnchorPos(endUGUIPos, 1f).SetLoops(-1, LoopType.Restart);
    }

    private bool ToCanvas(RectTransform canvas, Vector3 world, out Vector2 local)
    {
        var screen = currentCamera!.WorldToScreenPoint(world);
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas, new Vector2(screen.X, screen.Y), UI_Camera, out local);
    }
}
