/*
 * Shows one cart entry and turns taps on it into events or a delete request. UpdateContent fills
 * the widgets and attaches handlers for that entry's cart id. A toggle change goes out on the
 * event bus, where BookBagPanel listens; a deletion goes through PostMgr and, on success, is
 * announced on the bus.
 */
using System.Globalization;
using Cyclane;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Net.Api;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Catalog.Bag;

/// <summary>
/// A row of the book bag. Rebinding drops every handler of the row it showed before and sets the toggle while it
/// has none, so binding never raises a selection and one tap acts on one row only.
/// </summary>
public sealed class ShopCarCell : BaseCell<ShopCarItem>
{
    public Toggle? toggle;
    public Button? btnDelete;
    public Image? BookImg;
    public Text? TxtBook1;
    public Text? TxtBook2;
    public Text? TxtCe;
    public Text? TxtDescr;
    public Text? TxtPrice;

    public override void UpdateContent(ShopCarItem item)
    {
        toggle!.onValueChanged.RemoveAllListeners();
        btnDelete!.onClick.RemoveAllListeners();
        toggle.isOn = item.isOn;
        TxtBook1!.text = item.bookName;
        TxtBook2!.text = item.bookName;
        TxtCe!.text = item.bookCe;
        TxtDescr!.text = item.bookDescr;
        // The picture is optional in a row, unlike the other widgets. The sprite may be null for a
        // book without a cover, which also clears the previous row's picture.
        if (BookImg != null)
            BookImg.sprite = CatalogCovers.Get(item.bookId);
        TxtPrice!.text = string.Format(CultureInfo.InvariantCulture, "¥ :{0}元", item.bookPrice);
        // Both handlers capture this copy, so they keep the cart entry's id, which is separate
        // from the bookId used for the cover.
        var id = item.shopCarId;
        toggle.onValueChanged.AddListener(isOn => EventMgr.GetInst().EventTrigger(ListenConstCode.SHOPCARITEM_TOGGLE_CLICK, id, isOn));
        btnDelete.onClick.AddListener(() => Delete(id));
    }

    private void Delete(int id)
    {
        var button = btnDelete!;
        button.interactable = false;
        // Sends a list of one id through the same call the panel uses for a selection.
        PostMgr.GetInst().DeleteCart([id], reply =>
        {
            button.interactable = true;
            if (reply == null)
                return;
            if (Records.CatalogReply.Code(reply) != 0)
            {
                CommonTips.GetInst().ShowTips("请求失败，请重试", true);
                return;
            }
            CommonTips.GetInst().ShowTips("删除成功", true);
            // The cell does not remove itself; it raises this event, on which BookBagPanel clears
            // its total and select all.
            EventMgr.GetInst().EventTrigger(ListenConstCode.REFRESH_CARTLIST_SHOW);
            DataRecordPoint.GetInst().StartRecord(eDataRecordPageType.书包界面, "课本删除", -1, false, false);
        });
    }
}
