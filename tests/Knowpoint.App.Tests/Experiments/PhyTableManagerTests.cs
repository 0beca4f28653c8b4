/*
 * Fills the lever lesson's measurement table and reads the cells back from the scene. InitInfo
 * writes four strings into the next free row and returns how many rows are filled, while ResStart
 * empties the rows and sets the counter i back to 0. The bench is new for each test, so the rows
 * start empty.
 */
using Knowpoint.App.Experiments.Lever;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Experiments;

/// <summary>The measurement table of the lever lesson: three rows of a header and four cells.</summary>
public sealed class PhyTableManagerTests : IDisposable
{
    private readonly LeverBench _bench = new();

    public void Dispose() => _bench.Dispose();

    private PhyTableManager Table => _bench.Table;

    /// <summary>
    /// Child 0 of a row is its header, so the cells are children 1 to 4; the text sits on the first
    /// child of the cell.
    /// </summary>
    private string[] Cells(int row) =>
        [.. Enumerable.Range(1, 4).Select(c => Table.m_TableList[row].transform.GetChild(c).GetChild(0).sceneObject.GetComponent<Text>()!.text)];

    [Fact]
    public void EachRowOffersItsFourCellsAndTheFirstFillingWrites3_2_2_3InOrder()
    {
        Assert.Equal([5, 5, 5], Table.m_TableInfo.Select(row => row.Length));

        Assert.Equal(1, Table.InitInfo(["3", "2", "2", "3"]));

        Assert.Equal(["3", "2", "2", "3"], Cells(0));
        Assert.Equal(["", "", "", ""], Cells(1));
    }

    [Fact]
    public void ResStartEmptiesTheFilledRowsAndCountsFromZeroAgain()
    {
        Table.InitInfo(["3", "2", "2", "3"]);
        Table.InitInfo(["4", "3", "3", "4"]);

        Table.ResStart();

        Assert.Equal(0, Table.i);
        Assert.All(Enumerable.Range(0, 3), r => Assert.Equal(["", "", "", ""], Cells(r)));
        Assert.Contains(_bench.World.Logs, e => e.Message.Contains("ResStart--0", StringComparison.Ordinal));
    }

    [Fact]
    public void AMeasurementPastTheLastRowIsLoggedAndSkippedAndTheTableKeepsItsRows()
    {
        // Fills the rows with 1 1 1 1, 2 1 1 2 and 3 1 1 3. The fourth call must return 3 again
        // and leave the last row as it was.
        foreach (var n in Enumerable.Range(1, 3))
            Table.InitInfo([$"{n}", "1", "1", $"{n}"]);

        Assert.Equal(3, Table.InitInfo(["9", "9", "9", "9"]));

        Assert.Equal(["3", "1", "1", "3"], Cells(2));
        Assert.Contains(_bench.World.Logs, e => e.Level == LogLevel.Warning && e.Message.Contains("past the last of its 3 rows", StringComparison.Ordinal));
    }
}
