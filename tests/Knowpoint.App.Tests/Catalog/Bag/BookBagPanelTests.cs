/*
 * Drives the bag screen through a running app world: it presses toggles and buttons inside frames,
 * then checks the rows, the total text and the requests that reached the server. xUnit builds a
 * new instance per test, so each test starts with its own world and bag. A canned list reply must
 * be written before Open, because opening the screen sends the list request. Request counts run on
 * from the start of the world, so a reload is awaited as request number two.
 */
using Knowpoint.App.Catalog.Bag;
using Knowpoint.App.Foundation.Events;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Tests.Catalog.Bag;

/// <summary>The book bag against the sample bag of the content server (物理 八年级 上册 at 0.1, 化学 九年级 上册 at 0.2).</summary>
public sealed class BookBagPanelTests : IDisposable
{
    private readonly CatalogWorld _catalog = CatalogWorld.Start();
    private readonly List<float> _totals = [];

    /// <summary>
    /// Field initializers run before this body, so the world is already started when the listener
    /// is added.
    /// </summary>
    public BookBagPanelTests() => EventMgr.GetInst().AddEventListener<float>(ListenConstCode.UPDATE_BOOKBAG_TOTALPRICE, _totals.Add);

    public void Dispose() => _catalog.Dispose();

    private AppTestWorld World => _catalog.World;

    /// <summary>
    /// Waits until the list request has been counted `loads` times in total and the screen shows
    /// either rows or its no-data area, so an empty bag does not time out. One more frame runs
    /// before the panel is handed over.
    /// </summary>
    private BookBagPanel Open(int loads = 1)
    {
        var panel = _catalog.Push<BookBagPanel>(BookBagPanel.PanelName);
        _catalog.AwaitReplies("Shopping/CartList", loads, () => panel.controller!.shopCarItems.Count > 0 || panel.m_Rect_Nodata!.sceneObject.activeSelf, "the bag");
        World.Step();
        return panel;
    }

    /// <summary>
    /// Finds the cell by the row it is bound to, not by its place in the chain. Single throws when
    /// no cell, or more than one, is bound to that row.
    /// </summary>
    private static ShopCarCell Cell(BookBagPanel panel, int row) => panel.controller!.Chain.Single(c => c.dataIndex == row) as ShopCarCell ?? throw new InvalidOperationException();

    [Fact]
    public void TheBagShowsARowPerEntryWithNothingSelected()
    {
        var panel = Open();

        Assert.Equal(["物理 八年级 上册", "化学 九年级 上册"], panel.controller!.shopCarItems.Select(r => r.bookName));
        Assert.All(panel.controller.shopCarItems, r => Assert.False(r.isOn));
        var first = Cell(panel, 0);
        Assert.Equal(("物理 八年级 上册", "物理 八年级 上册", "上册", "物理", "¥ :0.1元"), (first.TxtBook1!.text, first.TxtBook2!.text, first.TxtCe!.text, first.TxtDescr!.text, first.TxtPrice!.text));
        Assert.False(panel.m_Rect_Nodata!.sceneObject.activeSelf);
    }

    [Fact]
    public void TwoRowsAt0Point1And0Point2Total0Point3()
    {
        var panel = Open();

        World.InFrame(() => Cell(panel, 0).toggle!.isOn = true);
        World.InFrame(() => Cell(panel, 1).toggle!.isOn = true);

        // Compared without a tolerance: the sum must be the float nearest 0.3, and the text below
        // must not show stray digits.
        Assert.Equal(0.3f, panel.controller!.GetTotalPrice());
        Assert.Equal("课本总价 ¥ :<color=red>0.3</color>元", panel.m_Txt_TotalPrice!.text);
        // These are the ids of the bag entries, which the delete request sends, not the ids of the
        // books.
        Assert.Equal([1, 2], panel.controller.GetDeleteList());

        World.InFrame(() => Cell(panel, 0).toggle!.isOn = false);
        World.InFrame(() => Cell(panel, 1).toggle!.isOn = false);
        // With nothing selected the text is empty rather than a total of 0.
        Assert.Equal("", panel.m_Txt_TotalPrice!.text);
    }

