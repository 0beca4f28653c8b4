using Cyclane;

namespace Knowpoint.App.CircuitLab;

/// <summary>The record table's rows on the recycling list.</summary>
public sealed class TableController : BaseController<TableItem>
{
    [NonSerialized]
    public List<TableItem> items = [];

    public void AddItem(TableItem row)
    {
        items.Add(row);
        CellData = items;
    }

    public void ClearData()
    {
        items.Clear();
        CellData = items;
    }
}
