/*
 * Drives one long walk through the native home screens in a single live window and checks it in
 * two phases. While the window runs, Road opens each screen, waits for its content and its tweens,
 * asserts state such as texts and counts, and measures where things stand. Shoot then requests a
 * screenshot and puts the pixel check that uses those measurements into _checks. Only after
 * LiveWindow.Run has returned the shots by name does the test method run the queued checks. The
 * stops build on one another, so a step moved or dropped changes what the later ones find on the
 * panel stack.
 */
using System.Collections;
using System.Numerics;
using Knowpoint.App.Catalog.Bag;
using Knowpoint.App.Catalog.Chapters;
using Knowpoint.App.Catalog.Detail;
using Knowpoint.App.Catalog.Filter;
using Knowpoint.App.Catalog.Grid;
using Knowpoint.App.Catalog.Home;
using Knowpoint.App.Catalog.Orders;
using Knowpoint.App.Foundation.Entry;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Tests.Shell;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Routines;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Widgets;
using Knowpoint.Platform.Settings;
using Knowpoint.Tests;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The native home screens (the setting "home" "native") at 1920 x 1080 over the start scene and the sample content:
/// the home tab, the filter, the grid, a book's detail and its chapter rows, a point opened from them and left, the
/// bag with two rows selected and one deleted, and an order swiped and opened; each screen shot and checked where
/// its layout puts things.
/// </summary>
public sealed class CatalogWindowTests : IDisposable
{
    private const int Width = 1920;
    private const int Height = 1080;
    private static readonly Color32 Accent = new(27, 202, 151, 255);
    private static readonly Color32 Blue = new(41, 120, 245, 255);

    /// <summary>
    /// The home setting is passed in as a start-up step of the world, so it does not depend on a
    /// step of the road. The test framework builds a new instance of the class for each test, and
    /// Dispose ends the world with it.
    /// </summary>
    private readonly ShellWorld _app = ShellRoad.Start(Width, Height, _ => AppSettings.Current.Home = KnowpointSettings.NativeHome);

    public void Dispose() => _app.Dispose();

    private AppTestWorld World => _app.World;

    /// <summary>
    /// The top panel, typed. A panel of another type fails here with both names in the message
    /// instead of as a null further on; an empty stack makes Peek itself throw.
    /// </summary>
    private T Top<T>() where T : BasePanel => World.Manager.PanelStack.Peek() as T ?? throw new InvalidOperationException($"{World.Manager.PanelStack.Peek().name} is on top, not a {typeof(T).Name}");

    /// <summary>
    /// Measures at the moment of the call, so callers take it once the screen is at rest and before
    /// anything moves on. Y grows upwards in these rectangles: an offset of (0, -80) lies below the
    /// centre.
    /// </summary>
    private static Rect On(Component c) => WindowShot.ScreenRect((RectTransform)c.transform);

    /// <summary>
    /// Dark text. The limits loosen from red to blue, so a bluish grey such as (80, 95, 110) still
    /// counts, while the white of a background does not.
    /// </summary>
    private static bool Ink(Color32 c) => c.r < 90 && c.g < 100 && c.b < 120;

    /// <summary>
    /// Filled by Shoot in the order of the road and run in that order by the test method; the first
    /// check that fails stops the rest.
    /// </summary>
    private readonly List<Action<IReadOnlyDictionary<string, Texture2D>>> _checks = [];

    // A shot of the next drawn frame; its checks read the layout now and the pixels once the window has closed.
    private IEnumerator Shoot(LiveWindow window, string name, Action<Texture2D>? check = null)
    {
        // The name is also the key under which the queued check looks up its picture, so each call
        // needs its own.
        window.Shoot(name);
        // The road is held here for two frames so that its next step cannot change the screen
        // before the picture is taken.
        yield return ShellRoad.Frames(2);
        if (check != null)
            _checks.Add(shots => check(shots[name]));
    }

    // Every slide, turn and fade has ended (the home banner's auto-advance rests between its turns).
    private static WaitInstruction AtRest(LiveWindow window, string what) => window.Until(() => Tweening.ActiveCount() == 0, what + " at rest");

