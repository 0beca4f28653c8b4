/*
 * Shows a single order fetched afresh each time the panel is entered. OnEnter hides both blocks
 * and sends the id of the session's chosen order; ResoverDetailOrder checks the reply and passes
 * the parsed order to Init, which fills the texts and starts SetLayout to size the scroll content.
 * The fetched order is kept in orderInfo, from which SetOrderInfo takes the dates and Return the
 * tab to go back to.
 */
using System.Collections;
using System.Numerics;
using Knowpoint.App.Catalog.Records;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Net.Api;
using Knowpoint.App.Shell;
using Knowpoint.App.Shell.Orders;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Routines;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Layout;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Catalog.Orders;

/// <summary>
/// One order as the server reports it now: state picture, title and sentence, total, number, books, pay way and
/// the date that matters for its state. It fetches the order chosen in the list again by its id; return goes back
/// to the list on the tab of the order's state. No payment is made in this edition.
/// </summary>
public sealed class OrderDetailPanel : BasePanel
{
    public const string PanelName = "OrderDetailPanel";

    public Button? m_Btn_retrunOrder;
    public Image? m_Img_icon;
    public Text? m_Txt_Des1;
    public Text? m_Txt_Des2;
    public Text? m_Txt_Price;
    public Text? m_Txt_Number;
    public Text? m_Txt_BookDes;
    public Text? m_Txt_BookName;
    public Text? m_Txt_PayWayDes;
    public Text? m_Txt_PayWay;
    public Text? m_Txt_PayDateDes;
    public Text? m_Txt_PayDate1;
    public Text? m_Txt_PayDate2;
    public RectTransform? m_Content;
    public RectTransform? m_Top;
    public RectTransform? m_Bottom;

    /// <summary>Completed, awaiting payment, cancelled.</summary>
    public List<Sprite> iconSprites = [];

    internal OrderInfo? orderInfo;

    /// <summary>
    /// Tab numbers must agree with OrderPanel.FilterOf, where tab 1 asks for filter "0", 2 for "1"
    /// and 3 for "4". An unlisted state gives -1, which Return takes as no tab to open.
    /// </summary>
    public static int TabOf(eOrderState state) => state switch
    {
        eOrderState.eWait => 1,
        eOrderState.eSuccess => 2,
        eOrderState.eCancel => 3,
        _ => -1,
    };

    public override void Init() => m_Btn_retrunOrder!.onClick.AddListener(Return);

    public override void OnEnter()
    {
        // Both blocks stay hidden until Init has an order to show, so the texts of an order viewed
        // before do not appear while the request runs. A null reply, an error code or an
        // unreadable row leaves them hidden.
        m_Top!.sceneObject.SetActive(false);
        m_Bottom!.sceneObject.SetActive(false);
        base.OnEnter();
        if (CUserInfoManager.instance?.m_OrderInfo is { } chosen)
            PostMgr.GetInst().GetOrderDetail(chosen.m_OrderID, ResoverDetailOrder);
    }

    public void ResoverDetailOrder(JToken? reply)
    {
        if (reply == null)
            return;
        if (CatalogReply.Code(reply) != 0)
        {
            VLog.LogError("ResolverAllOrder Error!");
            return;
        }
        try
        {
            // Parsing throws MalformedRowException on a row it can't read; it is caught here so
            // that a bad order ends in a log line and not in the reply callback's caller.
            Init(CResolveInfo.GetAllOrderInfo(CatalogReply.Data(reply)));
        }
        catch (MalformedRowException e)
        {
            VLog.LogError("订单无法读取：" + e.Message);
        }
    }

    public void Init(OrderInfo info)
    {
        m_Top!.sceneObject.SetActive(true);
        m_Bottom!.sceneObject.SetActive(true);
        // Must be stored before SetOrderInfo runs, since that method reads the order and pay dates
        // from this field and not from its argument.
        orderInfo = info;
        SetOrderInfo(info.m_OderState);
        m_Txt_Price!.text = CStringExt.ToPriceStr(info.m_OrderPrice);
        m_Txt_Number!.text = "订单号：" + info.m_OrderNo;
        // Each book takes a line of its own, so the text grows with the number of books; that is
        // why the layout is measured again below.
        m_Txt_BookName!.text = string.Concat(info.m_OrderBookList.Select(b => b.m_BookContent + "\n"));
        m_Txt_PayWay!.text = info.m_PayType == "0" ? "扫码支付" : "网银支付";
        StartRoutine(SetLayout());
    }

    public void SetOrderInfo(eOrderState state)
    {
        // The first value is an index into iconSprites, whose order is completed, awaiting
        // payment, cancelled: a waiting order takes picture 1. Only a completed order shows its
        // pay date; the other two show the order date.
        var (icon, title, sentence, dateLabel, date) = state switch
        {
            eOrderState.eWait => (1, "订单待支付", "您已成功下单，请前往支付", "下单时间", orderInfo?.m_OrderDate),
            eOrderState.eSuccess => (0, "订单已完成", "您已成功支付了该订单", "支付日期", orderInfo?.m_PayDate),
            eOrderState.eCancel => (2, "订单已取消", "您取消了该笔订单", "下单时间", orderInfo?.m_OrderDate),
            _ => (-1, "", "", "", null),
        };
        // The range check covers both the -1 of an unlisted state and a sprite list that is too
        // short; either way the picture is emptied.
        m_Img_icon!.sprite = icon >= 0 && icon < iconSprites.Count ? iconSprites[icon] : null;
        m_Txt_Des1!.text = title;
        m_Txt_Des2!.text = sentence;
        m_Txt_PayDateDes!.text = dateLabel;
        if (date != null)
            SetPayDate(m_Txt_PayDate1!, m_Txt_PayDate2!, date);
    }

    /// <summary>"2020-03-05 14:02:11" shows as 2020/03/05 and 14:02:11; a date without exactly one blank keeps the lines.</summary>
    public static void SetPayDate(Text text1, Text text2, string strPayDate)
    {
        var parts = strPayDate.Split(' ');
        if (parts.Length != 2)
        {
            VLog.LogError("Order PayDate Error!");
            return;
        }
        text1.text = parts[0].Replace("-", "/", StringComparison.Ordinal);
        text2.text = parts[1];
    }

    public IEnumerator SetLayout()
    {
        // The book names are rebuilt first because the lower block's height depends on them. After
        // the wait that block is rebuilt, and only then are the heights read: a top of 400 and a
        // bottom of 900 make the content 1300 high, with its width kept.
        LayoutRebuilder.ForceRebuildLayoutImmediate(m_Txt_BookName!.rectTransform!);
        yield return Wait.EndOfFrame;
        LayoutRebuilder.ForceRebuildLayoutImmediate(m_Bottom!);
        m_Content!.sizeDelta = new Vector2(m_Content.sizeDelta.X, m_Top!.rect.height + m_Bottom!.rect.height);
    }

    protected override void OnDestroy() => orderInfo = null;

    private void Return()
    {
        if (orderInfo == null)
            return;
        // The tab follows the state just fetched, not the tab the user came from: an order opened
        // under tab 1 that has since been paid leads back to tab 2.
        var tab = TabOf(orderInfo.m_OderState);
        if (tab < 0)
            return;
        // The push comes before the event because OrderPanel starts listening for the tab in its
        // own Init.
        UIMgr.GetInst().PushPanel(OrderPanel.PanelName, true);
        EventMgr.GetInst().EventTrigger(ListenConstCode.OPEN_ORDER_TAB_MENU, tab);
    }
}
