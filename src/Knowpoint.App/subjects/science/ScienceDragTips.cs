using System.Numerics;
using Knowpoint.App.Elements.Hints;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Subjects.Science;

/// <summary>
/// A hand gliding, over and over, from one scene object to another as a camera shows them, in a canvas; the
/// cameras, the canvas and the two objects come with its template. The path is taken once, when it first shows.
/// </summary>
public sealed class ScienceDragTips : Behaviour
{
    public Camera? modelCamera;

    /// <summary>The canvas's camera; a screen-overlay canvas converts without one.</summary>
    public Camera? UI_Camera;

    public SceneObject? ui_gameCanvas;
    public SceneObject? StartObject;
    public SceneObject? EndObject;
    public Vector2 startUGUIPos;
    public Vector2 endUGUIPos;
    public bool isRectStart;
    public bool isRectEnd;

    /// <summary>The running glide.</summary>
    public Tween? tweener;

    private CKDragTipsData? _path;

    /// <summary>Starts the glide of <paramref name="rect"/> along the path (logged and skipped when there is none).</summary>
    public void MoveUI(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (_path == null && !TakePath())
            return;
        tweener = _path!.MoveUI(rect);
    }

    /// <summary>Stops a running glide and hides the hint.</summary>
    public void DissableMoveUI()
    {
        if (tweener == null || !tweener.IsActive())
            return;
        tweener.Kill();
        tweener = null;
        sceneObject.SetActive(false);
    }

    protected override void Start() => MoveUI((RectTransform)transform);

    // Every part must be there, the canvas's camera too unless the canvas draws over the screen.
    private bool TakePath()
    {
        var canvas = ui_gameCanvas?.GetComponent<Canvas>();
        var needsUiCamera = canvas == null || canvas.renderMode != RenderMode.ScreenSpaceOverlay;
        if (!Obj.Alive(modelCamera) || !Obj.Alive(ui_gameCanvas) || (needsUiCamera && !Obj.Alive(UI_Camera)) || StartObject == null || EndObject == null)
        {
            VLog.LogError("CKDragTipsData is null");
            return false;
        }
        _path = new CKDragTipsData(modelCamera, UI_Camera, ui_gameCanvas!.transform as RectTransform, StartObject.transform.position, EndObject.transform.position);
        startUGUIPos = _path.startUGUIPos;
        endUGUIPos = _path.endUGUIPos;
        isRectStart = _path.isRectStart;
        isRectEnd = _path.isRectEnd;
        return true;
    }
}
