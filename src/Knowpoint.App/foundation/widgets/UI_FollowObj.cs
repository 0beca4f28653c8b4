using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Foundation.Widgets;

/// <summary>Keeps a UI element over a 3D object every frame; where the point cannot be placed the element stays.</summary>
public sealed class UI_FollowObj : Behaviour
{
    public Camera? UI_Camera;

    public RectTransform? image;

    public Transform? obj;

    public Canvas? ui_Canvas;

    /// <summary>Empty means the scene's main camera, looked up once.</summary>
    public Camera? mainCamera;

    protected override void Update()
    {
        if (!Obj.Alive(mainCamera))
            mainCamera = Camera.main;
        if (Obj.Alive(ui_Canvas))
            UiFollow.Place(image, obj, mainCamera, ui_Canvas!.transform as RectTransform, UI_Camera);
    }
}
