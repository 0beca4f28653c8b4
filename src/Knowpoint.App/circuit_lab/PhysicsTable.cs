using System.Globalization;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.CircuitLab;

/// <summary>The lab's measurement sheet: three columns bound to components, and numbered rows of their values.</summary>
public sealed class PhysicsTable : Behaviour
{
    [NonSerialized]
    public Button? btnClose;

    [NonSerialized]
    public Button? btnRecord;

    [NonSerialized]
    public Button? btnClear;

    [NonSerialized]
    public TableController? _tableController;

    public PhyTableItemInfo? PhyTableItemInfo_01;

    public PhyTableItemInfo? PhyTableItemInfo_02;

    public PhyTableItemInfo? PhyTableItemInfo_03;

    protected override void Awake()
    {
        btnClose = FindHelper.FindChild<Button>(transform, "BtnClose");
        btnRecord = FindHelper.FindChild<Button>(transform, "BtnRecord");
        btnClear = FindHelper.FindChild<Button>(transform, "BtnClear");
        _tableController = GetComponentInChildren<TableController>(includeInactive: true);
        btnClose?.onClick.AddListener(OnBtnClose);
        btnRecord?.onClick.AddListener(OnBtnRecord);
        btnClear?.onClick.AddListener(OnBtnClear);
    }

    /// <summary>Appends a row numbered after the last one, with each column's present value ("0" for an unbound column).</summary>
    public void OnBtnRecord()
    {
        if (_tableController is null)
            return;
        string id = (_tableController.items.Count + 1).ToString(CultureInfo.InvariantCulture);
        _tableController.AddItem(new TableItem(id, ValueOf(PhyTableItemInfo_01), ValueOf(PhyTableItemInfo_02), ValueOf(PhyTableItemInfo_03)));
    }

    public void OnBtnClear() => _tableController?.ClearData();

    public void OnBtnClose() => sceneObject.SetActive(false);

    /// <summary>General decimal text of up to 15 significant digits: 12, 0.25, -1.5; a rounded negative zero is "0".</summary>
    public static string RecordText(double value) => value == 0 ? "0" : value.ToString("G15", CultureInfo.InvariantCulture);

    private static string ValueOf(PhyTableItemInfo? column) =>
        column?.TableHeaderCircuitBase is { } component && Alive(component) ? RecordText(component.RecordValue) : "0";
}
