/*
 * Gives a circuit component its function pop-up and lets a click on the model show or hide it.
 * Start makes and links the pop-up first and only then listens for clicks, so a click finds the
 * links already set; OnDestroy stops listening.
 */
namespace Knowpoint.App.CircuitLab;

/// <summary>A component's pop-up owner: a right click on the component shows or hides its pop-up.</summary>
public sealed class ElementFunctionPop : MouseClickModel
{
    [NonSerialized]
    public UIFunctionPopBase? UiPopBase;

    [NonSerialized]
    public CircuitBase? CircuitBase;

    public bool isIncludeSettingBtn = true;

    public bool isIncludeChangeDirectionBtn = true;

    public bool isIncludeRotaBtn = true;

    public bool isIncludeDeleteBtn = true;

    protected override void Start()
    {
        base.Start();
        Initialization();
        ClickCallback += FunctionPopAbility;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ClickCallback -= FunctionPopAbility;
    }

    /// <summary>Makes the component's pop-up, hidden, with the buttons its flags ask for.</summary>
    public void Initialization()
    {
        CircuitBase = GetComponent<CircuitBase>();
        UiPopBase = InstantiateUIFunctionPop();
        // With either one missing, nothing is linked and the button flags are not applied.
        if (UiPopBase is null || CircuitBase is null)
            return;
        UiPopBase.offest = offest;
        UiPopBase.SetCircuitBase = CircuitBase;
        CircuitBase.UIFunctionPopBase = UiPopBase;
        UiPopBase.Disable();
        UiPopBase.SetVisibleBtn(isIncludeSettingBtn, isIncludeChangeDirectionBtn, isIncludeRotaBtn, isIncludeDeleteBtn);
    }

    public void FunctionPopAbility()
    {
        // The field can still hold a pop-up that was destroyed, so a null test alone is not
        // enough.
        if (UiPopBase is not null && Alive(UiPopBase))
            UiPopBase.ToggleVisible();
    }
}
