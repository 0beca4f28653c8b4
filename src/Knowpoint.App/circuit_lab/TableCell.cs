/*
 * Copies a record's four texts into the row's labels, and throws if a label is not bound.
 */
using Cyclane;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.CircuitLab;

/// <summary>One visible row of the record table.</summary>
public sealed class TableCell : BaseCell<TableItem>
{
    public Text? id;

    public Text? voltage;

    public Text? electricity;

    public Text? resistance;

    /// <summary>
    /// Labels are filled in order, so a missing one throws after those before it have already
    /// changed.
    /// </summary>
    public override void UpdateContent(TableItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        (id ?? throw Missing(nameof(id))).text = item.id;
        (voltage ?? throw Missing(nameof(voltage))).text = item.voltage;
        (electricity ?? throw Missing(nameof(electricity))).text = item.electricity;
        (resistance ?? throw Missing(nameof(resistance))).text = item.resistance;
    }

    /// <summary>
    /// Names the cell object and the field, so the unbound label can be found in the template.
    /// </summary>
    private InvalidOperationException Missing(string field) => new($"the table cell \"{name}\" has no text \"{field}\"");
}
