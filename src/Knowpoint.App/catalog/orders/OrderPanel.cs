/*
 * Lists the user's orders by tab, drawing its rows from a pool. A tap or the tab event switches a
 * toggle on, whose handler calls TabMenuOnChange; that requests the tab's orders through
 * InitTotalOrderItems, and ResolverAllOrder turns the reply into rows. OrderItemList holds the
 * rows in use, which must go back to the pool before the next load or on leaving. Init has to run
 * before the tab event is raised, as it collects the toggles, fills the pool and adds the
 * listener.
 */
using System.Numerics;
using Knowpoint.App.Catalog.Records;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.ObjectPoolSystem;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Net.Api;
using Knowpoint.App.Shell.Orders;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Layout;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Catalog.Orders;

/// <summary>
/// The user's orders under four tabs (all, awaiting payment, completed, cancelled), one pooled row each, 350 apart.
/// It is opened by pushing it and raising <see cref="ListenConstCode.OPEN_ORDER_TAB_MENU"/> with the tab; leaving
/// forgets the tab, so the next opening loads again. Replies of a tab left before they came are dropped.
/// </summary>
public sealed class OrderPanel : BasePanel
{
    public const string PanelName = "OrderPanel";
    public const float RowPitch = 350;

    public Button? m_Btn_Retrun;
    public RectTransform? m_OrderItemContainer;
    public RectTransform? m_OrderItemPool;
    public OrderItem? m_OrderItem;
    public Button? m_Btn_GotoTop;
    public ScrollRect? m_ScrollRect;

    internal readonly List<OrderItem> OrderItemList = [];
    internal readonly List<Toggle> mToggleList = [];
    internal readonly List<OrderInfo> bookInfoList = [];
    /// <summary>
    /// The tab being shown, or -1 for none; asking for the same tab again loads nothing.
    /// </summary>
    internal int currentIndex = -1;
    /// <summary>
    /// False only while OnExit clears the toggles, so that no change among them starts a load.
    /// </summary>
    internal bool isToggleValid = true;

    private readonly CObjectPoolManager<OrderItem> OrderItemPool = new();
    /// <summary>
    /// Number of the latest request. If tab 1 sent request 5 and tab 2 then sent 6, the reply to 5
    /// no longer matches and is dropped.
    /// </summary>
    private int _load;

    /// <summary>
    /// The filter sent to the server for a tab; tab 0, like an unlisted one, sends an empty filter.
    /// </summary>
    public static string FilterOf(int tab) => tab switch
    {
        1 => "0",
        2 => "1",
        3 => "4",
        _ => "",
    };

    public override void Init()
    {
        m_OrderItem!.sceneObject.SetActive(false);
        // The order in which the toggles are found sets the tab numbers, so FilterOf and
        // OrderDetailPanel.TabOf rely on it; inactive toggles count too.
        mToggleList.AddRange(GetComponentsInChildren<Toggle>(includeInactive: true));
        foreach (var tab in mToggleList)
        {
            // Cleared without notice, so preparing the tabs raises no change event.
            tab.SetIsOnWithoutNotify(false);
            tab.onValueChanged.AddListener(isOn =>
            {
                if (isOn && isToggleValid)
                    TabMenuOnChange(GetTabIndex(tab.name));
            });
        }
        m_Btn_Retrun!.onClick.AddListener(() =>
        {
            UIMgr.GetInst().PushPanel("UserPanel", false);
            EventMgr.GetInst().EventTrigger(ListenConstCode.SET_MAIN_TAB_MEMU, 2);
        });
        m_Btn_GotoTop!.onClick.AddListener(ScrollToTop);
        SetGoActive(m_Btn_GotoTop, false);
        m_ScrollRect!.onValueChanged.AddListener(OnScrollRectUpdate);
        OrderItemPool.InitPool(m_OrderItem, 10, 20, m_OrderItemPool!, "OrderItem");
        EventMgr.GetInst().AddEventListener<int>(ListenConstCode.OPEN_ORDER_TAB_MENU, SetTabMenu);
    }

    public override void OnEnter()
    {
        base.OnEnter();
        ScrollToTop();
    }

    public override void OnExit()
    {
        isToggleValid = false;
        // Together with switching the toggles off, this lets the next opening on the same tab
        // count as a change and load again.
        currentIndex = -1;
        GetComponent<ToggleGroup>()?.SetAllTogglesOff();
        foreach (var tab in mToggleList)
            tab.isOn = false;
        isToggleValid = true;
        FreeRows();
        bookInfoList.Clear();
        base.OnExit();
    }