    [Fact]
    public void SelectAllSelectsEveryRowAndTurnsOffWhenARowIsDeselected()
    {
        var panel = Open();

        World.InFrame(() => panel.m_Tog_All!.isOn = true);
        Assert.All(panel.controller!.shopCarItems, r => Assert.True(r.isOn));
        Assert.True(Cell(panel, 1).toggle!.isOn);
        Assert.Equal("课本总价 ¥ :<color=red>0.3</color>元", panel.m_Txt_TotalPrice!.text);

        World.InFrame(() => Cell(panel, 1).toggle!.isOn = false);

        // Select-all goes off as a result of the row, and that must not deselect the others: the
        // first row still counts, so 0.3 drops to 0.1.
        Assert.False(panel.m_Tog_All!.isOn);
        Assert.Equal("课本总价 ¥ :<color=red>0.1</color>元", panel.m_Txt_TotalPrice!.text);
    }

    [Fact]
    public void BindingASelectedRowRaisesNoSelection()
    {
        var panel = Open();
        World.InFrame(() => panel.m_Tog_All!.isOn = true);
        var raised = 0;
        // Added after select-all, so the events of that selection are not counted and only the
        // rebinding below could raise one.
        EventMgr.GetInst().AddEventListener<int, bool>(ListenConstCode.SHOPCARITEM_TOGGLE_CLICK, (_, _) => raised++);

        World.InFrame(() => Cell(panel, 0).UpdateContent(panel.controller!.shopCarItems[0]));

        Assert.Equal(0, raised);
    }

    [Fact]
    public void DeletingOneRowSendsOneRequestForTwoPressesAndReloadsWithoutIt()
    {
        var panel = Open();
        World.InFrame(() => panel.m_Tog_All!.isOn = true);
        var cell = Cell(panel, 1);

        // Holding the reply keeps the first delete in flight while the second press happens. The
        // request is counted while it is held, so the wait inside the block can end.
        using (World.HoldRequests("/api/Shopping/DeleteCart"))
        {
            World.InFrame(() => cell.btnDelete!.onClick.Invoke());
            World.InFrame(() =>
            {
                // Invoke is called straight on the event, so the test itself checks interactable,
                // as a real press would.
                if (cell.btnDelete!.interactable)
                    cell.btnDelete.onClick.Invoke();
            });
            World.RunUntil(() => _catalog.Sent("Shopping/DeleteCart") == 1, "the delete");
        }
        _catalog.AwaitReplies("Shopping/CartList", 2, () => panel.controller!.shopCarItems.Count == 1, "the reload");

        Assert.Equal(1, _catalog.Sent("Shopping/DeleteCart"));
        // Both rows are selected, yet the row's own button sends just its own entry id.
        Assert.Equal("""{"list":[2]}""", World.Requests.Single(r => r.Path == "/api/Shopping/DeleteCart").Json);
        Assert.Equal(["物理 八年级 上册"], panel.controller!.shopCarItems.Select(r => r.bookName));
        Assert.Equal("删除成功", World.Tips.tTips!.text);
        // The remaining row was selected before the delete; the reload drops that selection, so
        // the total is empty and select-all is off.
        Assert.Equal(("", false), (panel.m_Txt_TotalPrice!.text, panel.m_Tog_All!.isOn));
        World.RunUntil(() => World.Requests.Any(r => r.Path == "/api/ViewRecord/StartRecord" && r.Fields.Any(f => f.Value == "课本删除")), "the record");
    }

    [Fact]
    public void DeletingWithNothingSelectedOnlyTells()
    {
        var panel = Open();

        _catalog.Click(panel.m_Btn_Delete!);

        Assert.Equal("您还没有选择课本！", World.Tips.tTips!.text);
        Assert.Equal(0, _catalog.Sent("Shopping/DeleteCart"));
    }

