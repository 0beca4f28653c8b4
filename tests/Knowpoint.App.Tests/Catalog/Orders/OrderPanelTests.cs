/*
 * Runs the order list against the content server's sample orders and follows a row through its
 * life: loading by tab, expanding, swiping, deleting and opening the detail. Open pushes the panel
 * and then raises the tab event, which starts the load, so the push has to come first. Row finds a
 * row by order id, since positions depend on the tab. Swipe feeds drag events straight to a row,
 * and the slide that follows needs stepped frames before it can be measured.
 */
using System.Numerics;
using Knowpoint.App.Catalog.Orders;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Shell.Orders;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Tests.Catalog.Orders;

/// <summary>The order list against the sample orders of the content server (three awaiting payment, two completed, one... see shop/orders.json).</summary>
public sealed class OrderPanelTests : IDisposable
{
    private readonly CatalogWorld _catalog = CatalogWorld.Start();

    public void Dispose() => _catalog.Dispose();

    private AppTestWorld World => _catalog.World;

    /// <summary>
    /// The wait ends on rows or on the "has no order" log line, so an empty tab does not hang.
    /// loads is the total number of list requests in this world, so opening a second time needs 2.
    /// </summary>
    internal static OrderPanel Open(CatalogWorld catalog, int tab, int loads = 1)
    {
        var panel = catalog.Push<OrderPanel>(OrderPanel.PanelName);
        catalog.World.InFrame(() => EventMgr.GetInst().EventTrigger(ListenConstCode.OPEN_ORDER_TAB_MENU, tab));
        catalog.AwaitReplies("Order/GetOrders", loads, () => panel.OrderItemList.Count > 0 || catalog.World.Logs.Any(l => l.Message.Contains("has no order", StringComparison.Ordinal)), "the orders");
        catalog.World.Step(2);
        return panel;
    }

    /// <summary>
    /// Single fails the test if the order is missing or has two rows.
    /// </summary>
    private static OrderItem Row(OrderPanel panel, string id) => panel.OrderItemList.Single(r => r.OrderInfo!.m_OrderID == id);

    /// <summary>
    /// The tab index is not the state sent: tab 0 sends an empty filter for all orders, and tab 3
    /// sends "4".
    /// </summary>
    [Theory]
    [InlineData(0, "", 6)]
    [InlineData(1, "0", 2)]
    [InlineData(2, "1", 2)]
    [InlineData(3, "4", 2)]
    public void EachTabAsksForItsStateAndShowsARowPerOrder(int tab, string filter, int rows)
    {
        var panel = Open(_catalog, tab);

        Assert.Equal(filter, World.Requests.Last(r => r.Path == "/api/Order/GetOrders").Fields.First(f => f.Key == "OrderState").Value);
        Assert.Equal(rows, panel.OrderItemList.Count);
        Assert.Equal(OrderPanel.RowPitch * rows, panel.m_OrderItemContainer!.sizeDelta.Y);
    }

    [Fact]
    public void ChoosingTheTabShownDoesNotLoadAgainButLeavingForgetsIt()
    {
        var panel = Open(_catalog, 1);
        World.InFrame(() => panel.TabMenuOnChange(1));
        // Leaves time for an unwanted request to go out before the count is checked.
        World.RunFor(TimeSpan.FromSeconds(0.3));
        Assert.Equal(1, _catalog.Sent("Order/GetOrders"));

        // Popping the panel clears the rows and the remembered tab; otherwise the second opening
        // on tab 1 would count as no change and load nothing.
        World.InFrame(() => World.Manager.PopCurrentPanel());
        Assert.Empty(panel.OrderItemList);
        Open(_catalog, 1, loads: 2);
        Assert.Equal(2, _catalog.Sent("Order/GetOrders"));
    }