    private static IEnumerator Press(Button button)
    {
        // Runs the button's listeners directly, without a pointer or a hit test, then leaves two
        // frames for what they open.
        button.onClick.Invoke();
        yield return ShellRoad.Frames(2);
    }

    [WindowFact]
    public void TheNativeHomeRoadFromTheShelfToAPointTheBagAndAnOrder()
    {
        var shots = LiveWindow.Run(World.Engine, Width, Height, Road);
        foreach (var check in _checks)
            check(shots);
    }

    /// <summary>
    /// At most stops the wait for content comes before AtRest: no tween is active before an
    /// animation has begun either, so AtRest alone could pass on a screen still empty.
    /// </summary>
    private IEnumerator Road(LiveWindow window)
    {
        NativeHome.Open();
        // TryPeek, because the stack may still be empty while the home opens, and Peek would
        // throw.
        yield return window.Until(() => World.Manager.PanelStack.TryPeek(out var top) && top is HomePanel home && home.m_ShownCards.Count == 5, "the home tab's cards");
        yield return AtRest(window, "the home tab");
        var home = Top<HomePanel>();
        var card = home.m_ShownCards[0];
        var bookName = On(card.BookText!);
        var go = On(card.GotoLearnBtn!).center - new Vector2(50, 0);
        var tile = On(home.m_Subjects!.subjectsItemList[0].SubjectText!);
        yield return Shoot(window, "catalog-home", shot =>
        {
            Assert.True(WindowShot.Count(shot, bookName, Ink) > 200, "the first card's book name");
            WindowShot.AssertColour(shot, go, WindowShot.Near(Accent, 30), "the first card's go-to-learn button");
            Assert.True(WindowShot.Count(shot, tile, Ink) > 200, "the first subject tile");
        });

        yield return Press(home.m_Btn_AllBooks!);
        var grid = Top<ClassPanel>();
        yield return window.Until(() => grid.mNowShowItems.Count == 5, "the grid's cells");
        yield return AtRest(window, "the grid");
        yield return Press(grid.m_Btn_Sizer!);
        var filter = Top<SizerPanel>();
        // The choices are picked by name next, and First throws when a name is not there yet.
        yield return window.Until(() => filter.m_Rect_Junior!.childCount == 3 && filter.m_Rect_SubjectGrid!.childCount == 5, "the filter's choices");
        yield return AtRest(window, "the filter");
        var eighth = filter.m_SizerItems.First(i => i.myinfo!.name == "八年级");
        eighth.btnSizer!.isOn = true;
        filter.m_SizerItems.First(i => i.myinfo!.name == "物理").btnSizer!.isOn = true;
        yield return ShellRoad.Frames(3);
        // One child for the grade and one for the subject.
        Assert.Equal(2, filter.m_Rect_SelectGrid!.childCount);
        var chosen = On(eighth).center + new Vector2(-80, 0);
        var newest = On(filter.m_Rect_SelectGrid.GetChild(0));
        yield return Shoot(window, "catalog-filter", shot =>
        {
            WindowShot.AssertColour(shot, chosen, WindowShot.Near(Blue, 30), "the chosen grade");
            Assert.True(WindowShot.Count(shot, newest, c => c.r > 230 && c.g > 230 && c.b > 230) > 100, "the selected row's newest choice");
        });

        yield return Press(filter.m_Btn_Ack!);
        // The type test makes sure the filter has left the top of the stack. The total and the
        // cells shown must both have dropped from the earlier five to two, or a cell of the old
        // list could be read as the first book.
        yield return window.Until(() => World.Manager.PanelStack.Peek() is ClassPanel g && g.count == 2 && g.mNowShowItems.Count == 2, "the narrowed grid");
        yield return AtRest(window, "the narrowed grid");
        var first = grid.mNowShowItems[0].GetComponent<BookItem>()!;
        Assert.Equal("物理 八年级 下册", first.Txt_Name!.text);
        var cover = On(first.image!).center + new Vector2(0, -80);
        var name = On(first.Txt_Name);
        yield return Shoot(window, "catalog-grid", shot =>
        {
            WindowShot.AssertColour(shot, cover, c => c.b > 120 && c.b > c.r, "the first cover's blue");
            Assert.True(WindowShot.Count(shot, name, Ink) > 200, "the first book's name");
        });

        first.btnBook!.onClick.Invoke();
        yield return null;
        var detail = Top<CatalogPanel>();
        yield return window.Until(() => detail.m_ChapterTitles.Count == 2, "the book's chapters");
        yield return AtRest(window, "the book's detail");
        var title = On(detail.m_Txt_BookName!);
        var banner = On(detail.m_Img_Banner!).center + new Vector2(-500, 0);
        var chapter = On(detail.m_ChapterTitles[0].Txt_Title!);
        yield return Shoot(window, "catalog-detail", shot =>
        {
            Assert.True(WindowShot.Count(shot, title, Ink) > 500, "the book's name");
            WindowShot.AssertColour(shot, banner, c => c.b > 150 && c.r < 120, "the physics banner");
            Assert.True(WindowShot.Count(shot, chapter, Ink) > 200, "the first chapter's title");
        });

        // Inactive lessons are left out, so this is the first one showing under the first chapter.
        var lesson = detail.m_ChapterContents[0].m_RectContent!.GetComponentsInChildren<LessonItem>(includeInactive: false)[0];
        yield return Press(lesson.m_btnHtis!);
        // Scrolled down to the catalog, as a student does.
        detail.m_Rect_All!.anchoredPosition = new Vector2(0, 330);
        // The point's name is measured only after the scroll and the end of the tweens, since a
        // place taken earlier would miss it in the picture.
        yield return AtRest(window, "the lesson's points");
        var point = lesson.m_GridTrans!.GetComponentInChildren<PointItem>()!;
        Assert.Equal("浮力", point.Text!.text);
        var pointName = On(point.Text);
        yield return Shoot(window, "catalog-chapter", shot => Assert.True(WindowShot.Count(shot, pointName, Ink) > 80, "the point's name under its lesson"));

        yield return Press(point.button!);
        yield return window.Until(() => EntrySession.Current.Phase == EntryPhase.Entered, "the point entered");
        var tabs = SceneObject.Find("UICanvas")!.transform.Find("DontDestroy")!.GetComponentInChildren<Knowpoint.App.Foundation.TabShell.TabPanel>()!;
        // The buoyancy point's apparatus (model 70) hangs the block on the spring scale in its first clip.
        yield return window.Until(() => _app.Loading is { isLoadingFinish: true } && tabs.canvasGroup!.alpha == 0f && LessonPage.ClipOver(_app.Knowledge, 70), "the point's first state with the tab bar gone");
        Assert.Equal(0f, tabs.canvasGroup!.alpha);
        // No check goes with this shot; the state it shows is covered by the wait above.
        yield return Shoot(window, "catalog-point");
        Knowpoint.App.Foundation.Utilities.Utils.Quit();
        yield return window.Until(() => World.Manager.PanelStack.TryPeek(out var top) && top is HomePanel, "the home tab again");
        yield return AtRest(window, "the home tab again");
        // The panel is taken from the stack again, as the home on top now need not be the one held
        // in home.
        var allBooks = On(Top<HomePanel>().m_Btn_AllBooks!);
        yield return Shoot(window, "catalog-back-home", shot => Assert.True(WindowShot.Count(shot, allBooks, c => c.g > 180 && c.r < 80) > 2000, "the home's all-books button"));

        EventMgr.GetInst().EventTrigger(ListenConstCode.SET_MAIN_TAB_MEMU, 1);
        yield return window.Until(() => World.Manager.PanelStack.Peek() is BookBagPanel, "the bag tab");
        var bag = Top<BookBagPanel>();
        yield return window.Until(() => bag.controller!.shopCarItems.Count == 2, "the bag's rows");
        // The count above is that of the data; the cells that show it get three more frames before
        // they are looked up.
        yield return ShellRoad.Frames(3);
        // Looked up by data index at each call, so after the delete Cell(0) finds whichever cell
        // shows row 0 then. Single throws if no cell, or more than one, has that index.
        ShopCarCell Cell(int row) => (ShopCarCell)bag.controller!.Chain.Single(c => c.dataIndex == row);
        Cell(0).toggle!.isOn = true;
        Cell(1).toggle!.isOn = true;
        yield return ShellRoad.Frames(3);
        // The colour tags are part of the text, so they belong in the comparison; the shot's check
        // looks for the red they give.
        Assert.Equal("课本总价 ¥ :<color=red>0.3</color>元", bag.m_Txt_TotalPrice!.text);
        var total = On(bag.m_Txt_TotalPrice);
        var check = On(Cell(1).toggle!).center;
        yield return Shoot(window, "catalog-bag-selected", shot =>
        {
            Assert.True(WindowShot.Count(shot, total, c => c.r > 200 && c.g < 80 && c.b < 80) > 40, "the red total");
            WindowShot.AssertColour(shot, check, WindowShot.Near(Accent, 30), "the second row's check");
        });

        yield return Press(Cell(1).btnDelete!);
        yield return window.Until(() => bag.controller!.shopCarItems.Count == 1, "the bag without the deleted row");
        yield return AtRest(window, "the bag after the delete");
        Assert.Equal("物理 八年级 上册", Cell(0).TxtBook1!.text);
        var left = On(Cell(0).TxtBook1!);
        yield return Shoot(window, "catalog-bag-deleted", shot => Assert.True(WindowShot.Count(shot, left, Ink) > 200, "the row left"));

        // Nothing yields between the push and Top below, so the panel has to be on the stack when
        // PushPanel returns.
        World.Manager.PushPanel(OrderPanel.PanelName, true);
        EventMgr.GetInst().EventTrigger(ListenConstCode.OPEN_ORDER_TAB_MENU, 0);
        var orders = Top<OrderPanel>();
        yield return window.Until(() => orders.OrderItemList.Count == 6, "the orders");
        yield return ShellRoad.Frames(3);
        var row = orders.OrderItemList[0];
        var events = row._myScrollRect!.GetComponent<UIEventListener>()!;
        // A drag of 760 - 900 = -140 pixels across and only 5 up, so plainly a swipe to the left.
        // The begin and end handlers both get this same event, with no drag steps between.
        var swipe = new PointerEventData(EventSystem.current!) { pressPosition = new Vector2(900, 700), position = new Vector2(760, 705) };
        events.onBeginDrag!(swipe);
        events.onEndDrag!(swipe);
        // The exact comparison holds once the tween has set its end value; the tween count makes
        // sure nothing is still moving when the button is measured.
        yield return window.Until(() => row.m_DeleteFill!.anchoredPosition.X == -460f && Tweening.ActiveCount() == 0, "the row's swipe to its end");
        Assert.Equal(-460f, row.m_DeleteFill!.anchoredPosition.X);
        var revealed = On(row.OrderDelete!).center + new Vector2(-150, 60);
        yield return Shoot(window, "catalog-order-swiped", shot => WindowShot.AssertColour(shot, revealed, c => c.r > 200 && c.g < 110, "the revealed delete button"));

        yield return Press(orders.OrderItemList[1].m_EnterDitailBtn!);
        var order = Top<OrderDetailPanel>();
        // The panel being on top is not enough: its texts are read only once its top block has
        // been switched on.
        yield return window.Until(() => order.m_Top!.sceneObject.activeSelf, "the order's detail");
        yield return AtRest(window, "the order's detail");
        Assert.Equal("订单已完成", order.m_Txt_Des1!.text);
        var state = On(order.m_Txt_Des1);
        var books = On(order.m_Txt_BookName!);
        yield return Shoot(window, "catalog-order-detail", shot =>
        {
            Assert.True(WindowShot.Count(shot, state, c => c.r > 230 && c.g > 230 && c.b > 230) > 300, "the state title on the blue block");
            Assert.True(WindowShot.Count(shot, books, Ink) > 300, "the two books' names");
        });
    }
}
