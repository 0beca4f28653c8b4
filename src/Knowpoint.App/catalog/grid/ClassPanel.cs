/*
 * Shows a filtered book list in a scrolling grid that creates cells just for the rows in view.
 * RefreshData, called once by Init and afterwards by the filter's event, turns the chosen items
 * into a request; Load empties the grid and sends it, and OnBookList passes the parsed rows to
 * ShowBooks. From then on each scroll runs CheckShowOrHide, which compares the visible index range
 * with the previous one and moves cells between the pool and the content. The old range,
 * mNowShowItems and mCurrBookList describe one and the same list, so Load resets them together.
 */
using System.Numerics;
using Knowpoint.App.Catalog.Filter;
using Knowpoint.App.Catalog.Records;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.ObjectPoolSystem;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Net.Api;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Catalog.Grid;

/// <summary>
/// The book grid: the books the server lists (always the first page of 99), two to a row, narrowed by the filter
/// screen. Only the rows in view carry cells, taken from a pool as the list scrolls; a cell opens the book's detail.
/// </summary>
public sealed class ClassPanel : BasePanel
{
    public const string PanelName = "ClassPanel";
    public const string EmptyResult = "筛选结果为空";

    public BookItem? bookItem;
    /// <summary>
    /// Number of books in mCurrBookList. It is 0 from Load until ShowBooks, which makes the visible
    /// range empty during that time.
    /// </summary>
    public int count;

    /// <summary>The height of the visible area, in UI units.</summary>
    public int mViewPortH = 780;

    /// <summary>The scroll view's height on screens of aspect 0.56 or wider.</summary>
    public int mViewPortSixNine = 1580;

    /// <summary>
    /// This default is replaced in Init by the scroll view's width divided by mColumn.
    /// </summary>
    public int mItemW = 280;
    public int mItemH = 380;
    public int mColumn = 2;

    internal Button? m_Btn_Sizer;
    internal RectTransform? m_Rect_Pool;
    internal ScrollRect? m_SRect_Book;
    internal RectTransform? m_Rect_Content;
    internal Text? m_Txt_Tip;
    internal Button? m_Btn_GoTop;
    internal RectTransform? mSRect;
    /// <summary>
    /// First and last book index placed by the previous check; -1 for both means that no range has
    /// been placed yet.
    /// </summary>
    internal int mOldMinIndex = -1;
    internal int mOldMaxIndex = -1;
    /// <summary>
    /// Placed cells keyed by index into mCurrBookList, not by book id.
    /// </summary>
    internal readonly Dictionary<int, SceneObject> mNowShowItems = [];
    internal readonly List<QueryBookInfo> mCurrBookList = [];

    private readonly CObjectPoolManager<BookItem> mItemPool = new();
    /// <summary>
    /// The last filter requested, kept so that GoTop can ask for the same list again.
    /// </summary>
    private PostSizerBookData _filter = new();

    public override void Init()
    {
        // Indexes refer to positions in the panel's bindings; 2 to 5 are not fetched here.
        var b = PanelBindings.Of(this);
        m_Btn_Sizer = b.At<Button>(0);
        m_Rect_Pool = b.At<RectTransform>(1);
        m_SRect_Book = b.At<ScrollRect>(6);
        m_Rect_Content = b.At<RectTransform>(7);
        m_Txt_Tip = b.At<Text>(8);
        m_Btn_GoTop = b.At<Button>(9);
        mSRect = m_SRect_Book.rectTransform!;
        // The cast avoids integer division, which would give 0 in portrait. A 1080 by 1920 screen
        // gives 0.5625 and takes the fixed height; 1080 by 2340 gives about 0.46 and keeps its
        // own.
        if ((float)Screen.width / Screen.height >= 0.56f)
            mSRect.sizeDelta = new Vector2(mSRect.sizeDelta.X, mViewPortSixNine);
        mItemPool.InitPool(bookItem!, 10, 25, m_Rect_Pool, "BookItem");
        count = 0;
        mItemW = (int)(mSRect.rect.width / mColumn);
        m_Btn_Sizer.onClick.AddListener(OpenFilter);
        m_SRect_Book.onValueChanged.AddListener(OnScrolled);
        m_Btn_GoTop.onClick.AddListener(GoTop);
        m_Btn_GoTop.sceneObject.SetActive(false);
        // The first load, without restrictions; later loads come through the event subscribed on
        // the next line or through GoTop.
        RefreshData(null, false);
        EventMgr.GetInst().AddEventListener<List<SizerItem>?, bool>(ListenConstCode.REFRESH_CLASSPANEL_BOOK_LIST, RefreshData);
    }

    /// <summary>Empties the grid, switches its scroll view off until the reply, and asks for the books the filter items allow (all without a list).</summary>
    public void RefreshData(List<SizerItem>? items, bool flag)
    {
        var filter = new PostSizerBookData();
        foreach (var item in items ?? [])
        {
            var info = item.myinfo;
            if (info == null)
                continue;
            // Ids are grouped by kind because the request has a separate list for each; the three
            // school stages share GradeIds.
            switch (info.sType)
            {
                case SizerType.Primary or SizerType.Junior or SizerType.Senior:
                    filter.GradeIds.Add(info.id);
                    break;
                case SizerType.Category:
                    filter.CategoryIds.Add(info.id);
                    break;
                case SizerType.Semester:
                    filter.SemesterIds.Add(info.id);
                    break;
            }
        }
        Load(filter);
    }