    public void SetTabMenu(int index)
    {
        // Only the toggle is set here; its change handler does the loading, so the highlighted tab
        // and the list go together. An index outside the tabs is ignored.
        if (index >= 0 && index < mToggleList.Count)
            mToggleList[index].isOn = true;
    }

    /// <summary>
    /// Toggles are matched by name, so each needs a name of its own: the first match wins, and no
    /// match gives -1.
    /// </summary>
    public int GetTabIndex(string tabName) => mToggleList.FindIndex(tab => tab.name == tabName);

    public void TabMenuOnChange(int index)
    {
        if (index == currentIndex)
            return;
        currentIndex = index;
        ScrollToTop();
        InitTotalOrderItems(FilterOf(index));
    }

    public void InitTotalOrderItems(string orderState)
    {
        // The old rows leave at once, so the list is empty while the request runs.
        FreeRows();
        var load = ++_load;
        PostMgr.GetInst().GetAllOrders(orderState, "", 100, reply =>
        {
            if (load == _load)
                ResolverAllOrder(reply);
        });
    }

    // A row that cannot be read is left out with a log line; the rest of the list is shown.
    public void ResolverAllOrder(JToken? reply)
    {
        if (reply == null)
            return;
        if (CatalogReply.Code(reply) != 0)
        {
            VLog.LogError("ResolverAllOrder Error!");
            return;
        }
        // Missing or wrongly typed data ends up as an empty array and is treated as having no
        // orders.
        var rows = (CatalogReply.Data(reply) as JObject)?["rows"] as JArray ?? [];
        if (rows.Count <= 0)
        {
            VLog.Log("has no order");
            return;
        }
        bookInfoList.Clear();
        foreach (var row in rows)
        {
            try
            {
                bookInfoList.Add(CResolveInfo.GetAllOrderInfo(row));
            }
            catch (MalformedRowException e)
            {
                VLog.LogError("订单无法读取，已跳过：" + e.Message);
            }
        }
        for (var i = 0; i < bookInfoList.Count; i++)
        {
            var row = OrderItemPool.Allocate();
            row.transform.SetParent(m_OrderItemContainer, worldPositionStays: false);
            // Rows go down by 350 each, so the third is at -700; a row is 300 high when collapsed,
            // which leaves a gap of 50. The index counts readable orders, so a skipped one leaves
            // no hole.
            row.transform.localPosition = new Vector3(562.5f, -RowPitch * i, 0);
            row.transform.localScale = Vector3.One;
            // The row forwards its vertical drags to this list.
            row.OtherScrollRect = m_ScrollRect;
            row.Init(bookInfoList[i], DestoryItemAction, RefreshLayout);
            OrderItemList.Add(row);
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate((RectTransform)transform);
        // The height covers all rows at their collapsed pitch: 3 orders give 1050.
        m_OrderItemContainer!.sizeDelta = new Vector2(m_OrderItemContainer.sizeDelta.X, RowPitch * bookInfoList.Count);
    }

    public void DestoryItemAction(OrderItem item)
    {
        // Taken out of the list first, so a later FreeRows can't give the same row back twice.
        OrderItemList.Remove(item);
        OrderItemPool.Free(item);
    }

    public void RefreshLayout()
    {
        LayoutRebuilder.ForceRebuildLayoutImmediate(m_OrderItemContainer!);
        m_OrderItemContainer!.anchoredPosition = Vector2.Zero;
    }

    public void OnScrollRectUpdate(Vector2 position)
    {
        // The position is 1 at the top, so the button shows once the list is scrolled more than a
        // quarter of the way down. Lists of 2000 or less are left alone, and the button stays
        // hidden as ScrollToTop set it.
        if (m_OrderItemContainer!.rect.height > 2000)
            SetGoActive(m_Btn_GotoTop!, m_ScrollRect!.verticalNormalizedPosition < 0.75f);
    }

    public static void SetGoActive(Component component, bool active) => component.sceneObject.SetActive(active);

    /// <summary>
    /// Undoes the registration made in Init; otherwise the event would still call a destroyed
    /// panel.
    /// </summary>
    protected override void OnDestroy() => EventMgr.GetInst().RemoveEventListener<int>(ListenConstCode.OPEN_ORDER_TAB_MENU, SetTabMenu);

    private void ScrollToTop()
    {
        m_ScrollRect!.verticalNormalizedPosition = 1;
        SetGoActive(m_Btn_GotoTop!, false);
    }

    private void FreeRows()
    {
        for (var i = OrderItemList.Count - 1; i >= 0; i--)
            OrderItemPool.Free(OrderItemList[i]);
        OrderItemList.Clear();
    }
}
