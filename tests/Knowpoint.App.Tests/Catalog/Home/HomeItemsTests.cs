/*
 * Builds the home page's widgets in code on a bare UI canvas, with no server replies involved, and
 * checks what they show and raise. Carousel makes a scroll view with inactive page and tile
 * templates, from which InitSubject creates pages of up to six tiles. Clicking a tile updates the
 * session's current subject and raises an event for the book list. Card wires a book card by hand,
 * and its Init is then given a subject and a book, either of which may be null.
 */
using System.Numerics;
using Knowpoint.App.Catalog.Grid;
using Knowpoint.App.Catalog.Home;
using Knowpoint.App.Catalog.Records;
using Knowpoint.App.Foundation.Events;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Tests.Catalog.Home;

/// <summary>The home page's subject carousel, its subject tiles and its book cards.</summary>
public sealed class HomeItemsTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start(new AppWorldOptions { UiCanvas = true });

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Creates a child with a RectTransform first, which makes the cast valid, and keeps its local
    /// placement under the parent.
    /// </summary>
    private static RectTransform Rect(string name, Transform parent, params Type[] components)
    {
        var rect = (RectTransform)new SceneObject(name, [typeof(RectTransform), .. components]).transform;
        rect.SetParent(parent, false);
        return rect;
    }

    /// <summary>
    /// Returns a carousel ready for InitSubject. The templates hang under the view and not under
    /// Content, so they are not among the pages, and they are switched off once wired so that only
    /// their copies are seen.
    /// </summary>
    private SRectPageSubject Carousel()
    {
        var view = _world.AddRect("Subjects", "Mid", new Vector2(600, 300), Vector2.Zero, typeof(Image), typeof(ScrollRect));
        var content = Rect("Content", view);
        view.GetComponent<ScrollRect>()!.content = content;
        var page = Rect("Page", view, typeof(SubjectPanelItem));
        var tile = Rect("Tile", view, typeof(Image), typeof(Button), typeof(HomePageSubjectItem));
        Rect("Name", tile, typeof(Text));
        Rect("Bg1", tile, typeof(Image)).sceneObject.SetActive(false);
        // The highlight image is assigned by hand, and its object starts inactive, so a new tile
        // is not highlighted.
        tile.GetComponent<HomePageSubjectItem>()!.m_Bg1 = tile.Find("Bg1")!.GetComponent<Image>();
        var carousel = view.sceneObject.AddComponent<SRectPageSubject>();
        carousel.pagePrefab = page.sceneObject;
        carousel.subjectItemPrefab = tile.sceneObject;
        page.sceneObject.SetActive(false);
        tile.sceneObject.SetActive(false);
        return carousel;
    }

    private static CSubjectInfo[] Subjects(int count) =>
        Enumerable.Range(1, count).Select(i => new CSubjectInfo { m_nSubjectID = i, m_strSubjectName = "科目" + i }).ToArray();

    /// <summary>
    /// Thirteen subjects fill two pages and leave 13 - 12 = 1 for a third. Exactly 12 must not add
    /// an empty page, and no subjects means no page at all.
    /// </summary>
    [Theory]
    [InlineData(13, new[] { 6, 6, 1 })]
    [InlineData(12, new[] { 6, 6 })]
    [InlineData(6, new[] { 6 })]
    [InlineData(0, new int[0])]
    public void SubjectsFillPagesOfSix(int subjects, int[] pages)
    {
        var carousel = Carousel();

        _world.InFrame(() => carousel.InitSubject(Subjects(subjects)));

        // Counts the children of each page, so a tile placed under the wrong page would show up
        // here even if the total were right.
        Assert.Equal(pages, carousel.subjectsPanelItemList.Select(p => p.transform.childCount));
        Assert.Equal(subjects, carousel.subjectsItemList.Count);
        Assert.Equal(pages.Length, carousel.pageCount);
        Assert.Equal(Enumerable.Range(1, subjects).Select(i => "科目" + i), carousel.subjectsItemList.Select(t => t.SubjectText!.text));
    }

    [Fact]
    public void ATileMakesItsSubjectCurrentAndATileForMinusOneIgnoresClicks()
    {
        // The tile is never handed this session component, it finds it by itself; so it has to
        // exist before the clicks.
        var session = new SceneObject("Session").AddComponent<Knowpoint.App.Shell.CUserInfoManager>();
        var raised = new List<int>();
        EventMgr.GetInst().AddEventListener<int>(ListenConstCode.HOMEPAGE_UPDATE_BOOKS, raised.Add);
        var carousel = Carousel();
        _world.InFrame(() => carousel.InitSubject([new CSubjectInfo { m_nSubjectID = -1 }, new CSubjectInfo { m_nSubjectID = 3 }]));

        // The tile with id -1 is clicked first: it must raise nothing and take no highlight, so
        // the list of raised ids holds just 3.
        carousel.subjectsItemList[0].m_Btn!.onClick.Invoke();
        carousel.subjectsItemList[1].m_Btn!.onClick.Invoke();

        Assert.Equal([3], raised);
        Assert.Equal(3, session.m_CurrSubjectID);
        Assert.Equal((false, true), (carousel.subjectsItemList[0].IsHighlighted, carousel.subjectsItemList[1].IsHighlighted));
        // Resetting clears the highlight on the tile chosen last.
        carousel.ResetDefualt();
        Assert.False(carousel.subjectsItemList[1].IsHighlighted);
    }

    [Fact]
    public void SubjectPanelItemHandsItsTilesToTheActionOnce()
    {
        var carousel = Carousel();
        // Works on a copy of the page template, so Init fills a page without going through
        // InitSubject.
        var page = UIHelperCopy(carousel.pagePrefab!).GetComponent<SubjectPanelItem>()!;
        var calls = new List<int>();

        page.Init(Subjects(3), carousel.subjectItemPrefab!, tiles => calls.Add(tiles.Count));

        // One entry of 3 means a single call with the complete tile list, not one call per tile.
        Assert.Equal([3], calls);
    }

    private static SceneObject UIHelperCopy(SceneObject template) => Knowpoint.App.Foundation.UI.UIHelper.AddUIChild(template, template.transform.parent!.sceneObject)!;

    /// <summary>
    /// Gives the card a text for every label it writes and a slider for the progress bar; the names
    /// passed to T only label the scene objects.
    /// </summary>
    private HomePageBookItem Card()
    {
        var card = _world.AddRect("Card", "Mid", new Vector2(600, 300), Vector2.Zero, typeof(HomePageBookItem));
        var item = card.GetComponent<HomePageBookItem>()!;
        Text T(string n) => Rect(n, card, typeof(Text)).GetComponent<Text>()!;
        item.SubjectShortDesText = T("Short");
        item.SubjectFullDesText = T("Full");
        item.SubjectNameText = T("Subject");
        item.BookText = T("Book");
        item.GradeText = T("Grade");
        item.SemesterText = T("Semester");
        item.KonwledgeCountText = T("Count");
        item.StudyProgressText = T("Progress");
        item.StudyProgrssSlider = Rect("Slider", card, typeof(Slider)).GetComponent<Slider>();
        return item;
    }

    /// <summary>
    /// The bar is learnt divided by points, 5 / 20 = 0.25. With no points the bar must be 0, not
    /// the NaN that a float 0 / 0 would give.
    /// </summary>
    [Theory]
    [InlineData(20, 5, "学习进度：5/20", 0.25f)]
    [InlineData(0, 0, "学习进度：0/0", 0f)]
    public void ABookCardShowsTheStudyProgress(int points, int learnt, string progress, float bar)
    {
        var card = Card();

        card.Init(new CSubjectInfo { m_strSubjectName = "物理", m_BookCount = 2, m_KnowledgeCount = 4 },
            new HomePageBookInfo { m_BookName = "物理 八年级 下册", m_GradeName = "八年级", m_SemesterName = "下册", m_KPointCount = points, m_LearnigCount = learnt });

        // Two different counts are shown: the card's own line takes the book's m_KPointCount,
        // while the full description takes the subject's m_KnowledgeCount of 4.
        Assert.Equal((progress, bar, "知识点：" + points, "共2本课本", "包含4个知识点"),
            (card.StudyProgressText!.text, card.StudyProgrssSlider!.value, card.KonwledgeCountText!.text, card.SubjectShortDesText!.text, card.SubjectFullDesText!.text));
    }

    [Fact]
    public void ACardWithoutItsSubjectOrBookStaysAsItWas()
    {
        var card = Card();

        // One argument is null in each call, so both checks are reached, and each leaves its own
        // log line.
        card.Init(null, new HomePageBookInfo());
        card.Init(new CSubjectInfo(), null);

        // The text still has its initial empty value, so neither call wrote part of a card before
        // giving up.
        Assert.Equal("", card.BookText!.text);
        Assert.Contains(_world.Logs, e => e.Message.Contains("sInfo is null!", StringComparison.Ordinal));
        Assert.Contains(_world.Logs, e => e.Message.Contains("bInfo is null!", StringComparison.Ordinal));
    }
}
