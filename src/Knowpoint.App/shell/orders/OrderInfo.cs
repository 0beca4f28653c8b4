namespace Knowpoint.App.Shell.Orders;

/// <summary>
/// One order of the user's school books: the session holds the one chosen in the order list
/// (<see cref="CUserInfoManager.m_OrderInfo"/>) for the order detail screen.
/// </summary>
public sealed class OrderInfo
{
    public string m_OrderID = "";

    /// <summary>When the order was made, "date time".</summary>
    public string m_OrderDate = "";

    /// <summary>When the order was paid, "date time".</summary>
    public string m_PayDate = "";

    public string m_OrderNo = "";
    public eOrderState m_OderState = eOrderState.eWait;
    public string m_PayType = "";
    public string m_OrderPrice = "";
    public List<OrderBookInfo> m_OrderBookList = [];
}
