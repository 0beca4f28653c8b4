/*
 * Turns three server replies into filter toggles, tracks the switched-on ones and passes them to
 * the book grid. OnEnter clears what the last opening left and sends the requests; GetGradeData
 * and GetData store the replies as records in m_SizerInfos, and CreateItem gives each matching
 * record a pooled toggle in its group. The ADD_SIZER_ITEM and RMOVE_SIZER_ITEM events drive
 * AddToSelect and RemoveToSelect, which keep copies of the chosen records in the selected row.
 * Confirm reads the group toggles rather than that row, and both ways out raise the same refresh
 * event before the grid panel is pushed.
 */
using System.Collections;
using Knowpoint.App.Catalog.Grid;
using Knowpoint.App.Catalog.Records;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.ObjectPoolSystem;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.App.Net.Api;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Routines;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Layout;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Catalog.Filter;

/// <summary>
/// The filter screen over the book grid: every grade, subject and semester the server offers as a switchable
/// choice, the switched-on ones mirrored (newest first) in the selected row, and confirm or back handing the
/// choices to the grid through <see cref="ListenConstCode.REFRESH_CLASSPANEL_BOOK_LIST"/>. Every opening starts
/// with nothing selected and asks the server again.
/// </summary>
public sealed class SizerPanel : BasePanel
{
    public const string LeaveWithoutFilterRecord = "退出筛选";
    public const string ConfirmRecord = "已选择关键字_";
    /// <summary>
    /// Both exits wait this long between starting the slide out and pushing the grid panel, so the
    /// movement gets time to be seen.
    /// </summary>
    private const float LeaveSeconds = 0.3f;

    public SizerItem? sizerItem;

    internal ScrollRect? m_SRect_Conditions;
    internal RectTransform? m_Rect_Primary;
    internal RectTransform? m_Rect_Junior;
    internal RectTransform? m_Rect_Senior;
    internal RectTransform? m_Rect_SubjectGrid;
    internal RectTransform? m_Rect_DebterGrid;
    internal RectTransform? m_Rect_SelectGrid;
    internal Button? m_Btn_Clear;
    internal Button? m_Btn_Ack;
    internal RectTransform? m_Rect_ButtonPool;
    internal Button? m_Btn_Back;

    /// <summary>
    /// The toggles of the grade, subject and semester groups, without the copies in the selected
    /// row; Confirm takes its result from here.
    /// </summary>
    internal readonly List<SizerItem> m_SizerItems = new(100);
    /// <summary>
    /// The copies in the selected row, in the order they were added, which is the reverse of their
    /// order on screen.
    /// </summary>
    internal readonly List<SizerItem> m_SelectItems = new(100);
    internal readonly List<SizerInfo> m_SizerInfos = new(100);
    /// <summary>
    /// Holds the records as passed to AddToSelect, not the row's copies, so that a record already
    /// taken can be recognised.
    /// </summary>
    internal readonly List<SizerInfo> m_SelectInfos = new(100);

    private readonly CObjectPoolManager<SizerItem> m_SizerPool = new();
    private SlideIn? _slide;

    public override void Init()
    {
        // Widgets are fetched by position, so these indexes must match the order of the panel's
        // bindings; a change there has to be repeated here.
        var b = PanelBindings.Of(this);
        m_SRect_Conditions = b.At<ScrollRect>(0);
        m_Rect_Primary = b.At<RectTransform>(1);
        m_Rect_Junior = b.At<RectTransform>(2);
        m_Rect_Senior = b.At<RectTransform>(3);
        m_Rect_SubjectGrid = b.At<RectTransform>(4);
        m_Rect_DebterGrid = b.At<RectTransform>(5);
        m_Rect_SelectGrid = b.At<RectTransform>(6);
        m_Btn_Clear = b.At<Button>(7);
        m_Btn_Ack = b.At<Button>(8);
        m_Rect_ButtonPool = b.At<RectTransform>(9);
        m_Btn_Back = b.At<Button>(10);
        m_Btn_Back.onClick.AddListener(() => StartRoutine(LeaveWithoutFilter()));
        m_Btn_Ack.onClick.AddListener(() => StartRoutine(Confirm()));
        m_Btn_Clear.onClick.AddListener(RemoveAllToSelect);
        m_SizerPool.InitPool(sizerItem!, 60, 80, m_Rect_ButtonPool, "SizerItem");
        _slide = new SlideIn(transform);
    }

    public override void OnEnter()
    {
        base.OnEnter();
        _slide!.Forward(ShowConditions);
        // Must run before FreeSizerItems: it switches off the toggles listed in m_SizerItems, and
        // FreeSizerItems empties that list. FreeSizerItems also leaves m_SelectItems alone, so the
        // row has to be cleared first.
        RemoveAllToSelect();
        FreeSizerItems();
        // The choices stay hidden until ShowConditions, handed to Forward as its callback,
        // switches them on again.
        m_SRect_Conditions!.sceneObject.SetActive(false);
        var api = PostMgr.GetInst();
        // The replies may arrive in any order: they all append to m_SizerInfos, but each callback
        // creates toggles only for its own kinds.
        api.GetGrade(GetGradeData);
        api.GetCategoryList(reply => GetData(reply, SizerType.Category));
        api.GetBookModel(reply => GetData(reply, SizerType.Semester));
    }

