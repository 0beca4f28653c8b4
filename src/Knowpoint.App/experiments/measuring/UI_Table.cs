/*
 * Records and displays one measurement each time the object is enabled, reading count and names
 * from ScienceModelManager. In course 1 a delayed call then either deactivates the table through
 * Next, so that the next activation can record again, or opens the summary through ShowResult. In
 * course 2 ShowAll refills the grid from the records at once.
 */
using System.Globalization;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Experiments.Measuring;

/// <summary>
/// The result table, shown each time a target is finished: the count of the measurement, kept as a record; then
/// course 1 moves on (or shows the summary after the fourth book) 3 s later, course 2 fills its grid of lengths and
/// heights.
/// </summary>
public sealed class UI_Table : Behaviour
{
    public ScienceModelManager? scienceModelManager;
    public Text? txt_TableNum;
    public Text? txt_TableLenght;
    public SceneObject? game_AllTable;
    public Text?[] txt_LenghtList = [];
    public Text?[] txt_WdithList = [];
    [NonSerialized] public List<UITableInfo> uiTableInfos = [];
    [NonSerialized] public bool isComMeasure;

    public void ShowAll()
    {
        if (txt_LenghtList.Length == 0)
            return;
        int lengths = 0, heights = 0;
        for (var i = 0; i < uiTableInfos.Count; i++)
        {
            // Records alternate length, height: record 4 goes to row 2 of the lengths, record 5 to
            // row 2 of the heights. The order of uiTableInfos therefore decides the cell.
            var column = i % 2 == 0 ? txt_LenghtList : txt_WdithList;
            var row = i % 2 == 0 ? lengths++ : heights++;
            if (row < column.Length && column[row] != null)
                column[row]!.text = uiTableInfos[i].modelNum.ToString(CultureInfo.InvariantCulture);
            else
                Log.Warning(LogChannel.Content, "The measuring table has no row " + row + " for record " + i + "; skipped.");
            // The third height is the sixth record. The flag is set before Play(4), so later
            // refills don't play it again.
            if (heights >= 3 && !isComMeasure)
            {
                isComMeasure = true;
                scienceModelManager?.Play(4);
            }
        }
    }

    public void Next()
    {
        if (scienceModelManager != null)
        {
            if (scienceModelManager.m_eScienceObjSlotTyoe == eScienceObjSlotTyoe.eTable)
                scienceModelManager.m_UIMgr?.SetActive(true);
            scienceModelManager.DestroyALLChild();
        }
        // Once the grid is complete the table stays on screen.
        if (!isComMeasure)
            sceneObject.SetActive(false);
    }

    public void ShowResult()
    {
        if (txt_TableNum != null)
            txt_TableNum.text = "";
        if (txt_TableLenght != null)
            txt_TableLenght.text = "";
        scienceModelManager?.gameTableOrBlackWidthSlot?.SetActive(false);
        scienceModelManager?.gameBookOrBlackHeightSlot?.SetActive(false);
        game_AllTable?.SetActive(true);
    }

    protected override void OnEnable()
    {
        if (scienceModelManager == null)
            return;
        var manager = scienceModelManager;
        var n = manager.GetModelNumber();
        var objectName = manager.GetModelName();
        var targetName = manager.GetSlotName();
        if (txt_TableNum != null)
            txt_TableNum.text = string.Format(CultureInfo.InvariantCulture, "{1}的个数：{0}", n, objectName);
        if (txt_TableLenght != null)
            txt_TableLenght.text = string.Format(CultureInfo.InvariantCulture, "{0}的长度：{1}个", targetName, n);
        // Added on every enable, even with no text fields set, so an extra activation would shift
        // the length and height order in ShowAll.
        uiTableInfos.Add(new UITableInfo(n, objectName, targetName));
        if (manager.GetCourse())
            Invoke(manager.CompleteFourMeasure() ? nameof(ShowResult) : nameof(Next), 3f);
        else
            ShowAll();
    }
}
