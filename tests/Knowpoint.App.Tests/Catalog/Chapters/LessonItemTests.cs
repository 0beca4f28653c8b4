/*
 * Checks how one canned book detail becomes chapter titles, lesson rows and points, and what
 * pressing them raises. The constructor writes the reply, subscribes to three events and only then
 * opens the panel, since opening sends the request. The listeners write into one shared list, so
 * tests can compare the order of different events as well as their values. Chapters are addressed
 * from zero, so the lessons under test sit at index 2.
 */
using System.Numerics;
using Knowpoint.App.Catalog.Chapters;
using Knowpoint.App.Catalog.Detail;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Tests.Catalog.Detail;

namespace Knowpoint.App.Tests.Catalog.Chapters;

/// <summary>Chapter titles, lesson rows and knowledge points of a book detail, over a canned detail with a fourth chapter.</summary>
public sealed class LessonItemTests : IDisposable
{
    /// <summary>
    /// The third chapter holds the three kinds of lesson: one with points, one marked LastNode with
    /// null children, and one with an empty child list and no such mark. The other chapters are
    /// empty but still give pages to turn to.
    /// </summary>
    private const string Detail = """
        {"code":0,"message":"成功","data":{"Id":11,"Name":"物理 八年级 下册","Category":{"Name":"物理"},"Price":1,"BookImages":[],"Chapter":[
          {"Id":1,"Name":"第一章","ChildNode":[]},
          {"Id":2,"Name":"第二章","ChildNode":[]},
          {"Id":3,"Name":"第三章","ChildNode":[
            {"Id":31,"Name":"第1节 三个点","Description":"说明","ChildNode":[{"Id":1234,"Name":"甲"},{"Id":1235,"Name":"乙"},{"Id":1236,"Name":"丙"}]},
            {"Id":1002,"Name":"第2节 光的反射","LastNode":true,"ChildNode":null},
            {"Id":33,"Name":"第3节 即将上线","ChildNode":[]}]},
          {"Id":4,"Name":"第四章","ChildNode":[]}]}}
        """;

    private readonly CatalogWorld _catalog = CatalogWorld.Start();
    private readonly List<string> _events = [];
    private readonly CatalogPanel _panel;

    public LessonItemTests()
    {
        _catalog.World.WriteCanned("Book/GetBookDetail", Detail);
        var bus = EventMgr.GetInst();
        bus.AddEventListener<string>(ListenConstCode.KNOWLEDGEPOINT_CHOOSE, id => _events.Add("3001 " + id));
        bus.AddEventListener<int>(ListenConstCode.RECORD_CATALOGPANEL_PAGESIZE, page => _events.Add("712 " + page));
        bus.AddEventListener(ListenConstCode.CHANGE_CATALOGPANEL_SIZE, () => _events.Add("708"));
        _panel = CatalogPanelTests.Open(_catalog, 11);
    }

    public void Dispose() => _catalog.Dispose();

    private AppTestWorld World => _catalog.World;

    /// <summary>
    /// Takes the active rows only, in hierarchy order, so an index matches the lesson's place in
    /// the canned chapter.
    /// </summary>
    private LessonItem[] Lessons(int chapter) => _panel.m_ChapterContents[chapter].m_RectContent!.GetComponentsInChildren<LessonItem>(includeInactive: false);

    /// <summary>
    /// Includes inactive objects, so the points can be read whether or not the lesson is expanded.
    /// </summary>
    private static PointItem[] Points(LessonItem lesson) => lesson.m_GridTrans!.GetComponentsInChildren<PointItem>(includeInactive: true);

    [Fact]
    public void ALessonListsItsPointsAndOnlyTheLastDrawsHalfItsConnector()
    {
        var lesson = Lessons(2)[0];

        Assert.Equal(["甲", "乙", "丙"], Points(lesson).Select(p => p.Text!.text));
        // The connector is halved by its vertical scale: 1, 1, then 0.5 for the last point.
        Assert.Equal([Vector3.One, Vector3.One, new Vector3(1, 0.5f, 1)], Points(lesson).Select(p => p.imageRecT!.localScale));
        Assert.False(lesson.IsExpanded);
    }

