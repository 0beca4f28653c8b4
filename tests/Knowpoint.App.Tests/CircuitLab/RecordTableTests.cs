/*
 * Checks the record table by binding its columns to bench components and reading back the rows it
 * records. The constructor builds the table under the frame's pop-up layer and steps the world so
 * that its set-up has run. A typical test sets canRecord on its components, binds columns with
 * Choose, presses the record button and compares Rows. Choose needs canRecord set beforehand,
 * because a column's list offers only recordable components.
 */
using System.Numerics;
using Knowpoint.App.CircuitLab;
using Knowpoint.App.Tests.Foundation.RecyclingList;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Tests.CircuitLab;

/// <summary>The record table on a bench: rows, their numbers and values, and the columns' component lists.</summary>
public sealed class RecordTableTests : IDisposable
{
    private readonly LabFrame _lab = new();
    private readonly PhysicsTable _table;

    public RecordTableTests()
    {
        _table = Build(_lab.Ui.Popup!);
        _lab.World.Step(2);
    }

    public void Dispose() => _lab.Dispose();

    private LabBench Bench => _lab.Bench;

    /// <summary>
    /// The order matters: column 0 fills a row's voltage, column 1 its electricity and column 2 its
    /// resistance.
    /// </summary>
    private PhyTableItemInfo[] Columns => [_table.PhyTableItemInfo_01!, _table.PhyTableItemInfo_02!, _table.PhyTableItemInfo_03!];

    /// <summary>
    /// Reads the controller's data items, not the visible cells, so a row can be checked right
    /// after the press without a step. The format is id|voltage|electricity|resistance.
    /// </summary>
    private List<string> Rows => [.. _table._tableController!.items.Select(row => $"{row.id}|{row.voltage}|{row.electricity}|{row.resistance}")];

    private static void Press(Button? button) => button!.onClick.Invoke();

    /// <summary>Opens the column's list and picks the entry of that component.</summary>
    private void Choose(PhyTableItemInfo column, CircuitBase component)
    {
        // The button toggles the list, so the list must be closed when Choose is called; otherwise
        // this press would hide it.
        Press(column.Btn_Auto);
        _lab.World.Step();
        // Single makes the test fail when the component is missing from the list or is listed
        // twice.
        var entry = column.ElementsList!.GetComponentsInChildren<PhyTableElementBtnItem>().Single(item => item.CircuitBase == component);
        Press(entry.Btn_Element);
    }

    [Fact]
    public void RowsAreNumberedFromOneAndAgainAfterAClearAndUnboundColumnsRecordZero()
    {
        Press(_table.btnRecord);
        Press(_table.btnRecord);
        Assert.Equal(["1|0|0|0", "2|0|0|0"], Rows);

        // Clearing also restarts the numbering, so the next row is 1 again and not 3.
        Press(_table.btnClear);
        Press(_table.btnRecord);

        Assert.Equal(["1|0|0|0"], Rows);
        _lab.World.Step();
        // Inactive cells are skipped, since only an active one shows a recorded row.
        var cell = _table._tableController!.GetComponentsInChildren<TableCell>().First(c => c.sceneObject.activeSelf);
        Assert.Equal("1", cell.id!.text);
    }

    [Fact]
    public void EachColumnRecordsItsComponentsValueAsShortDecimalText()
    {
        var (e, r, a) = Bench.Series(3);
        var v = Bench.Voltmeter("V");
        // The voltmeter goes in parallel with the resistor, so it reads the voltage across it.
        Bench.Wire(LabBench.High(v), LabBench.P0(r), false);
        Bench.Wire(LabBench.Common(v), LabBench.P1(r), false);
        Bench.Solve();
        Bench.Settle();
        foreach (var recordable in new CircuitBase[] { e, r, a, v })
            recordable.canRecord = true;
        Choose(Columns[0], v);
        Choose(Columns[1], a);
        Choose(Columns[2], r);

        Press(_table.btnRecord);

        // The 3 V across the 10 ohm resistor drive 3 / 10 = 0.3 A, and the third column records
        // the resistance itself.
        Assert.Equal(["1|3|0.3|10"], Rows);
        Assert.Equal(a.HeaderName + "<size=10>" + a.IndexName + "</size>", Columns[1].Txt_Header!.text);
    }

