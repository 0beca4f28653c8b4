using System.Numerics;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.CircuitLab;

/// <summary>
/// A pop-up of buttons on the lab canvas beside a component or a wire: settings, change direction, rotate, delete.
/// It shows and hides through its canvas group and keeps following its 3D target while hidden.
/// </summary>
public abstract class UIFunctionPopBase : Behaviour
{
    /// <summary>Degrees the rotate button turns the component about the world's vertical axis.</summary>
    public const float RotateStep = 45f;

    public Button? Btn_Setting;

    public Button? Btn_ChangeDirection;

    public Button? Btn_Rota;

    public Button? Btn_Delete;

    [NonSerialized]
    public List<Button?> BaseBtns = [];

    [NonSerialized]
    public ElementSettingPanelBase? ElementSettingPanelBase;

    [NonSerialized]
    public PhysicsLaboratroyManager? _physicsLaboratroyManager;

    [NonSerialized]
    public PhysicsLaboratroyUIManager? _physicsLaboratroyUIManager;

    public Vector2 offest;

    [NonSerialized]
    public Camera? UI_Camera;

    [NonSerialized]
    public Camera? mainCamera;

    [NonSerialized]
    public Canvas? ui_Canvas;

    [NonSerialized]
    public CanvasGroup? CurrentCanvasGroup;

    private CircuitBase? _circuitBase;

    /// <summary>The component the pop-up acts on.</summary>
    public CircuitBase? SetCircuitBase
    {
        get => _circuitBase;
        set => _circuitBase = value;
    }

    protected override void Awake()
    {
        _physicsLaboratroyManager = GetComponentInParent<PhysicsLaboratroyManager>(includeInactive: true);
        CurrentCanvasGroup = GetComponentInChildren<CanvasGroup>(includeInactive: true);
        Disable();
        _physicsLaboratroyUIManager = _physicsLaboratroyManager?.PhysicsLaboratroyUIManager;
    }

    protected override void Start()
    {
        UI_Camera = _physicsLaboratroyUIManager?.UI_Camera;
        ui_Canvas = _physicsLaboratroyUIManager?.UI_Canvas;
        mainCamera = _physicsLaboratroyManager?.mainCamera ?? Camera.main;
        BaseBtns = [Btn_Setting, Btn_ChangeDirection, Btn_Rota, Btn_Delete];
        if (_circuitBase is not null)
        {
            ElementSettingPanelBase = _circuitBase.ElementSettingPanelBase;
            _circuitBase.OnDeleteCircuitElement += DestroyPanel;
        }
        Btn_Rota?.onClick.AddListener(RotaModel);
        Btn_ChangeDirection?.onClick.AddListener(ChangeDirection);
    }

    protected override void OnDestroy()
    {
        if (_circuitBase is not null)
            _circuitBase.OnDeleteCircuitElement -= DestroyPanel;
    }

    /// <summary>The whole component turns a further 45 degrees about the world's vertical axis.</summary>
    public virtual void RotaModel()
    {
        if (HasComponent())
            _circuitBase!.transform.Rotate(Vector3.UnitY, RotateStep, Space.World);
    }

    public virtual void ChangeDirection()
    {
        if (HasComponent())
            _circuitBase!.ChangeElementDirection();
    }

    /// <summary>Opacity 0 when it is exactly 1, else 1; interactivity and pointer catching flip with it.</summary>
    public virtual void ToggleVisible()
    {
        if (CurrentCanvasGroup is not { } group)
            return;
        group.alpha = group.alpha == 1 ? 0 : 1;
        group.interactable = !group.interactable;
        group.blocksRaycasts = !group.blocksRaycasts;
    }

    public virtual void Disable() => SetGroup(0, false);

    public virtual void Visible() => SetGroup(1, true);

    /// <summary>Shows only the buttons whose flags are set.</summary>
    public virtual void SetVisibleBtn(bool setting, bool changeDirection, bool rota, bool delete)
    {
        Btn_Setting?.sceneObject.SetActive(setting);
        Btn_ChangeDirection?.sceneObject.SetActive(changeDirection);
        Btn_Rota?.sceneObject.SetActive(rota);
        Btn_Delete?.sceneObject.SetActive(delete);
    }

    /// <summary>The component is still on the bench; a click on a pop-up left behind is only logged.</summary>
    protected bool HasComponent()
    {
        if (_circuitBase is not null && Alive(_circuitBase))
            return true;
        VLog.LogError("A pop-up's component is gone; the click does nothing.");
        return false;
    }

    /// <summary>Settings shows the component's panel and hides the pop-up; delete takes the component off with its wires and sound.</summary>
    protected void BindSettingAndDelete()
    {
        Btn_Setting?.onClick.AddListener(() =>
        {
            if (!HasComponent())
                return;
            if (ElementSettingPanelBase is not null && Alive(ElementSettingPanelBase))
                ElementSettingPanelBase.sceneObject.SetActive(true);
            Disable();
        });
        Btn_Delete?.onClick.AddListener(() =>
        {
            if (HasComponent())
                _circuitBase!.DeleteCircuitElement(true, true);
        });
    }

    /// <summary>The pop-up stands where the main camera shows the world point, plus its offset, on the lab canvas.</summary>
    protected void Follow(Vector3 target)
    {
        if (mainCamera is null || ui_Canvas is null || transform is not RectTransform rect)
            return;
        if (PopupPlacement.CanvasPoint(mainCamera, ui_Canvas, UI_Camera, target) is { } point)
            rect.anchoredPosition = point + offest;
    }

    private void SetGroup(float alpha, bool open)
    {
        if (CurrentCanvasGroup is not { } group)
            return;
        group.alpha = alpha;
        group.interactable = open;
        group.blocksRaycasts = open;
    }

    private void DestroyPanel()
    {
        if (_circuitBase is not null && _circuitBase.UIFunctionPopBase == this)
            Destroy(sceneObject);
    }
}
