/*
 * Exercises the book grid through a running catalog world: a test prepares the book-list reply,
 * pushes the panel, waits for its scroll view to become enabled, then reads the cells and
 * requests. Cells are windowed, so mNowShowItems holds book indexes for the rows near the
 * viewport, not the whole list. A canned reply has to be written before the action that requests
 * the list. The later tests drive reloads by the filter event and the go-top button, and check
 * that the chosen filter reaches the request.
 */
using System.Numerics;
using Knowpoint.App.Catalog.Detail;
using Knowpoint.App.Catalog.Filter;
using Knowpoint.App.Catalog.Grid;
using Knowpoint.App.Catalog.Records;
using Knowpoint.App.Foundation.Events;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Catalog.Grid;

/// <summary>The book grid against the sample book list, and its windowing over lists of any length.</summary>
public sealed class ClassPanelTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so canned replies, request
    /// counts and the panel stack start afresh, and Dispose ends the world afterwards.
    /// </summary>
    private readonly CatalogWorld _catalog = CatalogWorld.Start();

    public void Dispose() => _catalog.Dispose();

    private AppTestWorld World => _catalog.World;

    /// <summary>
    /// Pushes the panel and returns once the list is laid out. The scroll view serves as the ready
    /// signal because it stays disabled after a failed load. The count given to the wait is a
    /// running total, which is why later reloads in a test pass 2 and then 3.
    /// </summary>
    private ClassPanel Open(int lists = 1)
    {
        var panel = _catalog.Push<ClassPanel>(ClassPanel.PanelName);
        _catalog.AwaitReplies("Book/GetBookList", lists, () => panel.m_SRect_Book!.enabled, "the book list");
        return panel;
    }

    /// <summary>
    /// Sorted by book index, so comparisons do not depend on the order in which cells entered the
    /// dictionary.
    /// </summary>
    private static int[] Shown(ClassPanel panel) => panel.mNowShowItems.Keys.Order().ToArray();

    /// <summary>
    /// Replaces the server's list with count books numbered from 1. Cell index k therefore shows
    /// "书" followed by k + 1, and a count of 0 gives a successful reply with no rows.
    /// </summary>
    private static void Books(AppTestWorld world, int count) =>
        world.WriteCanned("Book/GetBookList", new JObject
        {
            ["code"] = 0,
            ["message"] = "",
            ["data"] = new JObject { ["rows"] = new JArray(Enumerable.Range(1, count).Select(i => new JObject { ["id"] = i, ["Name"] = "书" + i, ["BookNodesCount"] = i })) },
        }.ToString());

    [Fact]
    public void TheSampleListFillsACellPerBookWithItsNameSubjectAndPointCount()
    {
        var panel = Open();

        Assert.Equal(5, panel.count);
        Assert.Equal([0, 1, 2, 3, 4], Shown(panel));
        var first = panel.mNowShowItems[0].GetComponent<BookItem>()!;
        Assert.Equal(("物理 八年级 下册", "物理", "包含3个知识点"), (first.Txt_Name!.text, first.Txt_Subject!.text, first.Txt_Descr!.text));
        // Integer division gives 5 / 4 + 1 = 2 rows of 380, plus 250 of extra space, so 1010.
        Assert.Equal(380 * (5 / 4 + 1) + 250, panel.m_Rect_Content!.sizeDelta.Y);
        Assert.Equal("", panel.m_Txt_Tip!.text);
        // Index 4 is the first cell of the second row in a four-column grid: x returns to 0 and y
        // drops by one cell height of 380.
        var fifth = (Knowpoint.Engine.UI.RectTransform)panel.mNowShowItems[4].transform;
        Assert.Equal(new Vector3(0, -380, 0), fifth.localPosition);
        Assert.Equal(new Vector2(400, 380), fifth.sizeDelta);
    }

    /// <summary>
    /// With 2 columns, 380-high rows and a 1580 viewport, an offset of 400 starts in row 400 / 380
    /// = 1 and ends in row 1980 / 380 = 5, hence indexes 2 to 11. At 379 row 0 is still partly
    /// visible, so 12 cells remain. Three books cap the last index at 2, and an offset of -50
    /// starts at index 0 instead of a negative one.
    /// </summary>
    [Theory]
    [InlineData(20, 0f, 0, 9)]
    [InlineData(20, 400f, 2, 11)]
    [InlineData(20, 379f, 0, 11)]
    [InlineData(3, 0f, 0, 2)]
    [InlineData(20, -50f, 0, 9)]
    public void OnlyTheRowsInViewCarryCells(int books, float y, int first, int last)
    {
        Books(World, books);
        var panel = Open();
        // Column count and viewport height are set before the refresh, so the expected ranges do
        // not depend on the canvas the test runs on.
        World.InFrame(() =>
        {
            panel.mColumn = 2;
            panel.mViewPortH = 1580;
            panel.RefreshData(null, false);
        });
        World.RunUntil(() => panel.m_SRect_Book!.enabled, "the list again");

        World.InFrame(() =>
        {
            panel.m_Rect_Content!.anchoredPosition = new Vector2(0, y);
            panel.CheckShowOrHide();
        });

        Assert.Equal(Enumerable.Range(first, last - first + 1), Shown(panel));
        Assert.All(panel.mNowShowItems, pair => Assert.Equal("书" + (pair.Key + 1), pair.Value.GetComponent<BookItem>()!.Txt_Name!.text));
    }

    [Fact]
    public void ScrollingBackUpFreesTheCellsBelowAndScrollingDownAgainFillsThemWithTheSameBooks()
    {
        Books(World, 40);
        var panel = Open();
        World.InFrame(() =>
        {
            // Offset 1200 lies in row 1200 / 380 = 3, and with four columns that row starts at
            // index 12, the book named "书13".
            panel.m_Rect_Content!.anchoredPosition = new Vector2(0, 1200);
            panel.CheckShowOrHide();
        });
        var down = Shown(panel);

        World.InFrame(() =>
        {
            panel.m_Rect_Content!.anchoredPosition = new Vector2(0, 0);
            panel.CheckShowOrHide();
        });
        // Three rows of four are left at the top, so the cells filled further down must have gone
        // from the dictionary.
        Assert.Equal(Enumerable.Range(0, 12), Shown(panel));

        World.InFrame(() =>
        {
            panel.m_Rect_Content!.anchoredPosition = new Vector2(0, 1200);
            panel.CheckShowOrHide();
        });
        Assert.Equal(down, Shown(panel));
        Assert.Equal("书13", panel.mNowShowItems[12].GetComponent<BookItem>()!.Txt_Name!.text);
    }

    [Fact]
    public void AnEmptyListSaysSo()
    {
        Books(World, 0);
        var panel = Open();

        Assert.Equal(ClassPanel.EmptyResult, panel.m_Txt_Tip!.text);
        Assert.Empty(panel.mNowShowItems);
        // The height formula yields one row even for no books: 0 / 4 + 1 = 1, so 380 + 250 = 630.
        Assert.Equal(380 + 250, panel.m_Rect_Content!.sizeDelta.Y);
    }

    [Fact]
    public void AFailedListShowsTheTipAndTheGridStaysEmptyAndStill()
    {
        World.WriteCanned("Book/GetBookList", """{"code":500,"message":"服务器繁忙","data":null}""");
        var panel = _catalog.Push<ClassPanel>(ClassPanel.PanelName);
        // Waits for the tip, since the scroll view never becomes enabled on this path and waiting
        // for it would not end.
        _catalog.AwaitReplies("Book/GetBookList", 1, () => World.Tips.tTips!.text.Length > 0, "the tip");

        Assert.Equal("请求：服务器繁忙", World.Tips.tTips!.text);
        Assert.False(panel.m_SRect_Book!.enabled);
        Assert.Empty(panel.mNowShowItems);
    }

    [Fact]
    public void TheFilterSendsOneIdPerChosenGroupAndSkipsSelectedRowItems()
    {
        var panel = Open();
        var items = new[] { (8, SizerType.Junior), (1, SizerType.Category), (3, SizerType.Select) }
            .Select(c => new Knowpoint.Engine.Objects.SceneObject("item").AddComponent<SizerItem>()).ToList();
        // Junior ids go to GradeIds and Category ids to CategoryIds, while the Select item with id
        // 3 must appear nowhere in the request.
        items[0].myinfo = new SizerInfo { id = 8, sType = SizerType.Junior };
        items[1].myinfo = new SizerInfo { id = 1, sType = SizerType.Category };
        items[2].myinfo = new SizerInfo { id = 3, sType = SizerType.Select };

        World.InFrame(() => EventMgr.GetInst().EventTrigger<List<SizerItem>?, bool>(ListenConstCode.REFRESH_CLASSPANEL_BOOK_LIST, items, true));
        _catalog.AwaitReplies("Book/GetBookList", 2, () => panel.m_SRect_Book!.enabled, "the filtered list");

        // Compared as text, so the property order and the empty SemesterIds array are part of the
        // expectation.
        Assert.Equal("""{"GradeIds":[8],"CategoryIds":[1],"SemesterIds":[],"pageSize":99,"pageIndex":1,"order":"","sort":""}""", World.Requests.Last(r => r.Path == "/api/Book/GetBookList").Json);
        Assert.Equal(["物理 八年级 下册", "物理 八年级 上册"], panel.mCurrBookList.Select(b => b.Name));
    }

    [Fact]
    public void TheGoTopButtonShowsOnlyOnceTheContentIsTallerThan2000()
    {
        // By the height formula 40 books give 11 * 380 + 250 = 4430, above the limit, and 12 books
        // give 4 * 380 + 250 = 1770, below it.
        Books(World, 40);
        var panel = Open();
        World.InFrame(() => panel.m_SRect_Book!.verticalNormalizedPosition = 0.5f);
        World.Step(2);
        Assert.True(panel.m_Btn_GoTop!.sceneObject.activeSelf);

        // The shorter list has to be in place before the click, because the go-top button also
        // requests the list again.
        Books(World, 12);
        _catalog.Click(panel.m_Btn_GoTop!);
        _catalog.AwaitReplies("Book/GetBookList", 2, () => panel.m_SRect_Book!.enabled, "the list again");
        Assert.False(panel.m_Btn_GoTop!.sceneObject.activeSelf);
        World.InFrame(() => panel.m_SRect_Book!.verticalNormalizedPosition = 0.5f);
        World.Step(2);

        Assert.False(panel.m_Btn_GoTop!.sceneObject.activeSelf);
    }

    [Fact]
    public void ACellStoresTheChosenBookAndOpensItsDetail()
    {
        var panel = Open();
        var second = panel.mNowShowItems[1].GetComponent<BookItem>()!;

        World.InFrame(() => second.btnBook!.onClick.Invoke());
        World.RunUntil(() => _catalog.Sent("ViewRecord/StartRecord") > 0, "the view record");

        // The id of the second sample book is 12; it must reach both the session and the
        // RelevanceId of the view record.
        Assert.Equal(12, World.Session.m_CurrBID);
        Assert.IsType<CatalogPanel>(World.Manager.PanelStack.Peek());
        var record = World.Requests.Last(r => r.Path == "/api/ViewRecord/StartRecord").Fields.ToDictionary(f => f.Key, f => f.Value);
        Assert.Equal(("课本_物理 八年级 上册", "12", "4"), (record["Name"], record["RelevanceId"], record["Type"]));
    }

    [Fact]
    public void GoingBackToTheTopReloadsTheListTheUserNarrowed()
    {
        var panel = Open();
        var grade = new Knowpoint.Engine.Objects.SceneObject("item").AddComponent<SizerItem>();
        grade.myinfo = new SizerInfo { id = 9, sType = SizerType.Junior };
        World.InFrame(() => EventMgr.GetInst().EventTrigger<List<SizerItem>?, bool>(ListenConstCode.REFRESH_CLASSPANEL_BOOK_LIST, [grade], true));
        _catalog.AwaitReplies("Book/GetBookList", 2, () => panel.m_SRect_Book!.enabled, "the filtered list");

        _catalog.Click(panel.m_Btn_GoTop!);
        _catalog.AwaitReplies("Book/GetBookList", 3, () => panel.m_SRect_Book!.enabled, "the list again");

        // The third request carries grade 9 although the click passes no filter, so the panel must
        // have kept the last one.
        Assert.Equal("""{"GradeIds":[9],"CategoryIds":[],"SemesterIds":[],"pageSize":99,"pageIndex":1,"order":"","sort":""}""", World.Requests.Last(r => r.Path == "/api/Book/GetBookList").Json);
        Assert.Equal(["化学 九年级 上册"], panel.mCurrBookList.Select(b => b.Name));
    }
}
