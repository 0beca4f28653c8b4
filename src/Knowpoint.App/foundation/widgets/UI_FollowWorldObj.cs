using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Foundation.Widgets;

/// <summary>
/// Keeps its own UI element over a 3D object every frame, seen through the scene's current main camera; it starts
/// shown or hidden as the object is.
/// </summary>
public sealed class UI_FollowWorldObj : Behaviour
{
    public Camera? UI_Camera;

    [NonSerialized] public RectTransform? image;

    public Transform? obj;

    public RectTransform? canvas_RectTransfrom;

    protected override void Start()
    {
        image = transform as RectTransform;
        if (obj != null && Obj.Alive(obj))
            sceneObject.SetActive(obj.sceneObject.activeSelf);
    }

    protected override void Update() => UiFollow.Place(image, obj, Camera.main, canvas_RectTransfrom, UI_Camera);
}
