/*
 * Keeps the bag's rows in one list and works out the price, the count and the ids to delete from
 * it. InitShopCarController empties the list and requests the cart, and OnCart appends the rows of
 * the accepted reply. A single switched row arrives as an event in ShopCarItemCallback, while
 * TogClickUpdateList sets the whole list; both store the new state first and then call
 * RaiseSelection, which sends the fresh total and count over the event bus.
 */
using System.Globalization;
using Cyclane;
using Knowpoint.App.Catalog.Records;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Net.Api;
using Knowpoint.Engine.UI;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Catalog.Bag;

/// <summary>
/// The book bag's recycling list over the server's cart: the rows in server order, their selection, the total of
/// the selected prices (added as decimals, so 0.1 + 0.2 is 0.3) and the ids to delete. Only the reply of the latest
/// load fills the list.
/// </summary>
public sealed class ShopCarController : BaseController<ShopCarItem>
{
    internal readonly List<ShopCarItem> shopCarItems = [];

    /// <summary>
    /// Number of the latest load. With loads 1 and 2 both waiting, the reply to 1 finds 2 here and
    /// is dropped; as OnCart only appends, accepting both would list the cart twice.
    /// </summary>
    private int _load;

    public RectTransform? Rect => rectTransform;

    /// <summary>Empties the list and asks for the cart.</summary>
    public void InitShopCarController()
    {
        shopCarItems.Clear();
        CellData = shopCarItems;
        var load = ++_load;
        PostMgr.GetInst().GetCartList(reply =>
        {
            if (load == _load)
                OnCart(reply);
        });
    }

    /// <summary>Selects (or deselects) every row, keeping the view where it was.</summary>
    public void TogClickUpdateList(bool value)
    {
        if (shopCarItems.Count == 0)
        {
            VLog.Log("No data.");
            return;
        }
        // Read before CellData is assigned, so that the position can be put back afterwards.
        var position = scrollRect!.verticalNormalizedPosition;
        for (var i = 0; i < shopCarItems.Count; i++)
        {
            // The row is a struct copy, so the new state is lost unless the copy is written back
            // by index.
            var row = shopCarItems[i];
            row.isOn = value;
            shopCarItems[i] = row;
        }
        CellData = shopCarItems;
        RaiseSelection();
        scrollRect.verticalNormalizedPosition = position + 0.0001f;
    }

    /// <summary>
    /// The row is looked up by its bag entry id. An id that is not in the list changes no row, yet
    /// the total and count are still sent.
    /// </summary>
    public void ShopCarItemCallback(int id, bool value)
    {
        var index = shopCarItems.FindIndex(row => row.shopCarId == id);
        if (index >= 0)
        {
            var row = shopCarItems[index];
            row.isOn = value;
            shopCarItems[index] = row;
        }
        RaiseSelection();
    }

    public float GetTotalPrice()
    {
        var total = 0m;
        foreach (var row in shopCarItems)
        {
            // The price passes through text of seven significant digits to drop the float's binary
            // error: 19.9f becomes exactly 19.9, so three such rows give 59.7. NumberStyles.Float
            // also accepts the exponent that G7 writes from ten million up.
            if (row.isOn)
                total += decimal.Parse(row.bookPrice.ToString("G7", CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture);
        }
        return (float)total;
    }

    public int GetBookNum() => shopCarItems.Count(row => row.isOn);

    /// <summary>
    /// These are bag entry ids, not book ids.
    /// </summary>
    public List<int> GetDeleteList() => shopCarItems.Where(row => row.isOn).Select(row => row.shopCarId).ToList();

    protected override float GetCellSize(int index) => defaultCellSize;

    protected override void Start()
    {
        var bus = EventMgr.GetInst();
        bus.AddEventListener<int, bool>(ListenConstCode.SHOPCARITEM_TOGGLE_CLICK, ShopCarItemCallback);
        bus.AddEventListener(ListenConstCode.REFRESH_CARTLIST_SHOW, InitShopCarController);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        var bus = EventMgr.GetInst();
        bus.RemoveEventListener<int, bool>(ListenConstCode.SHOPCARITEM_TOGGLE_CLICK, ShopCarItemCallback);
        bus.RemoveEventListener(ListenConstCode.REFRESH_CARTLIST_SHOW, InitShopCarController);
    }

    private void RaiseSelection()
    {
        var bus = EventMgr.GetInst();
        bus.EventTrigger(ListenConstCode.UPDATE_BOOKBAG_TOTALPRICE, GetTotalPrice());
        bus.EventTrigger(ListenConstCode.RECORD_CATALOGPANEL_BOOKNUM, GetBookNum());
    }

    // A row that cannot be read is left out with a log line; the empty-bag area follows the rows shown.
    private void OnCart(JToken? reply)
    {
        if (reply == null || !CatalogReply.IsBag(reply))
            return;
        foreach (var row in CatalogReply.Data(reply) as JArray ?? [])
        {
            try
            {
                var book = CResolveInfo.GetBookInfo(CatalogText.Required(row, "BookInfo"));
                // The fields are read before Add runs, so a row that throws leaves no half-filled
                // entry.
                shopCarItems.Add(new ShopCarItem
                {
                    bookId = book.Id,
                    shopCarId = CatalogText.Int(row, "Id"),
                    bookName = book.Name,
                    bookCe = book.Semester,
                    bookDescr = book.CategoryName,
                    bookPrice = book.Price,
                    bookUrl = book.ShortDescription,
                    isOn = false,
                });
            }
            catch (MalformedRowException e)
            {
                VLog.LogError("书包条目无法读取，已跳过：" + e.Message);
            }
        }
        EventMgr.GetInst().EventTrigger(ListenConstCode.SHOP_CARTLIST_ACTIVE, shopCarItems.Count == 0);
        CellData = shopCarItems;
    }
}
