using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.CircuitLab;

/// <summary>The lab canvas holder: its canvas, the canvas's world camera, and the layer every pop-up and setting panel goes under.</summary>
public sealed class PhysicsLaboratroyUIManager : Behaviour
{
    [NonSerialized]
    public Canvas? UI_Canvas;

    [NonSerialized]
    public Camera? UI_Camera;

    public Transform? Popup;

    // Taken at creation, so pop-ups and panels made before the first frame find them.
    protected override void Awake()
    {
        UI_Canvas = GetComponent<Canvas>();
        UI_Camera = UI_Canvas?.worldCamera;
    }
}
