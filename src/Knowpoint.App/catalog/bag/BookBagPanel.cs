/*
 * Runs the book bag tab by connecting its widgets, the cart list controller and the event bus.
 * Init subscribes and attaches the handlers, OnEnter loads the cart, and OnDestroy unsubscribes.
 * Row taps arrive as bus events from ShopCarCell, and the total comes either by event or straight
 * from the controller after select all. Deleting the selection goes through PostMgr, and a
 * successful reply reloads the list.
 */
using System.Globalization;
using System.Numerics;
using Knowpoint.App.Catalog.Records;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Net.Api;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Catalog.Bag;

/// <summary>
/// The book bag tab: the user's cart as a list with a selection per row, the running total of the selected rows,
/// select all, and deleting the selected rows or one row. Every entry reloads the cart with nothing selected.
/// </summary>
public sealed class BookBagPanel : BasePanel
{
    public const string PanelName = "BookBagPanel";

    /// <summary>
    /// Nothing in this class assigns these references; they have to be set before Init, which
    /// dereferences the buttons, the toggle and the list.
    /// </summary>
    public RectTransform? m_Rect_ScrollView;
    public Toggle? m_Tog_All;
    public Text? m_Txt_TotalPrice;
    public Button? m_Btn_Delete;
    public RectTransform? m_Rect_Nodata;
    public Button? m_Btn_GoClass;
    public ShopCarController? controller;

    /// <summary>The list's height on screens of aspect 0.56 or wider, and from 0.5 to 0.56.</summary>
    public float m_WideHeight = 1200;

    public float m_TallHeight = 1600;

    public override void Init()
    {
        var bus = EventMgr.GetInst();
        bus.AddEventListener<float>(ListenConstCode.UPDATE_BOOKBAG_TOTALPRICE, UpdateTotalPrice);
        bus.AddEventListener<bool>(ListenConstCode.SHOP_CARTLIST_ACTIVE, SetActiveNoDataGo);
        bus.AddEventListener<int, bool>(ListenConstCode.SHOPCARITEM_TOGGLE_CLICK, OnRowToggled);
        bus.AddEventListener(ListenConstCode.REFRESH_CARTLIST_SHOW, ClearSelection);
        m_Btn_Delete!.onClick.AddListener(DeleteSelected);
        m_Btn_GoClass!.onClick.AddListener(() =>
        {
            EventMgr.GetInst().EventTrigger(ListenConstCode.SET_MAIN_TAB_MEMU, 0);
            UIMgr.GetInst().PushPanel("HomePanel");
        });
        m_Tog_All!.onValueChanged.AddListener(OnSelectAll);
        // The cast keeps the fraction, as whole-number division would give 0 for a portrait
        // screen: 1080 by 1920 gives 0.5625.
        SizeList((float)Screen.width / Screen.height);
    }

    public override void OnEnter()
    {
        base.OnEnter();
        controller!.InitShopCarController();
        // Set without notifying, because OnSelectAll would otherwise run and push a deselection
        // into the list that was just asked to load.
        m_Tog_All!.SetIsOnWithoutNotify(false);
        m_Txt_TotalPrice!.text = "";
    }

    /// <summary>
    /// A total of zero blanks the line instead of showing a price of 0.
    /// </summary>
    public void UpdateTotalPrice(float t) =>
        m_Txt_TotalPrice!.text = t != 0 ? TotalLine(t) : "";

    public void SetActiveNoDataGo(bool isEmpty) => m_Rect_Nodata!.sceneObject.SetActive(isEmpty);

    /// <summary>
    /// Tests the wider range first, so the second test means 0.5 up to 0.56. A 1080 by 1920 screen
    /// gets m_WideHeight, 1080 by 2160 (0.5) gets m_TallHeight, and 1080 by 2340 (about 0.46) keeps
    /// its present height.
    /// </summary>
    internal void SizeList(float aspect)
    {
        var height = aspect >= 0.56f ? m_WideHeight : aspect >= 0.5f ? m_TallHeight : m_Rect_ScrollView!.sizeDelta.Y;
        m_Rect_ScrollView!.sizeDelta = new Vector2(m_Rect_ScrollView.sizeDelta.X, height);
    }

    /// <summary>
    /// Mirrors Init's subscriptions with the same event, payload types and method. One left behind
    /// would let the bus call into a destroyed panel.
    /// </summary>
    protected override void OnDestroy()
    {
        var bus = EventMgr.GetInst();
        bus.RemoveEventListener<float>(ListenConstCode.UPDATE_BOOKBAG_TOTALPRICE, UpdateTotalPrice);
        bus.RemoveEventListener<bool>(ListenConstCode.SHOP_CARTLIST_ACTIVE, SetActiveNoDataGo);
        bus.RemoveEventListener<int, bool>(ListenConstCode.SHOPCARITEM_TOGGLE_CLICK, OnRowToggled);
        bus.RemoveEventListener(ListenConstCode.REFRESH_CARTLIST_SHOW, ClearSelection);
    }

    // A reload shows every row unselected, so the total and select-all go with the old selection.
    private void ClearSelection()
    {
        m_Tog_All!.SetIsOnWithoutNotify(false);
        m_Txt_TotalPrice!.text = "";
    }

    private static string TotalLine(float total) => string.Format(CultureInfo.InvariantCulture, "课本总价 ¥ :<color=red>{0}</color>元", total);

    private void OnSelectAll(bool value)
    {
        // The list takes the new selection first, so that GetTotalPrice is read after the change.
        controller!.TogClickUpdateList(value);
        if (value)
            m_Txt_TotalPrice!.text = TotalLine(controller.GetTotalPrice());
    }

    // Select all stays on only while every row is.
    private void OnRowToggled(int id, bool isOn)
    {
        // Silent on purpose: a notification would send false to the whole list, so unticking one
        // of three selected rows would affect the other two.
        if (!isOn)
            m_Tog_All!.SetIsOnWithoutNotify(false);
    }

    private void DeleteSelected()
    {
        var ids = controller!.GetDeleteList();
        if (ids.Count == 0)
        {
            CommonTips.GetInst().ShowTips("您还没有选择课本！", true);
            return;
        }
        // Blocks a second tap from sending the same ids while the request is open.
        m_Btn_Delete!.interactable = false;
        PostMgr.GetInst().DeleteCart(ids, reply =>
        {
            // Re-enabled before the reply is examined, so each outcome, including a null reply,
            // leaves the button usable.
            m_Btn_Delete.interactable = true;
            if (reply == null)
                return;
            // A non-zero code keeps the rows and their selection, so the user can try again at
            // once.
            if (CatalogReply.Code(reply) != 0)
            {
                CommonTips.GetInst().ShowTips("请求失败，请重试", true);
                return;
            }
            CommonTips.GetInst().ShowTips("删除成功", true);
            ClearSelection();
            controller.InitShopCarController();
        });
    }
}
