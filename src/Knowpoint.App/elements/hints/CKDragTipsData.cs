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
        Convert(PageCanvas.Rect, PageCanvas.UICamera);
    }

    /// <summary>A path seen through the given cameras into the given canvas (hints whose template names them).</summary>
    public CKDragTipsData(Camera? sceneCamera, Camera? uiCamera, RectTransform? canvas, Vector3 start, Vector3 end)
    {
        startPos = start;
        endPos = end;
        currentCamera = sceneCamera;
        if (currentCamera != null)
            Convert(canvas, uiCamera);
    }

    /// <summary>Glides the hint from the start point to the end point in a second, over and over, above the page's UI.</summary>
    /// <summary>The glide, or null when there is no path to glide along.</summary>
    public Tween? MoveUI(RectTransform hint)
    {
        ArgumentNullException.ThrowIfNull(hint);
        if (currentCamera == null || ui_gameCanvas == null)
        {
            VLog.LogError("CKDragTipsData is null");
            return null;
        }
        if (!isRectStart || !isRectEnd)
        {
            VLog.LogError("Failed to convert world position to UGUI position.");
            return null;
        }
        hint.SetAsLastSibling();
        hint.anchoredPosition = startUGUIPos;
        return hint.DOAnchorPos(endUGUIPos, 1f).SetLoops(-1, LoopType.Restart);
    }

    private void Convert(RectTransform? canvas, Camera? uiCamera)
    {
        ui_gameCanvas = canvas?.sceneObject;
        UI_Camera = uiCamera;
        if (canvas == null)
            return;
        isRectStart = ToCanvas(canvas, startPos, out startUGUIPos);
        isRectEnd = ToCanvas(canvas, endPos, out endUGUIPos);
    }

    private bool ToCanvas(RectTransform canvas, Vector3 world, out Vector2 local)
    {
        var screen = currentCamera!.WorldToScreenPoint(world);
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas, new Vector2(screen.X, screen.Y), UI_Camera, out local);
    }
}
