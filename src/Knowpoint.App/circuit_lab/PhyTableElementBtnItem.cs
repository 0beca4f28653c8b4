using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.CircuitLab;

/// <summary>One entry of a column's component list: pressing it makes its column record that component.</summary>
public sealed class PhyTableElementBtnItem : Behaviour
{
    [NonSerialized]
    public CircuitBase? CircuitBase;

    public Text? Txt_Name;

    [NonSerialized]
    public Button? Btn_Element;

    [NonSerialized]
    public PhyTableItemInfo? PhyTableItemInfo;

    protected override void Awake()
    {
        Btn_Element = GetComponent<Button>();
        Btn_Element?.onClick.AddListener(SetTableInfo);
    }

    protected override void OnDestroy()
    {
        if (CircuitBase is not null)
            CircuitBase.OnDeleteCircuitElement -= DestroyItem;
    }

    /// <summary>Stands for the component from now on, showing its label, and goes when the component is deleted.</summary>
    public void Initialization(CircuitBase component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (CircuitBase is not null)
            CircuitBase.OnDeleteCircuitElement -= DestroyItem;
        CircuitBase = component;
        component.OnDeleteCircuitElement += DestroyItem;
        PhyTableItemInfo = GetComponentInParent<PhyTableItemInfo>(includeInactive: true);
        if (Txt_Name is not null)
            Txt_Name.text = ElementSettingPanelBase.LabelText(component);
    }

    public void SetTableInfo()
    {
        if (CircuitBase is not null && PhyTableItemInfo is not null)
            PhyTableItemInfo.Bind(CircuitBase);
    }

    public void DestroyItem()
    {
        if (CircuitBase is not null)
            PhyTableItemInfo?.Unbind(CircuitBase);
        Destroy(sceneObject);
    }
}