    /// <summary>Adds a copy of a switched-on choice at the front of the selected row; the same record twice only logs.</summary>
    public void AddToSelect(SizerInfo info)
    {
        if (m_SelectInfos.Contains(info))
        {
            VLog.Log("请勿重复选取");
            return;
        }
        // Copied because sType changes on the next line; the original still sits in m_SizerInfos
        // and must keep its group's kind.
        var copy = CopyObjHelper.DeepCopy(info);
        copy.sType = SizerType.Select;
        var item = m_SizerPool.Allocate();
        // A pooled item may still carry its last listener; switching it on must not raise that one.
        item.btnSizer!.onValueChanged.RemoveAllListeners();
        item.btnSizer.isOn = true;
        item.InitSizerItem(copy);
        m_SelectInfos.Add(info);
        m_SelectItems.Add(item);
        item.transform.SetParent(m_Rect_SelectGrid, worldPositionStays: false);
        item.transform.SetAsFirstSibling();
        ResetLayout();
    }

    /// <summary>Switches off every choice of that name, in any group, and takes its copy out of the selected row.</summary>
    public void RemoveToSelect(SizerInfo info)
    {
        // Compares names, because an info coming from the selected row is a copy whose sType is
        // Select and would not equal the original record.
        for (var i = m_SizerItems.Count - 1; i >= 0; i--)
        {
            if (m_SizerItems[i].myinfo?.name == info.name)
                m_SizerItems[i].btnSizer!.isOn = false;
        }
        for (var i = m_SelectItems.Count - 1; i >= 0; i--)
        {
            var item = m_SelectItems[i];
            if (item.myinfo?.name != info.name)
                continue;
            m_SizerPool.Free(item);
            m_SelectItems.RemoveAt(i);
            RemoveSelectInfos(info);
            return;
        }
    }

    /// <summary>Empties the selected row and switches every choice off.</summary>
    public void RemoveAllToSelect()
    {
        var row = m_Rect_SelectGrid!;
        // Runs backwards so that an item leaving the row when freed does not shift the children
        // still to be visited.
        for (var i = row.childCount - 1; i >= 0; i--)
        {
            var item = row.GetChild(i).GetComponent<SizerItem>();
            if (item == null)
                continue;
            m_SizerPool.Free(item);
            m_SelectItems.Remove(item);
            if (item.myinfo != null)
                RemoveSelectInfos(item.myinfo);
        }
        for (var i = m_SizerItems.Count - 1; i >= 0; i--)
            m_SizerItems[i].btnSizer!.isOn = false;
    }

    internal void FreeSizerItems()
    {
        for (var i = m_SizerItems.Count - 1; i >= 0; i--)
            m_SizerPool.Free(m_SizerItems[i]);
        // The record lists go together with the toggles, so the next replies start from empty
        // lists and no old record gets a second toggle.
        m_SizerInfos.Clear();
        m_SelectInfos.Clear();
        m_SizerItems.Clear();
    }

    /// <summary>Grade rows: ParentId 0 is a school stage, not offered; 13 primary, 14 junior, any other senior.</summary>
    internal void GetGradeData(JToken? reply)
    {
        // A missing or failed reply adds nothing here, while the other two requests can still fill
        // their groups.
        if (reply == null || !CatalogReply.Succeeded(reply, "请求数据：{0}"))
            return;
        foreach (var row in Rows(reply))
        {
            var parentId = CatalogText.Int(row, "ParentId");
            if (parentId == 0)
                continue;
            m_SizerInfos.Add(new SizerInfo { id = CatalogText.Int(row, "Id"), name = CatalogText.Text(row, "Name"), sType = GetType(parentId) });
        }
        // One pass per stage over the shared list; CreateItem skips other kinds, including
        // subjects or semesters that arrived earlier.
        CreateItem(m_SizerInfos, SizerType.Primary);
        CreateItem(m_SizerInfos, SizerType.Junior);
        CreateItem(m_SizerInfos, SizerType.Senior);
    }

    internal void GetData(JToken? reply, SizerType kind)
    {
        if (reply == null || !CatalogReply.Succeeded(reply, "请求数据：{0}"))
            return;
        foreach (var row in Rows(reply))
            m_SizerInfos.Add(new SizerInfo { id = CatalogText.Int(row, "Id"), name = CatalogText.Text(row, "Name"), sType = kind });
        CreateItem(m_SizerInfos, kind);
    }

    /// <summary>
    /// A ParentId of 0 would come out as Senior, so GetGradeData drops those rows before calling
    /// this.
    /// </summary>
    internal static SizerType GetType(int parentId) => parentId switch
    {
        13 => SizerType.Primary,
        14 => SizerType.Junior,
        _ => SizerType.Senior,
    };

