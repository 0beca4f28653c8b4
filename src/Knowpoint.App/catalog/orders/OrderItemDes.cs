/*
 * Fills one summary block of an order row and places its total by the order's state. OrderItem
 * uses two of them, for the collapsed and the expanded row, and decides through the last two
 * arguments whether the total and the drop button appear.
 */
using System.Numerics;
using Knowpoint.App.Shell.Orders;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Catalog.Orders;

/// <summary>A summary block of an order row: total, order time, state, and the expand or collapse button.</summary>
public sealed class OrderItemDes : Behaviour
{
    public const string OrderTimeLabel = "下单时间 ";

    /// <summary>
    /// When true, the total sits at (220, 220) for each known state, in place of the position
    /// chosen by state.
    /// </summary>
    public bool IsDes1;
    public Text? m_TotalPrice;
    public Text? m_PayDate;
    public Text? m_OrderState;
    public Button? m_DropBtn;

    internal OrderItem? orderItem;
    internal OrderInfo? orderInfo;

    public void Init(OrderInfo info, OrderItem item, string totalPrice, string payDate, eOrderState orderState, bool isShowTotalPrice, bool isDropBtnShow)
    {
        orderItem = item;
        orderInfo = info;
        m_TotalPrice!.text = "课本总价：" + "¥ " + totalPrice;
        m_TotalPrice.enabled = isShowTotalPrice;
        m_PayDate!.text = OrderTimeLabel + payDate;
        // A waiting order has its total at height 180, the other two at 100. An unlisted state
        // gives null, which leaves the total where it was.
        Vector2? place = orderState switch
        {
            eOrderState.eCancel => new Vector2(220, 100),
            eOrderState.eSuccess => new Vector2(220, 100),
            eOrderState.eWait => new Vector2(220, 180),
            _ => null,
        };
        m_OrderState!.text = orderState switch
        {
            eOrderState.eCancel => "订单已取消",
            eOrderState.eSuccess => "订单已经完成",
            _ => "",
        };
        // The state text is hidden for a waiting order, for which the switch above gives an empty
        // string.
        m_OrderState.enabled = orderState != eOrderState.eWait;
        if (place != null)
            m_TotalPrice.rectTransform!.anchoredPosition = IsDes1 ? new Vector2(220, 220) : place.Value;
        m_DropBtn!.sceneObject.SetActive(isDropBtnShow);
    }
}