    /// <summary>
    /// Negative zero must lose its sign, and 1/3 is cut to fifteen threes.
    /// </summary>
    [Theory]
    [InlineData(12, "12")]
    [InlineData(0.25, "0.25")]
    [InlineData(-1.5, "-1.5")]
    [InlineData(-0.0, "0")]
    [InlineData(1.0 / 3, "0.333333333333333")]
    public void RecordedValuesAreGeneralDecimalTextOfFifteenDigits(double value, string text) =>
        Assert.Equal(text, PhysicsTable.RecordText(value));

    /// <summary>
    /// The resistors divide 5 V as 5 * 125002 / 250000 = 2.50004 V. The row shows 2.5, although
    /// fifteen-digit text would keep the 4, so the voltmeter's value is rounded before it becomes
    /// text.
    /// </summary>
    [Fact]
    public void AVoltmeterReadingOf2Point50004VoltsRecordsAs2Point5()
    {
        var e = Bench.Supply("E", 5);
        var (r1, r2, v) = (Bench.Resistor("R1", 124998), Bench.Resistor("R2", 125002), Bench.Voltmeter("V"));
        Bench.Wire(LabBench.P1(e), LabBench.P0(r1), false);
        Bench.Wire(LabBench.P1(r1), LabBench.P0(r2), false);
        Bench.Wire(LabBench.P1(r2), LabBench.P0(e), false);
        Bench.Wire(LabBench.High(v), LabBench.P0(r2), false);
        Bench.Wire(LabBench.Common(v), LabBench.P1(r2), false);
        Bench.Solve();
        v.canRecord = true;
        Choose(Columns[0], v);
        // Confirms that the solved voltage really is 2.50004, so the 2.5 below comes from
        // recording and not from the circuit. Only the size is compared, not the sign.
        Assert.Equal(2.50004, Math.Abs(v.ElementBase!.getVoltageDelta()), 5);

        Press(_table.btnRecord);

        Assert.Equal(["1|2.5|0|0"], Rows);
    }

    [Fact]
    public void ABrokenSupplyRecordsZero()
    {
        var e = Bench.Supply("E", 6);
        e.canRecord = true;
        Choose(Columns[0], e);
        // The supply is changed after it was bound, so the 0 shows that a column reads its
        // component when the record button is pressed and not when it is chosen.
        e.currentVoltage = 0;
        e.isBreakdown = true;

        Press(_table.btnRecord);

        Assert.Equal(["1|0|0|0"], Rows);
    }

    [Fact]
    public void OpeningClosingAndOpeningAListShowsEachRecordableComponentOnce()
    {
        var components = new CircuitBase[] { Bench.Supply("E", 6), Bench.Resistor("R", 10), Bench.Ammeter("A") };
        (components[0].canRecord, components[1].canRecord, components[2].canRecord) = (true, false, true);
        var column = Columns[0];

        // Open, close, open. Entries left over from the first opening would show up as duplicates
        // in the list below. The resistor must be missing because its canRecord is false.
        Press(column.Btn_Auto);
        Press(column.Btn_Auto);
        Assert.False(column.ElementsList!.sceneObject.activeSelf);
        Press(column.Btn_Auto);

        Assert.True(column.ElementsList.sceneObject.activeSelf);
        var shown = column.ElementsList.GetComponentsInChildren<PhyTableElementBtnItem>().Select(item => item.CircuitBase).ToList();
        Assert.Equal([components[0], components[2]], shown);
    }

