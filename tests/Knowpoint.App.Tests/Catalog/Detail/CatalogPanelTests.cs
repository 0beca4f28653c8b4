/*
 * Opens the book detail for sample books and checks what the detail reply and the separate bag
 * reply do to it. Open puts the book id into the session before pushing the panel, because the
 * panel loads the session's book. Book 12 is already in the sample bag and book 11 is not, which
 * decides whether adding succeeds. Sizing, page turning and the banner are also tested by calling
 * the panel's methods directly inside a frame.
 */
using System.Numerics;
using Knowpoint.App.Catalog.Chapters;
using Knowpoint.App.Catalog.Detail;
using Knowpoint.App.Foundation.Events;

namespace Knowpoint.App.Tests.Catalog.Detail;

/// <summary>The book detail against the sample books and bag of the content server.</summary>
public sealed class CatalogPanelTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the logged-out test replaces the world that was started here.
    /// </summary>
    private CatalogWorld _catalog = CatalogWorld.Start();

    public void Dispose() => _catalog.Dispose();

    private AppTestWorld World => _catalog.World;

    /// <summary>
    /// Also used by the lesson tests. It ends on chapter titles or on a tip, so a refused detail
    /// returns too instead of timing out. It awaits the first detail request only, so a second
    /// opening in the same world needs its own wait.
    /// </summary>
    internal static CatalogPanel Open(CatalogWorld catalog, int bookId)
    {
        catalog.World.Session.m_CurrBID = bookId;
        var panel = catalog.Push<CatalogPanel>(CatalogPanel.PanelName);
        catalog.AwaitReplies("Book/GetBookDetail", 1, () => panel.m_ChapterTitles.Count > 0 || catalog.World.Tips.tTips!.text.Length > 0, "the detail");
        catalog.World.RunFor(TimeSpan.FromSeconds(0.1));
        return panel;
    }

    [Fact]
    public void ADetailReplyFillsTheTextsTheChaptersTheImagesAndTheBanner()
    {
        // The server works on a copy of content/api, so the pictures are added to its content
        // before the panel asks for them.
        foreach (var picture in new[] { "book11-intro1.png", "book11-intro2.png" })
            World.WriteContent("media/catalog/" + picture, File.ReadAllBytes(Knowpoint.Engine.Testing.Checkout.Path("content", "media", "catalog", picture)));
        var panel = Open(_catalog, 11);
        // The pictures arrive after the detail. All is true for an empty list, so the count of two
        // checked below is what proves the items exist.
        World.RunUntil(() => panel.m_IntroItems.All(i => i.image!.sprite != null), "the introduction pictures");

        Assert.Equal(("物理 八年级 下册", "物理", "物理"), (panel.m_Txt_BookName!.text, panel.m_Txt_Book1!.text, panel.m_Txt_Book2!.text));
        Assert.StartsWith("力与运动", panel.m_Txt_Descr!.text, StringComparison.Ordinal);
        Assert.Equal(["第十章 浮力", "第十二章 简单机械"], panel.m_ChapterTitles.Select(t => t.Txt_Title!.text));
        Assert.Equal(2, panel.m_ChapterContents.Count);
        Assert.Equal(["第1节 杠杆", "第2节 滑轮"], panel.m_ChapterContents[1].m_RectContent!.GetComponentsInChildren<LessonItem>(includeInactive: false).Select(l => l.TxtName!.text));
        Assert.Equal(2, panel.m_IntroItems.Count);
        Assert.Same(panel.spritelist[5], panel.m_Img_Banner!.sprite);
        Assert.Equal(2, panel.m_SRectPage!.pageCount);
    }

    [Fact]
    public void ABookInTheBagShowsTheInBagButtonOnceTheBagAnswers()
    {
        var panel = Open(_catalog, 12);
        // The bag is answered apart from the detail, so the button may still change after Open has
        // returned.
        _catalog.AwaitReplies("Shopping/CartList", 1, () => panel.m_Btn_Added!.sceneObject.activeSelf, "the bag");

        Assert.False(panel.m_Btn_AddBag!.sceneObject.activeSelf);
        // This is the id of the bag entry, not the book's id 12.
        Assert.Equal(1, panel.m_BookShopCarId);
    }

    [Fact]
    public void ALoggedOutUserIsNotAskedForTheBagAndKeepsAddToBag()
    {
        // The first world is closed before the logged-out one starts. World reads the field on
        // each use, and Dispose later closes the second one.
        _catalog.Dispose();
        _catalog = CatalogWorld.Start(loggedIn: false);
        var panel = Open(_catalog, 12);

        Assert.Equal(0, _catalog.Sent("Shopping/CartList"));
        Assert.True(panel.m_Btn_AddBag!.sceneObject.activeSelf);
        Assert.False(panel.m_Btn_Added!.sceneObject.activeSelf);
    }

    [Fact]
    public void AddingToTheBagSwitchesToTheInBagButtonAndRecordsTheBookName()
    {
        var panel = Open(_catalog, 11);

        _catalog.Click(panel.m_Btn_AddBag!);
        World.RunUntil(() => panel.m_Btn_Added!.sceneObject.activeSelf && _catalog.Sent("ViewRecord/StartRecord") > 0, "the add reply");

        Assert.False(panel.m_Btn_AddBag!.sceneObject.activeSelf);
        Assert.Equal("加入书包_物理 八年级 下册", World.Requests.Last(r => r.Path == "/api/ViewRecord/StartRecord").Fields.First(f => f.Key == "Name").Value);
    }

    [Fact]
    public void AFailedAddKeepsAddToBagAndShowsTheServersMessage()
    {
        var panel = Open(_catalog, 12);

        // Click invokes the button's event directly, so the press goes through whether or not the
        // button is showing. The server refuses book 12 as already in the bag, and the tip joins a
        // fixed prefix to its message.
        _catalog.Click(panel.m_Btn_AddBag!);
        World.RunUntil(() => World.Tips.tTips!.text.StartsWith("添加失败", StringComparison.Ordinal), "the refusal");

        Assert.Equal("添加失败：课本已在书包中", World.Tips.tTips!.text);
    }

    [Fact]
    public void TheInBagButtonSwitchesTheTabBarToTheBag()
    {
        var tabs = new List<int>();
        EventMgr.GetInst().AddEventListener<int>(ListenConstCode.SET_MAIN_TAB_MEMU, tabs.Add);
        var panel = Open(_catalog, 12);

        _catalog.Click(panel.m_Btn_Added!);

        Assert.Equal([1], tabs);
    }

    /// <summary>
    /// The limit is the length passed in, not the pages of book 11, which has two: page 7 of 3
    /// gives 2. A negative page gives 0, and so does a length of 0, rather than -1.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 2)]
    [InlineData(0, 0, 0)]
    [InlineData(-2, 3, 0)]
    [InlineData(1, 3, 1)]
    public void TheCatalogTurnsToTheChapterClampedToTheBook(int page, int length, int shown)
    {
        var panel = Open(_catalog, 11);

        World.InFrame(() => panel.GetCurrLandPos(page, length));

        Assert.Equal((shown, shown), (panel.m_SRectPage!.currentPage, panel.m_SRectPageScale!.currentPage));
    }

    [Theory]
    [InlineData(2000f, 800f)]
    [InlineData(2500f, 2500f)]
    public void TheIntroductionGrowsOnlyToAColumnOf2340OrMore(float column, float intro)
    {
        var panel = Open(_catalog, 11);
        World.InFrame(() =>
        {
            // Left enabled, the fitter would set the column's height again and overwrite the value
            // under test.
            panel.m_Rect_Descr!.GetComponent<Knowpoint.Engine.UI.Layout.ContentSizeFitter>()!.enabled = false;
            panel.m_Rect_Descr.sizeDelta = new Vector2(panel.m_Rect_Descr.sizeDelta.X, column);
            panel.m_Rect_Intro!.sizeDelta = new Vector2(1600, 800);
            panel.SetIntroSize();
        });
        World.RunFor(TimeSpan.FromSeconds(0.2));

        Assert.Equal(intro, panel.m_Rect_Intro!.rect.height);
        // The surrounding area is checked only when the introduction grows; below 2340 the
        // introduction keeps its 800.
        if (column >= 2340)
            Assert.Equal(column, panel.m_Rect_All!.rect.height);
    }

    [Fact]
    public void TheBannerFollowsTheSixSubjectsAndKeepsItselfForAnyOther()
    {
        var panel = Open(_catalog, 13);
        Assert.Same(panel.spritelist[1], panel.m_Img_Banner!.sprite);

        World.InFrame(() => panel.SetBanner("物理"));
        Assert.Same(panel.spritelist[5], panel.m_Img_Banner!.sprite);

        // Physics was set just before, so an unknown subject is seen to keep the current banner
        // rather than return to the first one. The video index has no such memory and falls back
        // to 0.
        World.InFrame(() => panel.SetBanner("音乐"));
        Assert.Same(panel.spritelist[5], panel.m_Img_Banner!.sprite);
        Assert.Equal((0, 4), (CatalogPanel.GetVideoPathIndex("音乐"), CatalogPanel.GetVideoPathIndex("体育")));
    }

    [Fact]
    public void AFailedDetailShowsTheTipAndLeavesTheScreenEmpty()
    {
        World.WriteCanned("Book/GetBookDetail", """{"code":404,"message":"课本不存在","data":null}""");
        var panel = Open(_catalog, 11);

        Assert.Equal("请求书本信息：课本不存在", World.Tips.tTips!.text);
        Assert.Empty(panel.m_ChapterTitles);
        Assert.Equal("", panel.m_Txt_BookName!.text);
    }

    [Fact]
    public void ReopeningForAnotherBookClearsTheFormerOnesCatalog()
    {
        var panel = Open(_catalog, 11);
        World.InFrame(() => World.Manager.PopCurrentPanel());

        World.Session.m_CurrBID = 13;
        _catalog.Push<CatalogPanel>(CatalogPanel.PanelName);
        // Awaits the new book's name, because titles left from the first book would satisfy a wait
        // on titles. The checks go on using the first panel variable, so the manager must reuse
        // the same panel.
        _catalog.AwaitReplies("Book/GetBookDetail", 2, () => panel.m_Txt_BookName!.text == "化学 九年级 上册", "the second book");

        Assert.Equal(["第二单元 我们周围的空气"], panel.m_ChapterTitles.Select(t => t.Txt_Title!.text));
        // Rows destroyed with the first catalog must not stay in this list.
        Assert.All(panel.m_Targets, row => Assert.True(Knowpoint.Engine.Objects.Obj.Alive(row)));
    }
}
