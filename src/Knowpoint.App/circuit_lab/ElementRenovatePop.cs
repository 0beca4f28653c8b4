/*
 * Shows a repair button that stays beside a broken component on the canvas. Initialization has to
 * run before Start, which takes the cameras and the canvas from the manager it stored. Update then
 * moves the pop-up with the component, and a click runs Renovat. The component's delete event
 * removes the pop-up along with it.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.CircuitLab;

/// <summary>A broken component's repair pop-up: it follows the component, and its button repairs it and solves the bench again.</summary>
public sealed class ElementRenovatePop : Behaviour
{
    [NonSerialized]
    public RectTransform? image;

    [NonSerialized]
    public Transform? TargetPos;

    [NonSerialized]
    public CircuitBase? CircuitBase;

    [NonSerialized]
    public Button? Btn_Renovat;

    [NonSerialized]
    public PhysicsLaboratroyManager? _physicsLaboratroyManager;

    [NonSerialized]
    public PhysicsLaboratroyUIManager? _physicsLaboratroyUIManager;

    public Vector2 offest;

    [NonSerialized]
    public Camera? mainCamera;

    [NonSerialized]
    public Camera? UI_Camera;

    [NonSerialized]
    public Canvas? ui_Canvas;

    /// <summary>Binds the pop-up to its component and shows or hides it.</summary>
    public void Initialization(CircuitBase component, PhysicsLaboratroyManager? manager, bool isActivate)
    {
        ArgumentNullException.ThrowIfNull(component);
        CircuitBase = component;
        TargetPos = component.transform;
        _physicsLaboratroyManager = manager;
        component.OnDeleteCircuitElement += DestroyPanel;
        sceneObject.SetActive(isActivate);
    }

    /// <summary>Puts the component's value and look back, hides the pop-up and solves the bench.</summary>
    public void Renovat()
    {
        if (CircuitBase is null || !Alive(CircuitBase))
        {
            VLog.LogError("A repair pop-up's component is gone; the click does nothing.");
            return;
        }
        // The restore comes before the event, so the solve works with the repaired value: a
        // student supply set to 12 has a currentVoltage of 0 while broken and 12 again after this
        // call.
        CircuitBase.RestoreElement();
        sceneObject.SetActive(false);
        EventMgr.GetInst().EventTrigger(ListenConstCode.PHY_CONNECT_CIRCUIT);
    }

    protected override void Start()
    {
        image = transform as RectTransform;
        Btn_Renovat = GetComponentInChildren<Button>(includeInactive: true);
        _physicsLaboratroyUIManager = _physicsLaboratroyManager?.PhysicsLaboratroyUIManager;
        mainCamera = _physicsLaboratroyManager?.mainCamera ?? Camera.main;
        ui_Canvas = _physicsLaboratroyUIManager?.UI_Canvas;
        UI_Camera = _physicsLaboratroyUIManager?.UI_Camera;
        Btn_Renovat?.onClick.AddListener(Renovat);
    }

    protected override void Update()
    {
        // Without a living target, a camera, a canvas or its own rectangle, the pop-up stays where
        // it is.
        if (TargetPos is null || !Alive(TargetPos) || mainCamera is null || ui_Canvas is null || image is null)
            return;
        // A null point leaves the last position; a point of (100, 50) with an offest of (0, 30)
        // puts it at (100, 80).
        if (PopupPlacement.CanvasPoint(mainCamera, ui_Canvas, UI_Camera, TargetPos.position) is { } point)
            image.anchoredPosition = point + offest;
    }

    protected override void OnDestroy()
    {
        // Otherwise the component's event would keep a reference to this destroyed pop-up and call
        // it on delete.
        if (CircuitBase is not null)
            CircuitBase.OnDeleteCircuitElement -= DestroyPanel;
    }

    private void DestroyPanel()
    {
        // Only the pop-up the component currently refers to destroys itself here.
        if (CircuitBase is not null && CircuitBase.ElementRenovatePop == this)
            Destroy(sceneObject);
    }
}