    [Fact]
    public void DeletingColumnTwosComponentResetsOnlyItsHeaderAndItRecordsZero()
    {
        var (e, r, a) = Bench.Series(6);
        Bench.Solve();
        foreach (var recordable in new CircuitBase[] { e, r, a })
            recordable.canRecord = true;
        Choose(Columns[0], e);
        Choose(Columns[1], a);
        Choose(Columns[2], r);
        // Taken before the deletion, to prove that the other two headers stay as they were.
        var (first, third) = (Columns[0].Txt_Header!.text, Columns[2].Txt_Header!.text);

        a.DeleteCircuitElement(true, false);
        _lab.World.Step();
        Press(_table.btnRecord);

        Assert.Equal(PhyTableItemInfo.UnboundHeader, Columns[1].Txt_Header!.text);
        Assert.Equal((first, third), (Columns[0].Txt_Header!.text, Columns[2].Txt_Header!.text));
        // The supply's 6 and the resistor's 10 are still recorded after the ammeter is gone; only
        // the column that lost its component falls to 0.
        Assert.Equal(["1|6|0|10"], Rows);
        // Inactive entries are searched too, so an entry that was merely hidden and still refers
        // to the deleted ammeter is caught.
        Assert.DoesNotContain(Columns[1].ElementsList!.GetComponentsInChildren<PhyTableElementBtnItem>(includeInactive: true), item => item.CircuitBase == a);
    }

    private static PhysicsTable Build(Transform parent)
    {
        var root = new SceneObject("PhysicsTable", typeof(RectTransform));
        root.transform.SetParent(parent, worldPositionStays: false);
        // The buttons are not assigned to the table here; it finds them by these names, so
        // renaming a node breaks the tests.
        foreach (var name in new[] { "BtnClose", "BtnRecord", "BtnClear" })
            LabFrame.Live(name, root.transform, typeof(Image), typeof(Button));
        var cell = SceneObject.CreateTemplate("Row", typeof(RectTransform), typeof(TableCell));
        // The order of the names must match the tuple assignment below, which hands the texts out
        // by index.
        var texts = new[] { "id", "voltage", "electricity", "resistance" }
            .Select(name => LabFrame.Node(name, cell.transform, typeof(Text)).GetComponent<Text>()!).ToArray();
        var rowCell = cell.GetComponent<TableCell>()!;
        (rowCell.id, rowCell.voltage, rowCell.electricity, rowCell.resistance) = (texts[0], texts[1], texts[2], texts[3]);
        ListBuilder.Build<TableController, TableItem>(root.transform, cell, new Vector2(600, 300), list => list.defaultCellSize = 40);
        var columns = Enumerable.Range(1, 3).Select(i => Column("Column" + i, root.transform)).ToArray();
        // Added after the buttons, the row list and the columns, so that they all exist when the
        // table's set-up looks for them.
        var table = root.AddComponent<PhysicsTable>();
        (table.PhyTableItemInfo_01, table.PhyTableItemInfo_02, table.PhyTableItemInfo_03) = (columns[0], columns[1], columns[2]);
        return table;
    }

    private static PhyTableItemInfo Column(string name, Transform parent)
    {
        var root = LabFrame.Live(name, parent);
        var header = LabFrame.Live("Txt_Header", root.transform, typeof(Text)).GetComponent<Text>()!;
        // Like the table's buttons, these are found by name; only the header, list, settings and
        // input are assigned by hand below.
        foreach (var button in new[] { "Btn_Setting", "Btn_SetHeaderTable", "Btn_Auto" })
            LabFrame.Live(button, root.transform, typeof(Image), typeof(Button));
        var list = LabFrame.Live("ElementsList", root.transform);
        // This entry sits live in the list with no component of its own. The list test counts
        // active entries exactly, so it must not remain visible beside the real ones.
        var entry = LabFrame.Live("Btn_Element", list.transform, typeof(Image), typeof(Button));
        LabFrame.Live("Txt_Name", entry.transform, typeof(Text));
        entry.AddComponent<PhyTableElementBtnItem>().Txt_Name = entry.transform.Find("Txt_Name")!.GetComponent<Text>();
        var settings = LabFrame.Live("SettingPanel", root.transform);
        var input = LabFrame.Live("InputField_Header", root.transform, typeof(Image), typeof(InputField)).GetComponent<InputField>()!;
        var column = root.AddComponent<PhyTableItemInfo>();
        (column.Txt_Header, column.ElementsList, column.SettingPanel, column.InputField_Header) = (header, list.transform, settings, input);
        return column;
    }
}