    [Fact]
    public void ARowExpandsToItsPointsAndCollapsesBackWithItsArrow()
    {
        var lesson = Lessons(2)[0];
        // The expanded height is the row's 200 plus 130 for each point and one 130 more: 200 + 3 *
        // 130 + 130 = 720.
        Assert.Equal((130f, 200f, 720f), (lesson.m_PointHeight, lesson.m_lessonHight, lesson.m_ItemHeight));

        World.InFrame(() => lesson.m_Trangle!.GetComponent<Knowpoint.Engine.UI.Widgets.Button>()!.onClick.Invoke());
        Assert.Equal((720f, true, true), (lesson.m_ThisTrans!.rect.height, lesson.IsExpanded, lesson.line!.sceneObject.activeSelf));
        Assert.Same(lesson.upSpr, lesson.m_Trangle!.sprite);

        World.InFrame(() => lesson.m_Trangle!.GetComponent<Knowpoint.Engine.UI.Widgets.Button>()!.onClick.Invoke());
        Assert.Equal((200f, false), (lesson.m_ThisTrans!.rect.height, lesson.IsExpanded));
        Assert.Same(lesson.downSpr, lesson.m_Trangle!.sprite);
        // Each press raises one size change, for expanding and for collapsing alike.
        Assert.Equal(["708", "708"], _events);
    }

    [Fact]
    public void TouchingAPointRaisesItsIdThenItsChapterThenRecordsIt()
    {
        var lesson = Lessons(2)[0];

        World.InFrame(() => Points(lesson)[0].button!.onClick.Invoke());
        World.RunUntil(() => _catalog.Sent("ViewRecord/StartRecord") > 0, "the record");

        // The point's id must come before the page. The page is the chapter's zero-based index, 2
        // for the third chapter; Take leaves later events out of the check.
        Assert.Equal(["3001 1234", "712 2"], _events.Take(2));
        Assert.Equal(2, _panel.pageSize);
        Assert.Equal("甲", World.Session.m_CurrKnowledgeName);
        var record = World.Requests.Last(r => r.Path == "/api/ViewRecord/StartRecord").Fields.ToDictionary(f => f.Key, f => f.Value);
        Assert.Equal(("书本进入知识点_甲", "1234", "7"), (record["Name"], record["RelevanceId"], record["Type"]));
    }

    [Fact]
    public void ALastNodeLessonHasNoArrowAndOpensAsAPoint()
    {
        var lesson = Lessons(2)[1];

        Assert.False(lesson.m_Trangle!.enabled);
        Assert.Null(lesson.m_Trangle.sprite);
        // The row's own button is pressed here, not the arrow. It raises the same pair of events
        // as a point does, with the lesson's own id 1002.
        World.InFrame(() => lesson.m_btnHtis!.onClick.Invoke());

        Assert.Equal(["3001 1002", "712 2"], _events.Take(2));
        Assert.Contains(World.Logs, e => e.Message.Contains("当前知识点ID1002________NAME:第2节 光的反射", StringComparison.Ordinal));
    }

    [Fact]
    public void ALessonWithoutPointsExpandsToNothing()
    {
        var lesson = Lessons(2)[2];

        World.InFrame(lesson.ExpandAndRetract);

        Assert.Empty(Points(lesson));
        // With no points the one extra 130 remains: 200 + 0 * 130 + 130 = 330.
        Assert.Equal(200f + 130f, lesson.m_ThisTrans!.rect.height);
    }

    [Fact]
    public void TouchingAChapterTitleTurnsBothPagedViewsToIt()
    {
        World.InFrame(() => _panel.m_ChapterTitles[3].btnClick!.onClick.Invoke());
        // Gives the turn time to finish before the positions are read.
        World.RunFor(TimeSpan.FromSeconds(0.5));

        Assert.Equal((3, 3), (_panel.m_SRectPage!.currentPage, _panel.m_SRectPageScale!.currentPage));
        // Index 3 is the last of four pages, so the normalized position is 3 / 3 = 1, compared to
        // three decimals.
        Assert.Equal(1f, _panel.m_SRect_LAndP!.horizontalNormalizedPosition, 3);
    }
}