    [Fact]
    public void DeletingTheSelectedRowsEmptiesTheBag()
    {
        var panel = Open();
        World.InFrame(() => panel.m_Tog_All!.isOn = true);

        _catalog.Click(panel.m_Btn_Delete!);
        _catalog.AwaitReplies("Shopping/CartList", 2, () => panel.m_Rect_Nodata!.sceneObject.activeSelf, "the empty bag");

        // The panel's button sends the selected entries together in one request, unlike the button
        // of a row.
        Assert.Equal("""{"list":[1,2]}""", World.Requests.Single(r => r.Path == "/api/Shopping/DeleteCart").Json);
        Assert.Empty(panel.controller!.shopCarItems);
        Assert.True(panel.m_Btn_Delete!.interactable);
        Assert.False(panel.m_Tog_All!.isOn);
    }

    [Fact]
    public void AFailedDeleteKeepsTheRowsAndEnablesTheButtonAgain()
    {
        // The refusal is a code in the reply's body. The tip awaited below is a fixed text, not
        // the server's message.
        World.WriteCanned("Shopping/DeleteCart", """{"code":500,"message":"服务器繁忙","data":null}""");
        var panel = Open();
        World.InFrame(() => panel.m_Tog_All!.isOn = true);

        _catalog.Click(panel.m_Btn_Delete!);
        World.RunUntil(() => World.Tips.tTips!.text == "请求失败，请重试", "the refusal");

        Assert.Equal(2, panel.controller!.shopCarItems.Count);
        Assert.True(panel.m_Btn_Delete!.interactable);
        // Still the one request from opening: a failed delete does not reload the list.
        Assert.Equal(1, _catalog.Sent("Shopping/CartList"));
    }

    [Fact]
    public void AMalformedEntryIsSkippedWithALogLineAndTheRestLoads()
    {
        // Entry 5 has a book without price, chapters or images, and entry 7 has no book at all.
        // Both are skipped, which gives the two log lines counted below; entry 6 is complete and
        // stays.
        World.WriteCanned("Shopping/CartList", """
            {"code":0,"message":"","data":[
              {"Id":5,"BookId":11,"BookInfo":{"Id":11,"Name":"没有章节"}},
              {"Id":6,"BookId":12,"BookInfo":{"Id":12,"Name":"物理 八年级 上册","Price":0.1,"Chapter":[],"BookImages":[]}},
              {"Id":7,"BookId":13}]}
            """);
        var empty = new List<bool>();
        EventMgr.GetInst().AddEventListener<bool>(ListenConstCode.SHOP_CARTLIST_ACTIVE, empty.Add);
        var panel = Open();

        Assert.Equal(["物理 八年级 上册"], panel.controller!.shopCarItems.Select(r => r.bookName));
        // Raised once, with false, since one readable row is left. The listener had to be added
        // before Open to catch it.
        Assert.Equal([false], empty);
        Assert.Equal(2, World.Logs.Count(e => e.Message.Contains("书包条目无法读取", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnEmptyBagShowsItsAreaAndSelectAllOnlyLogs()
    {
        World.WriteCanned("Shopping/CartList", """{"code":0,"message":"","data":[]}""");
        var panel = Open();

        World.InFrame(() => panel.m_Tog_All!.isOn = true);

        Assert.True(panel.m_Rect_Nodata!.sceneObject.activeSelf);
        Assert.Contains(World.Logs, e => e.Message.Contains("No data.", StringComparison.Ordinal));
    }

    /// <summary>
    /// With the two heights set below, 0.5 takes the tall one, while 0.56 and 1.78 take the wide
    /// one. The 620 for 0.45 is neither of them, so the panel supplies it itself.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1600f)]
    [InlineData(0.56f, 1200f)]
    [InlineData(1.78f, 1200f)]
    [InlineData(0.45f, 620f)]
    public void TheListIsSizedByTheScreensAspect(float aspect, float height)
    {
        var panel = Open();
        panel.m_WideHeight = 1200;
        panel.m_TallHeight = 1600;

        World.InFrame(() => panel.SizeList(aspect));

        Assert.Equal(height, panel.m_Rect_ScrollView!.sizeDelta.Y);
    }
}
