using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Foundation.Widgets;

/// <summary>
/// A UI handle placed over a 3D model: it starts hidden over the model's screen position; entering it shows the
/// model, and a press moves the model to the point under the pointer at the model's depth.
/// </summary>
public sealed class UIDragObjectOut : Behaviour, IPointerEnterHandler, IPointerDownHandler
{
    public SceneObject? game_Model;

    /// <summary>Empty means the scene's main camera.</summary>
    public Camera? mainCamera;

    public RectTransform? ui_Canvas;

    public Camera? UI_Camera;

    [NonSerialized] public RectTransform? image;

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (Obj.Alive(game_Model))
            game_Model!.SetActive(true);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Obj.Alive(game_Model) || !Obj.Alive(mainCamera))
            return;
        var depth = mainCamera!.WorldToScreenPoint(game_Model!.transform.position).Z;
        game_Model.transform.position = mainCamera.ScreenToWorldPoint(new Vector3(eventData.position, depth));
    }

    protected override void Start()
    {
        image = transform as RectTransform;
        sceneObject.SetActive(false);
        if (!Obj.Alive(mainCamera))
            mainCamera = Camera.main;
        if (image == null || !Obj.Alive(game_Model) || !Obj.Alive(mainCamera) || ui_Canvas == null)
            return;
        var screen = mainCamera!.WorldToScreenPoint(game_Model!.transform.position);
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(ui_Canvas, new Vector2(screen.X, screen.Y), UI_Camera, out var local))
            image.anchoredPosition = local;
    }
}
