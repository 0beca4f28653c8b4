using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Experiments.Lever;

/// <summary>
/// The measurement table: rows top to bottom, child 0 of a row its header, children 1 and on its cells, each with a
/// text as its first child. One row is filled per balanced set-up.
/// </summary>
public sealed class PhyTableManager : Behaviour
{
    public List<SceneObject> m_TableList = [];

    /// <summary>Per row, the cells' texts; the last entry of each stays empty.</summary>
    [NonSerialized] public List<Text?[]> m_TableInfo = [];

    /// <summary>The number of filled rows.</summary>
    [NonSerialized] public int i;

    protected override void Start()
    {
        foreach (var row in m_TableList)
        {
            var cells = new Text?[row.transform.childCount];
            for (var k = 0; k < cells.Length - 1; k++)
            {
                var cell = row.transform.GetChild(k + 1);
                cells[k] = cell.childCount > 0 ? cell.GetChild(0).sceneObject.GetComponent<Text>() : null;
            }
            m_TableInfo.Add(cells);
        }
    }

    /// <summary>Fills the next row with the texts and returns the number of filled rows; a full table keeps its rows.</summary>
    public int InitInfo(IReadOnlyList<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        if (i >= m_TableInfo.Count)
        {
            Log.Warning(LogChannel.Runtime, $"lever table: a measurement past the last of its {m_TableInfo.Count} rows is not written ({string.Join(", ", texts)})");
            return i;
        }
        var row = m_TableInfo[i];
        for (var k = 0; k < row.Length - 1 && k < texts.Count; k++)
        {
            VLog.Log(texts[k]);
            if (row[k] is { } cell)
                cell.text = texts[k];
        }
        return ++i;
    }

    public void ResStart()
    {
        for (var r = 0; r < i && r < m_TableInfo.Count; r++)
        {
            var row = m_TableInfo[r];
            for (var k = 0; k < row.Length - 1; k++)
            {
                if (row[k] is { } cell)
                    cell.text = "";
            }
        }
        i = 0;
        VLog.Log("ResStart--" + i);
    }
}