    protected override void Awake()
    {
        base.Awake();
        // Subscribed in Awake rather than OnEnter, so reopening the panel does not add a second
        // handler; OnDestroy passes the same two methods to undo it.
        EventMgr.GetInst().AddEventListener<SizerInfo>(ListenConstCode.RMOVE_SIZER_ITEM, RemoveToSelect);
        EventMgr.GetInst().AddEventListener<SizerInfo>(ListenConstCode.ADD_SIZER_ITEM, AddToSelect);
    }

    protected override void OnDestroy()
    {
        EventMgr.GetInst().RemoveEventListener<SizerInfo>(ListenConstCode.RMOVE_SIZER_ITEM, RemoveToSelect);
        EventMgr.GetInst().RemoveEventListener<SizerInfo>(ListenConstCode.ADD_SIZER_ITEM, AddToSelect);
    }

    /// <summary>
    /// A payload that is not an array counts as no rows, so callers can loop without a check.
    /// </summary>
    private static IEnumerable<JToken> Rows(JToken reply) => CatalogReply.Data(reply) as JArray ?? [];

    private void CreateItem(List<SizerInfo> records, SizerType kind)
    {
        foreach (var record in records)
        {
            if (record.sType != kind)
                continue;
            var item = m_SizerPool.Allocate();
            // Pooled items keep their toggle: a choice starts off, so that confirm collects only what was chosen now.
            item.btnSizer!.onValueChanged.RemoveAllListeners();
            item.btnSizer.isOn = false;
            item.InitSizerItem(record);
            if (GridOf(kind) is { } grid)
                item.transform.SetParent(grid, worldPositionStays: false);
            m_SizerItems.Add(item);
        }
        // One rebuild after the whole batch is enough, since no position is read inside the loop.
        ResetLayout();
    }

    private RectTransform? GridOf(SizerType kind) => kind switch
    {
        SizerType.Primary => m_Rect_Primary,
        SizerType.Junior => m_Rect_Junior,
        SizerType.Senior => m_Rect_Senior,
        SizerType.Category => m_Rect_SubjectGrid,
        SizerType.Semester => m_Rect_DebterGrid,
        SizerType.Select => m_Rect_SelectGrid,
        _ => null,
    };

    private void RemoveSelectInfos(SizerInfo info)
    {
        // Takes out one entry by name. Callers may pass a row copy, whose sType differs from the
        // stored record, so List.Remove would not find it.
        for (var i = m_SelectInfos.Count - 1; i >= 0; i--)
        {
            if (m_SelectInfos[i].name == info.name)
            {
                m_SelectInfos.RemoveAt(i);
                return;
            }
        }
    }

    private void ResetLayout()
    {
        // Rebuilds at once instead of waiting for the next layout pass, so newly parented items do
        // not show in stale positions.
        if (m_SRect_Conditions!.content is { } content)
            LayoutRebuilder.ForceRebuildLayoutImmediate(content);
    }

    private void ShowConditions()
    {
        m_SRect_Conditions!.sceneObject.SetActive(true);
        ResetLayout();
    }

    private IEnumerator LeaveWithoutFilter()
    {
        _slide!.Backward();
        yield return Wait.Realtime(LeaveSeconds);
        // A null list makes the grid ask for every book, so going back also drops a filter
        // confirmed earlier.
        EventMgr.GetInst().EventTrigger<List<SizerItem>?, bool>(ListenConstCode.REFRESH_CLASSPANEL_BOOK_LIST, null, false);
        UIMgr.GetInst().PushPanel(ClassPanel.PanelName.ToLowerInvariant(), true);
        DataRecordPoint.GetInst().StartRecord(eDataRecordPageType.筛选界面, LeaveWithoutFilterRecord, -1, false, false);
    }

    private IEnumerator Confirm()
    {
        // The row's copies would not do here: ClassPanel sorts ids by sType and has no case for
        // Select. With nothing switched on, the list is empty and the grid asks without
        // restrictions, as it does for null.
        var chosen = m_SizerItems.Where(item => item.btnSizer!.isOn).ToList();
        EventMgr.GetInst().EventTrigger<List<SizerItem>?, bool>(ListenConstCode.REFRESH_CLASSPANEL_BOOK_LIST, chosen, true);
        // Names follow the order of choosing: picking 数学 and then 上册 records "已选择关键字_数学_上册", and
        // picking nothing records the bare prefix.
        DataRecordPoint.GetInst().StartRecord(eDataRecordPageType.筛选界面, ConfirmRecord + string.Join("_", m_SelectInfos.Select(i => i.name)), -1, false, false);
        _slide!.Backward();
        yield return Wait.Realtime(LeaveSeconds);
        UIMgr.GetInst().PushPanel(ClassPanel.PanelName.ToLowerInvariant(), true);
    }
}
