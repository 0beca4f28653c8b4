/*
 * Fills one book cell from ready strings and shows or hides its price on request. OrderItem
 * creates the cells, calls Init and later switches the price as the row expands or collapses.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Catalog.Orders;

/// <summary>One ordered book of an order row: cover, name and (for a single book) its price.</summary>
public sealed class OrderBookGrid : Behaviour
{
    public Image? m_BookIcon;
    public Text? m_BookName;
    public Text? m_BookContent;
    public Text? m_BookPrice;

    public void Init(string bookName, string bookContent, string bookPrice, bool isShowPrice)
    {
        if (m_BookIcon != null)
        {
            // Init empties the picture, so a caller must set the cover after it, as OrderItem
            // does.
            m_BookIcon.sprite = null;
            m_BookIcon.rectTransform!.sizeDelta = new Vector2(120, 155);
        }
        m_BookContent!.text = bookContent;
        m_BookPrice!.text = CStringExt.ToPriceStr(bookPrice);
        SetBookPriceActive(isShowPrice);
    }

    public void SetBookPriceActive(bool isActive) => m_BookPrice!.sceneObject.SetActive(isActive);
}
