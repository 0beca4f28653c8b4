namespace Knowpoint.App.Shell.Orders;

/// <summary>One ordered book of an order.</summary>
public sealed class OrderBookInfo
{
    public string m_GetegoryName = "";

    /// <summary>The book's name.</summary>
    public string m_BookContent = "";

    public string m_BookPrice = "";
    public int m_BookId;
}