    private void Load(PostSizerBookData filter)
    {
        _filter = filter;
        foreach (var cell in mNowShowItems.Values)
        {
            // A cell may have been destroyed in the meantime, so only living ones go back to the
            // pool.
            if (Obj.Alive(cell) && cell.GetComponent<BookItem>() is { } book)
                mItemPool.Free(book);
        }
        mNowShowItems.Clear();
        mOldMinIndex = mOldMaxIndex = -1;
        mCurrBookList.Clear();
        count = 0;
        m_SRect_Book!.enabled = false;
        PostMgr.GetInst().GetQueryBook(filter, OnBookList);
    }

    /// <summary>Places a cell for every book index in view and frees those that left it.</summary>
    public void CheckShowOrHide()
    {
        var y = m_Rect_Content!.anchoredPosition.Y;
        // The list is pulled past its top: the cells already placed stay as they are.
        if (y < 0 && count > 0)
            return;
        // Division comes before multiplication, to land on the first index of a row. With y 800,
        // height 380 and two columns, first is 800 / 380 * 2 = 4 and last is 1580 / 380 * 2 + 1 =
        // 9, or less when the list ends sooner.
        var first = Math.Max(0, (int)y / mItemH * mColumn);
        var last = Math.Min(count - 1, (int)(y + mViewPortH) / mItemH * mColumn + mColumn - 1);
        if (first != mOldMinIndex || last != mOldMaxIndex)
        {
            // Going from range 0..5 to 4..9 frees 0 to 3 here; 4 and 5 keep their cells, and the
            // loop below adds 6 to 9.
            for (var i = mOldMinIndex; i < first; i++)
                FreeAt(i);
            for (var i = last + 1; i <= mOldMaxIndex; i++)
                FreeAt(i);
            mOldMinIndex = first;
            mOldMaxIndex = last;
        }
        for (var i = first; i <= last; i++)
        {
            if (mNowShowItems.ContainsKey(i))
                continue;
            var cell = mItemPool.Allocate();
            var rect = (RectTransform)cell.transform;
            rect.SetParent(m_Rect_Content, worldPositionStays: false);
            rect.localScale = Vector3.One;
            // Rows run downwards, hence the negative y: index 5 lands in column 1, row 2, at y
            // -760 with the default height.
            rect.localPosition = new Vector3(mItemW * (i % mColumn), -mItemH * (i / mColumn), 0);
            rect.sizeDelta = new Vector2(mItemW, mItemH);
            cell.InitBookItem(mCurrBookList[i]);
            cell.sceneObject.SetActive(true);
            mNowShowItems[i] = cell.sceneObject;
        }
    }

    protected override void OnDestroy() =>
        EventMgr.GetInst().RemoveEventListener<List<SizerItem>?, bool>(ListenConstCode.REFRESH_CLASSPANEL_BOOK_LIST, RefreshData);

    private void FreeAt(int index)
    {
        // An index without a cell is ignored, so callers may pass whole ranges, including the
        // initial -1.
        if (!mNowShowItems.Remove(index, out var cell))
            return;
        if (Obj.Alive(cell) && cell.GetComponent<BookItem>() is { } book)
            mItemPool.Free(book);
    }

    private void OnBookList(JToken? reply)
    {
        if (reply == null || !CatalogReply.Succeeded(reply, "请求：{0}"))
            return;
        var rows = (CatalogReply.Data(reply) as JObject)?["rows"] as JArray ?? [];
        ShowBooks(rows.Select(CResolveInfo.GetQueryBookInfo));
    }

    /// <summary>Sizes the grid for the books and fills the cells in view.</summary>
    internal void ShowBooks(IEnumerable<QueryBookInfo> books)
    {
        // Appends, relying on Load having emptied the list.
        mCurrBookList.AddRange(books);
        count = mCurrBookList.Count;
        m_Txt_Tip!.text = count == 0 ? EmptyResult : "";
        // Five books give 380 * 3 + 250 = 1390. Four give the same, because an even count also
        // gets one spare row.
        m_Rect_Content!.sizeDelta = new Vector2(0, mItemH * (count / mColumn + 1) + 250);
        // Position and count must be set before CheckShowOrHide, which works out the visible range
        // from them.
        m_Rect_Content.anchoredPosition = Vector2.Zero;
        m_SRect_Book!.enabled = true;
        CheckShowOrHide();
    }

    private void OnScrolled(Vector2 position)
    {
        // The normalized position is 1 at the top, so the button appears once the user is more
        // than a quarter of the way down.
        if (m_Rect_Content!.rect.height > 2000)
            m_Btn_GoTop!.sceneObject.SetActive(m_SRect_Book!.verticalNormalizedPosition < 0.75f);
        CheckShowOrHide();
    }

    // Back to the top keeps the user's filter: the list the user narrowed is the one reloaded.
    private void GoTop()
    {
        m_SRect_Book!.verticalNormalizedPosition = 1;
        Load(_filter);
        m_Btn_GoTop!.sceneObject.SetActive(false);
    }

    private void OpenFilter()
    {
        UIMgr.GetInst().PushPanel(nameof(SizerPanel), true);
        DataRecordPoint.GetInst().StartRecord(eDataRecordPageType.课堂界面, "筛选", -1, false, false);
    }
}