    [Fact]
    public void ARowWithOneBookShowsItsPriceAndNoDropAndOneWithSeveralExpandsTo570()
    {
        var panel = Open(_catalog, 0);
        var single = Row(panel, "O1001");
        var pair = Row(panel, "O1002");

        // With one book the price stands on the book's line, so the total and the drop button
        // would add nothing and are off.
        Assert.Equal((1, true, false, false), (single.OrderBookGridList.Count, single.OrderBookGridList[0].m_BookPrice!.sceneObject.activeSelf,
            single.m_OrderDes1!.m_TotalPrice!.enabled, single.m_OrderDes1.m_DropBtn!.sceneObject.activeSelf));
        // Collapsed, a row with several books shows the total instead of the single prices, and
        // the second book is hidden.
        Assert.Equal((false, true, true), (pair.OrderBookGridList[0].m_BookPrice!.sceneObject.activeSelf, pair.m_OrderDes1!.m_TotalPrice!.enabled, pair.m_OrderDes1.m_DropBtn!.sceneObject.activeSelf));
        Assert.False(pair.OrderBookGridList[1].sceneObject.activeSelf);
        Assert.Equal("课本总价：¥ 0.3", pair.m_OrderDes1.m_TotalPrice.text);

        World.InFrame(() => pair.m_OrderDes1!.m_DropBtn!.onClick.Invoke());
        // Expanding grows the row from 300 to 570, brings back the price on every book and hides
        // the delete button.
        Assert.Equal((570f, true, false), (pair.m_OrderItemFill!.sizeDelta.Y, pair.IsExpanded, pair.OrderDelete!.sceneObject.activeSelf));
        Assert.All(pair.OrderBookGridList, b => Assert.True(b.m_BookPrice!.sceneObject.activeSelf));

        // Collapsing goes through the drop button of m_OrderDes2, the one opened through
        // m_OrderDes1, and restores the first layout.
        World.InFrame(() => pair.m_OrderDes2!.m_DropBtn!.onClick.Invoke());
        Assert.Equal((300f, false, true), (pair.m_OrderItemFill!.sizeDelta.Y, pair.IsExpanded, pair.OrderDelete!.sceneObject.activeSelf));
    }

    /// <summary>
    /// Unlike the detail screen, the list shows the placing time for a completed order too:
    /// 09:15:40 for O1002. An order awaiting payment has no state text.
    /// </summary>
    [Theory]
    [InlineData("O1002", "下单时间 2024-03-01 09:15:40", "订单已经完成")]
    [InlineData("O1001", "下单时间 2024-03-05 14:02:11", "")]
    [InlineData("O1003", "下单时间 2024-02-20 20:30:00", "订单已取消")]
    public void EveryRowShowsItsOrderTimeUnderTheOrderTimeLabel(string id, string date, string state)
    {
        var panel = Open(_catalog, 0);
        var row = Row(panel, id);

        Assert.Equal((date, state), (row.m_OrderDes1!.m_PayDate!.text, row.m_OrderDes1.m_OrderState!.text));
    }

    /// <summary>
    /// Calls the row's drag handlers directly. Begin and end get the same data, so the direction
    /// comes from position minus pressPosition: dx of -120 ends at x = 680. The y change of 2 keeps
    /// the drag clearly horizontal.
    /// </summary>
    private static void Swipe(AppTestWorld world, OrderItem row, float dx)
    {
        var events = row._myScrollRect!.GetComponent<Knowpoint.App.Foundation.UI.UIEventListener>()!;
        var drag = new PointerEventData(world.Events) { pressPosition = new Vector2(800, 500), position = new Vector2(800 + dx, 502) };
        world.InFrame(() =>
        {
            events.onBeginDrag!(drag);
            events.onEndDrag!(drag);
        });
    }

    [Fact]
    public void ASwipeLeftSlidesTheContentTo460InAFifthOfASecondAndASwipeRightBack()
    {
        var panel = Open(_catalog, 0);
        var row = Row(panel, "O1001");

        Swipe(World, row, -120);
        // Five frames of 0.02 make 0.1 seconds, about half the slide, so the content must be on
        // its way but not there. Ten more reach 0.3 seconds, past the end, where it must rest at
        // exactly -460.
        World.Step(5, 0.02f);
        Assert.InRange(row.m_DeleteFill!.anchoredPosition.X, -400f, -100f);
        World.Step(10, 0.02f);
        Assert.Equal(-460f, row.m_DeleteFill.anchoredPosition.X);

        Swipe(World, row, 120);
        World.Step(15, 0.02f);
        Assert.Equal(0f, row.m_DeleteFill.anchoredPosition.X);
    }

