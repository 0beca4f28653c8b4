/*
 * Checks the order detail screen, which takes just an order id from the session and fetches the
 * rest from the content server. Open stores the id, pushes the panel and waits until the blocks
 * appear or a parse error is logged; the tests then read labels, icon and layout. Two tests bypass
 * the fetch and call SetPayDate or Init on the open panel, and another follows the return button
 * to the order list.
 */
using Knowpoint.App.Catalog.Orders;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Shell.Orders;

namespace Knowpoint.App.Tests.Catalog.Orders;

/// <summary>The order detail, fetched again by the chosen order's id from the content server.</summary>
public sealed class OrderDetailPanelTests : IDisposable
{
    private readonly CatalogWorld _catalog = CatalogWorld.Start();

    public void Dispose() => _catalog.Dispose();

    private AppTestWorld World => _catalog.World;

    /// <summary>
    /// The id must be in the session before the push, because the panel reads it to make its
    /// request. The log line is the second way out of the wait: for an unknown id the top block
    /// never becomes active.
    /// </summary>
    private OrderDetailPanel Open(string id)
    {
        World.Session.m_OrderInfo = new OrderInfo { m_OrderID = id };
        var panel = _catalog.Push<OrderDetailPanel>(OrderDetailPanel.PanelName);
        _catalog.AwaitReplies("Order/GetOrderDetail", 1, () => panel.m_Top!.sceneObject.activeSelf || World.Logs.Any(l => l.Message.Contains("ResolverAllOrder Error!", StringComparison.Ordinal)), "the order");
        World.Step(3);
        return panel;
    }

    /// <summary>
    /// A completed order shows when it was paid, the other two when they were placed. O1002 was
    /// placed at 09:15:40 and paid at 09:16:02, so a mix-up of the two times would be noticed.
    /// </summary>
    [Theory]
    [InlineData("O1001", "订单待支付", "您已成功下单，请前往支付", "下单时间", "2024/03/05", "14:02:11", 1)]
    [InlineData("O1002", "订单已完成", "您已成功支付了该订单", "支付日期", "2024/03/01", "09:16:02", 0)]
    [InlineData("O1003", "订单已取消", "您取消了该笔订单", "下单时间", "2024/02/20", "20:30:00", 2)]
    public void TheStateDecidesPictureWordsAndDate(string id, string title, string sentence, string label, string day, string time, int icon)
    {
        var panel = Open(id);

        Assert.Equal((title, sentence, label, day, time), (panel.m_Txt_Des1!.text, panel.m_Txt_Des2!.text, panel.m_Txt_PayDateDes!.text, panel.m_Txt_PayDate1!.text, panel.m_Txt_PayDate2!.text));
        Assert.Same(panel.iconSprites[icon], panel.m_Img_icon!.sprite);
    }

    [Fact]
    public void TheOrderShowsItsBooksOnALineEachAndItsPayWay()
    {
        var panel = Open("O1004");

        // A line break follows each book, the last included.
        Assert.Equal("物理 八年级 下册\n物理 八年级 上册\n化学 九年级 上册\n", panel.m_Txt_BookName!.text);
        Assert.Equal(("订单号：KP202402180004", "¥ 13.1", "网银支付"), (panel.m_Txt_Number!.text, panel.m_Txt_Price!.text, panel.m_Txt_PayWay!.text));
        // The scroll content must be as tall as both blocks together, or its lower end could not
        // be reached.
        Assert.Equal(panel.m_Top!.rect.height + panel.m_Bottom!.rect.height, panel.m_Content!.rect.height);
    }

    [Fact]
    public void ADateWithoutOneBlankKeepsTheLinesAndSaysSo()
    {
        var panel = Open("O1001");
        // The date is split at its blank into day and time. With a T in between there is no second
        // part, so both labels keep the values of O1001.
        World.InFrame(() => OrderDetailPanel.SetPayDate(panel.m_Txt_PayDate1!, panel.m_Txt_PayDate2!, "2024-02-18T08:05:31"));

        Assert.Equal(("2024/03/05", "14:02:11"), (panel.m_Txt_PayDate1!.text, panel.m_Txt_PayDate2!.text));
        Assert.Contains(World.Logs, e => e.Message.Contains("Order PayDate Error!", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only "0" is shown here as payment by scanning; an empty type falls to the same wording as
    /// "1".
    /// </summary>
    [Theory]
    [InlineData("0", "扫码支付")]
    [InlineData("1", "网银支付")]
    [InlineData("", "网银支付")]
    public void ThePayWayLine(string payType, string shown)
    {
        var panel = Open("O1001");
        World.InFrame(() => panel.Init(new OrderInfo { m_PayType = payType }));

        Assert.Equal(shown, panel.m_Txt_PayWay!.text);
    }

    [Fact]
    public void ReturningFromACancelledOrderOpensTheListOnTabThreeWithTheCancelledOrders()
    {
        var panel = Open("O1003");

        World.InFrame(() => panel.m_Btn_retrunOrder!.onClick.Invoke());
        var list = (OrderPanel)World.Manager.PanelStack.Peek();
        _catalog.AwaitReplies("Order/GetOrders", 1, () => list.OrderItemList.Count > 0, "the cancelled orders");

        // The list opens on the tab that matches the order's state, here 3 for the cancelled
        // O1003.
        Assert.Equal(3, list.currentIndex);
        Assert.All(list.OrderItemList, r => Assert.Equal(eOrderState.eCancel, r.OrderInfo!.m_OderState));
    }

    [Fact]
    public void AFailedFetchKeepsTheBlocksHidden()
    {
        var panel = Open("NONE");

        Assert.False(panel.m_Top!.sceneObject.activeSelf);
        Assert.False(panel.m_Bottom!.sceneObject.activeSelf);
    }
}
