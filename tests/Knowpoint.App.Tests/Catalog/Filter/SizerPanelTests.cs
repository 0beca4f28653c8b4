/*
 * Checks the filter screen from filling its groups to handing the choices to the grid of books.
 * Grades, subjects and semesters come from three separate requests, so Open waits for a group of
 * each kind before a test touches a choice. Switching a choice on puts a copy into the selected
 * row, and the two are kept in step. Leaving raises one refresh event: confirming hands over a
 * list, even an empty one, while going back hands over null.
 */
using Knowpoint.App.Catalog.Filter;
using Knowpoint.App.Catalog.Grid;
using Knowpoint.App.Foundation.Events;

namespace Knowpoint.App.Tests.Catalog.Filter;

/// <summary>The filter screen against the sample grades, subjects and semesters of the content server.</summary>
public sealed class SizerPanelTests : IDisposable
{
    private readonly CatalogWorld _catalog = CatalogWorld.Start();
    private readonly List<(List<SizerItem>? Items, bool Flag)> _refreshes = [];

    /// <summary>
    /// The list is copied when the event arrives, so later changes by the panel cannot alter what
    /// was recorded. A null list stays null, which keeps going back distinct from confirming
    /// nothing.
    /// </summary>
    public SizerPanelTests() =>
        EventMgr.GetInst().AddEventListener<List<SizerItem>?, bool>(ListenConstCode.REFRESH_CLASSPANEL_BOOK_LIST, (items, flag) => _refreshes.Add((items?.ToList(), flag)));

    public void Dispose() => _catalog.Dispose();

    private AppTestWorld World => _catalog.World;

    /// <summary>
    /// The opening number is the total of semester requests since the world started, so the second
    /// opening passes 2. It needs all three kinds of group to fill; a test with a failing group has
    /// to wait by itself.
    /// </summary>
    private SizerPanel Open(int opening = 1)
    {
        var panel = _catalog.Push<SizerPanel>(nameof(SizerPanel));
        _catalog.AwaitReplies("Common/GetBookSemester", opening, () => panel.m_Rect_DebterGrid!.childCount > 0 && panel.m_Rect_SubjectGrid!.childCount > 0 && panel.m_Rect_Junior!.childCount > 0, "the three groups filling");
        World.RunFor(TimeSpan.FromSeconds(0.4));
        return panel;
    }

    private static string[] Names(Knowpoint.Engine.UI.RectTransform grid) =>
        Enumerable.Range(0, grid.childCount).Select(i => grid.GetChild(i).GetComponent<SizerItem>()!.myinfo!.name).ToArray();

    /// <summary>
    /// Throws when the grid has no choice of that name, so a missing choice fails here rather than
    /// in a later check.
    /// </summary>
    private static SizerItem Choice(Knowpoint.Engine.UI.RectTransform grid, string name) =>
        Enumerable.Range(0, grid.childCount).Select(i => grid.GetChild(i).GetComponent<SizerItem>()!).First(i => i.myinfo!.name == name);

    [Fact]
    public void GradesGoToTheirStageAndTheStagesThemselvesAreNotOffered()
    {
        var panel = Open();

        Assert.Equal(["一年级", "二年级", "三年级", "四年级", "五年级", "六年级"], Names(panel.m_Rect_Primary!));
        Assert.Equal(["七年级", "八年级", "九年级"], Names(panel.m_Rect_Junior!));
        Assert.Equal(["高一", "高二", "高三", "中职"], Names(panel.m_Rect_Senior!));
        Assert.Equal(["物理", "化学", "科学", "体育", "地理"], Names(panel.m_Rect_SubjectGrid!));
        Assert.Equal(["上册", "下册", "全一册"], Names(panel.m_Rect_DebterGrid!));
        Assert.True(panel.m_SRect_Conditions!.sceneObject.activeSelf);
        Assert.All(panel.m_SizerItems, item => Assert.False(item.btnSizer!.isOn));
    }

    [Fact]
    public void ASwitchedOnChoiceShowsItsCopyFirstInTheSelectedRowAndSwitchingTheCopyOffSwitchesTheChoiceOff()
    {
        var panel = Open();
        var eighth = Choice(panel.m_Rect_Junior!, "八年级");
        var physics = Choice(panel.m_Rect_SubjectGrid!, "物理");

        World.InFrame(() => eighth.btnSizer!.isOn = true);
        World.InFrame(() => physics.btnSizer!.isOn = true);

        // The row puts the newest choice first, while m_SelectInfos below keeps the order of
        // switching on: 八年级, then 物理.
        Assert.Equal(["物理", "八年级"], Names(panel.m_Rect_SelectGrid!));
        Assert.All(Enumerable.Range(0, 2), i => Assert.Equal(SizerType.Select, panel.m_Rect_SelectGrid!.GetChild(i).GetComponent<SizerItem>()!.currentSizerType));
        Assert.Equal([eighth.myinfo!, physics.myinfo!], panel.m_SelectInfos);

        // Child 1 is the copy of 八年级, the older choice.
        World.InFrame(() => panel.m_Rect_SelectGrid!.GetChild(1).GetComponent<SizerItem>()!.btnSizer!.isOn = false);

        Assert.False(eighth.btnSizer!.isOn);
        Assert.Equal(["物理"], Names(panel.m_Rect_SelectGrid!));
        Assert.Equal([physics.myinfo!], panel.m_SelectInfos);
    }