    [Fact]
    public void AnExpandedRowIgnoresSwipes()
    {
        var panel = Open(_catalog, 0);
        var row = Row(panel, "O1002");
        World.InFrame(() => row.DropClick(true));

        Swipe(World, row, -120);
        // These 0.4 seconds are twice the length of a slide, so a swipe wrongly accepted would be
        // visible.
        World.Step(20, 0.02f);

        Assert.Equal(0f, row.m_DeleteFill!.anchoredPosition.X);
    }

    [Fact]
    public void ADeletedOrderGoesOnlyWhenTheServerConfirms()
    {
        var panel = Open(_catalog, 0);
        var row = Row(panel, "O1003");

        World.InFrame(() => row.OrderDelete!.onClick.Invoke());
        World.RunUntil(() => panel.OrderItemList.Count == 5, "the row going");

        // Written after the first deletion, which needs the server's normal answer; from here on
        // the deletion is refused.
        World.WriteCanned("Order/DeleteOrders", """{"code":404,"message":"订单不存在","data":null}""");
        var other = Row(panel, "O1004");
        World.InFrame(() => other.OrderDelete!.onClick.Invoke());
        World.RunUntil(() => World.Tips.tTips!.text == "订单不存在", "the refusal");

        // The refused row must still be there, so a row may go only after a successful reply, not
        // on the click.
        Assert.Equal(5, panel.OrderItemList.Count);
        Assert.Contains(other, panel.OrderItemList);
    }

    [Fact]
    public void AMalformedOrderIsSkippedWithALogLineAndTheRestShows()
    {
        // X1 lacks its time and its books and cannot be read; X2 is complete. One bad entry must
        // not cost the user the rest of the list.
        World.WriteCanned("Order/GetOrders", """
            {"code":0,"message":"","data":{"rows":[{"Id":"X1","OrderState":0},{"Id":"X2","OrderState":1,"CreateTime":"2024-01-01 08:00:00","TotalPrice":1,"OrderLists":[{"Name":"书","Price":1}]}]}}
            """);
        var panel = Open(_catalog, 0);

        Assert.Equal(["X2"], panel.OrderItemList.Select(r => r.OrderInfo!.m_OrderID));
        Assert.Contains(World.Logs, e => e.Message.Contains("订单无法读取", StringComparison.Ordinal));
    }

    /// <summary>
    /// The limit of 2000 lies between five and six row pitches. The sample orders supply the six
    /// rows, a canned reply the five.
    /// </summary>
    [Theory]
    [InlineData(6, true)]
    [InlineData(5, false)]
    public void TheGoTopButtonShowsOnlyOverAListTallerThan2000(int orders, bool shown)
    {
        if (orders == 5)
            World.WriteCanned("Order/GetOrders", """{"code":0,"message":"","data":{"rows":[""" + string.Join(",", Enumerable.Range(1, 5).Select(i => $$"""{"Id":"Y{{i}}","OrderState":0,"CreateTime":"2024-01-01 08:00:00","OrderLists":[{"Name":"书"}]}""")) + "]}}");
        var panel = Open(_catalog, 0);
        Assert.Equal(OrderPanel.RowPitch * orders, panel.m_OrderItemContainer!.rect.height);

        World.InFrame(() => panel.m_ScrollRect!.verticalNormalizedPosition = 0.5f);
        World.Step(3);

        Assert.Equal(shown, panel.m_Btn_GotoTop!.sceneObject.activeSelf);
    }

    [Fact]
    public void TheDetailButtonHandsTheOrderToTheDetailScreen()
    {
        var panel = Open(_catalog, 0);
        var row = Row(panel, "O1005");

        World.InFrame(() => row.m_EnterDitailBtn!.onClick.Invoke());

        // The very same object is passed on through the session, and the detail screen reads its
        // id from there.
        Assert.Same(row.OrderInfo, World.Session.m_OrderInfo);
        Assert.IsType<OrderDetailPanel>(World.Manager.PanelStack.Peek());
    }
}