    [Fact]
    public void ChoicesOfTwoGroupsWithOneNameGoOffTogether()
    {
        // Gives the semesters an entry named like a subject but with its own id, so only the name
        // can link the two choices.
        World.WriteCanned("Common/GetBookSemester", """{"code":0,"message":"","data":[{"Name":"上册","Id":1},{"Name":"物理","Id":9}]}""");
        var panel = Open();
        var subject = Choice(panel.m_Rect_SubjectGrid!, "物理");
        var semester = Choice(panel.m_Rect_DebterGrid!, "物理");
        World.InFrame(() => subject.btnSizer!.isOn = true);
        World.InFrame(() => semester.btnSizer!.isOn = true);

        World.InFrame(() => subject.btnSizer!.isOn = false);

        Assert.False(semester.btnSizer!.isOn);
        // One switch-off clears both: no copy is left in the row and no info in the list, though
        // the semester was never pressed again.
        Assert.Equal(0, panel.m_Rect_SelectGrid!.childCount);
        Assert.Empty(panel.m_SelectInfos);
    }

    [Fact]
    public void ConfirmWithNothingChosenHandsAnEmptyListToTheGridAndRecordsTheBareName()
    {
        var panel = Open();

        _catalog.Click(panel.m_Btn_Ack!);
        World.RunUntil(() => _catalog.Sent("ViewRecord/StartRecord") > 0 && World.Manager.PanelStack.Peek() is ClassPanel, "the grid coming back");

        var refresh = Assert.Single(_refreshes);
        // An empty list with the flag true tells the grid that a filter was confirmed, unlike the
        // null and false of going back.
        Assert.Equal((0, true), (refresh.Items!.Count, refresh.Flag));
        Assert.Equal(SizerPanel.ConfirmRecord, World.Requests.Last(r => r.Path == "/api/ViewRecord/StartRecord").Fields.First(f => f.Key == "Name").Value);
    }

    [Fact]
    public void ConfirmHandsTheSwitchedOnChoicesAndRecordsTheirNamesInSelectionOrder()
    {
        var panel = Open();
        World.InFrame(() => Choice(panel.m_Rect_SubjectGrid!, "物理").btnSizer!.isOn = true);
        World.InFrame(() => Choice(panel.m_Rect_Junior!, "八年级").btnSizer!.isOn = true);

        _catalog.Click(panel.m_Btn_Ack!);
        World.RunUntil(() => World.Manager.PanelStack.Peek() is ClassPanel, "the grid coming back");

        // The choices come in the order their groups' replies arrived, which the three requests do not fix.
        Assert.Equal(["八年级", "物理"], _refreshes.Single().Items!.Select(i => i.myinfo!.name).Order(StringComparer.Ordinal));
        // The record follows the order of switching on, 物理 first, while the list handed to the
        // grid does not, which is why that one is sorted before comparing.
        Assert.Equal("已选择关键字_物理_八年级", World.Requests.Last(r => r.Path == "/api/ViewRecord/StartRecord").Fields.First(f => f.Key == "Name").Value);
    }

    [Fact]
    public void BackHandsNoListAndTheNextOpeningStartsClean()
    {
        var panel = Open();
        World.InFrame(() => Choice(panel.m_Rect_SubjectGrid!, "物理").btnSizer!.isOn = true);

        _catalog.Click(panel.m_Btn_Back!);
        World.RunUntil(() => World.Manager.PanelStack.Peek() is ClassPanel && _catalog.Sent("ViewRecord/StartRecord") > 0, "the grid coming back");
        // Although 物理 was switched on, going back hands over no list and records that no filter
        // was applied.
        Assert.Equal((null, false), (_refreshes.Single().Items, _refreshes.Single().Flag));
        Assert.Equal(SizerPanel.LeaveWithoutFilterRecord, World.Requests.Last(r => r.Path == "/api/ViewRecord/StartRecord").Fields.First(f => f.Key == "Name").Value);

        var again = Open(2);

        // The same panel object is reused, so the checks below prove that its former choices were
        // cleared.
        Assert.Same(panel, again);
        Assert.Equal(0, again.m_Rect_SelectGrid!.childCount);
        Assert.Empty(again.m_SelectInfos);
        // 13 grades, 5 subjects and 3 semesters make 21; items left from the first opening would
        // raise the count.
        Assert.Equal(21, again.m_SizerItems.Count);
        Assert.All(again.m_SizerItems, item => Assert.False(item.btnSizer!.isOn));
    }

    [Fact]
    public void AFailedGroupShowsTheServersMessageAndTheOthersFill()
    {
        World.WriteCanned("Book/GetCategoryList", """{"code":500,"message":"服务器繁忙","data":null}""");
        // Open is not used here, because it would wait for the subject group, which stays empty
        // after the refusal.
        var panel = _catalog.Push<SizerPanel>(nameof(SizerPanel));
        _catalog.AwaitReplies("Common/GetBookSemester", 1, () => panel.m_Rect_DebterGrid!.childCount > 0 && panel.m_Rect_Junior!.childCount > 0 && World.Tips.tTips!.text.Length > 0, "the groups");

        // The tip is a fixed prefix followed by the server's message.
        Assert.Equal("请求数据：服务器繁忙", World.Tips.tTips!.text);
        Assert.Equal(0, panel.m_Rect_SubjectGrid!.childCount);
    }
}
