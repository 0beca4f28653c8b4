/*
 * Runs one reusable row of the order list: its book cells, its two summary blocks, its swipe and
 * its delete request. Init resets everything an earlier order may have left and must run before
 * the row is used; DropClick then switches between the collapsed and expanded look. Drag events
 * are split in OnBeginDrag: mostly vertical ones are forwarded to the outer list until the drag
 * ends, others set LOrR, and OnEndDrag starts the Swipe routine that moves the content. The flag
 * start keeps a swipe from beginning while the row is expanded or already moving. Deleting and
 * layout changes are reported through the two callbacks given to Init.
 */
using System.Collections;
using System.Numerics;
using Knowpoint.App.Catalog.Records;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Net.Api;
using Knowpoint.App.Shell;
using Knowpoint.App.Shell.Orders;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Routines;
using Knowpoint.Engine.Timing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Layout;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Catalog.Orders;

/// <summary>
/// One order of the order list: its books (the first while collapsed, all while expanded), its total, date and state;
/// swiped left it slides its content aside to show the delete button, swiped right it slides back. A vertical
/// drag on it goes to the list. The row goes only when the server confirms the delete.
/// </summary>
public sealed class OrderItem : Behaviour
{
    /// <summary>How far the content slides aside, and in what time.</summary>
    public const float SwipeDistance = 460;

    public const float SwipeSeconds = 0.2f;

    public RectTransform? m_BookGridContainer;
    public OrderBookGrid? m_OrderBookGrid;
    public OrderItemDes? m_OrderDes1;
    public OrderItemDes? m_OrderDes2;
    public Button? OrderDelete;
    public Button? m_EnterDitailBtn;
    public RectTransform? m_OrderItemFill;
    public RectTransform? m_DeleteFill;
    public ScrollRect? OtherScrollRect;
    public ScrollRect? _myScrollRect;

    internal readonly List<OrderBookGrid> OrderBookGridList = [];
    /// <summary>
    /// True while a finished drag may start a swipe; false while the row is expanded or a swipe is
    /// running.
    /// </summary>
    internal bool start = true;
    /// <summary>
    /// Direction of the swipe: 1 left, 2 right, 0 none. Swipe reads it again at each step.
    /// </summary>
    internal int LOrR;

    private OrderInfo? orderInfo;
    private Action<OrderItem>? destoryAction;
    private Action? refreshAction;
    /// <summary>
    /// True from the start of a vertical drag to its end; meanwhile the drag belongs to the outer
    /// list.
    /// </summary>
    private bool scrollOther;
    private Routine? _swipe;

    public OrderInfo? OrderInfo => orderInfo;

    internal bool IsExpanded => m_OrderDes2!.sceneObject.activeSelf;

    public void Init(OrderInfo info, Action<OrderItem> action, Action refreshLayout)
    {
        // A swipe still running for the order shown before would go on moving the content that is
        // put back to rest below.
        StopSwipe();
        orderInfo = info;
        destoryAction = action;
        refreshAction = refreshLayout;
        Clear();
        start = true;
        LOrR = 0;
        m_OrderDes1!.sceneObject.SetActive(true);
        m_OrderDes2!.sceneObject.SetActive(false);
        OrderDelete!.sceneObject.SetActive(true);
        OrderDelete.interactable = true;
        m_DeleteFill!.anchoredPosition = new Vector2(0, m_DeleteFill.anchoredPosition.Y);
        var width = m_DeleteFill.sizeDelta.X;
        m_DeleteFill.sizeDelta = new Vector2(width, 300);
        m_OrderItemFill!.sizeDelta = new Vector2(m_OrderItemFill.sizeDelta.X, 300);
        var date = info.m_OrderDate;
        var books = info.m_OrderBookList;
        foreach (var book in books)
        {
            var cell = UIHelper.AddUIChild(m_OrderBookGrid!.sceneObject, m_BookGridContainer!.sceneObject)!.GetComponent<OrderBookGrid>()!;
            // A price per book is shown here only for a single book; with several, the cells stay
            // without prices until DropClick expands the row.
            cell.Init(book.m_GetegoryName, book.m_BookContent, book.m_BookPrice, books.Count == 1);
            // Set after the cell's Init, which empties the picture.
            if (cell.m_BookIcon != null)
                cell.m_BookIcon.sprite = CatalogCovers.Get(book.m_BookId);
            OrderBookGridList.Add(cell);
        }
        // Several books: only the first cell stays visible and both summary blocks are filled,
        // since the button swaps them. With one book or none there is no drop button, so the
        // second block is never shown and is not filled.
        if (books.Count > 1)
        {
            for (var i = 1; i < OrderBookGridList.Count; i++)
                OrderBookGridList[i].sceneObject.SetActive(false);
            m_OrderDes1.Init(info, this, info.m_OrderPrice, date, info.m_OderState, true, true);
            m_OrderDes2.Init(info, this, info.m_OrderPrice, date, info.m_OderState, true, true);
        }
        else
        {
            m_OrderDes1.Init(info, this, info.m_OrderPrice, date, info.m_OderState, false, false);
        }
    }

    /// <summary>Destroys the book cells of the order shown before.</summary>
    public void Clear()
    {
        for (var i = OrderBookGridList.Count - 1; i >= 0; i--)
        {
            // Hidden first, so the cell is out of sight whenever the destruction takes effect.
            OrderBookGridList[i].sceneObject.SetActive(false);
            Obj.Destroy(OrderBookGridList[i].sceneObject);
        }
        OrderBookGridList.Clear();
    }

    /// <summary>Expands the row to all its books (no swiping meanwhile) or collapses it to the first.</summary>
    public void DropClick(bool isDropDown)
    {
        // An expanded row offers no delete button, and its swipe is blocked by start until it is
        // collapsed again.
        OrderDelete!.sceneObject.SetActive(!isDropDown);
        start = !isDropDown;
        for (var i = 0; i < OrderBookGridList.Count; i++)
        {
            OrderBookGridList[i].sceneObject.SetActive(isDropDown || i == 0);
            OrderBookGridList[i].SetBookPriceActive(isDropDown);
        }
        // Expanded, each book adds 160 to a base of 250, so 3 books give 730; collapsed, the row
        // has the same 300 that Init sets.
        var height = isDropDown ? 160 * OrderBookGridList.Count + 250 : 300;
        m_OrderItemFill!.sizeDelta = new Vector2(m_OrderItemFill.sizeDelta.X, height);
        if (transform is RectTransform own)
            LayoutRebuilder.ForceRebuildLayoutImmediate(own);
        // Called once the new height is set, so the list measures the right size. OrderPanel's
        // callback also moves the list back to its top.
        refreshAction?.Invoke();
        m_OrderDes1!.sceneObject.SetActive(!isDropDown);
        m_OrderDes2!.sceneObject.SetActive(isDropDown);
    }

    /// <summary>Makes this order the chosen one and opens its detail.</summary>
    public void OnButton()
    {
        if (CUserInfoManager.instance is { } session)
            session.m_OrderInfo = orderInfo;
        UIMgr.GetInst().PushPanel("OrderDetailPanel", true);
        start = true;
    }

    public void onPointerUp(PointerEventData eventData) => VLog.Log("鼠标抬起");

    protected override void Awake()
    {
        m_OrderBookGrid?.sceneObject.SetActive(false);
        m_EnterDitailBtn?.onClick.AddListener(OpenDetail);
        OrderDelete?.onClick.AddListener(DeleteOrder);
        // Only one of the two blocks is visible at a time, so the first block's button always
        // expands and the second's always collapses.
        m_OrderDes1?.m_DropBtn?.onClick.AddListener(() => DropClick(true));
        m_OrderDes2?.m_DropBtn?.onClick.AddListener(() => DropClick(false));
        if (_myScrollRect != null)
        {
            var events = UIEventListener.Bind(_myScrollRect.sceneObject);
            events.onBeginDrag += OnBeginDrag;
            events.onDrag += eventData =>
            {
                if (scrollOther)
                    OtherScrollRect?.OnDrag(eventData);
            };
            events.onEndDrag += OnEndDrag;
            events.onPointerUp += onPointerUp;
        }
    }

    protected override void OnDestroy()
    {
        orderInfo = null;
        destoryAction = null;
        refreshAction = null;
        Clear();
    }

    private void OpenDetail()
    {
        if (CUserInfoManager.instance is { } session)
            session.m_OrderInfo = orderInfo;
        // Collapsing first means the row is back at its normal height, with swiping allowed, when
        // the user returns from the detail.
        if (IsExpanded)
            DropClick(false);
        UIMgr.GetInst().PushPanel("OrderDetailPanel", true);
    }

    // The row goes only once the server says the order is deleted; otherwise its message shows and the row stays.
    private void DeleteOrder()
    {
        if (orderInfo == null)
            return;
        // Disabled until the reply comes, so a second tap can't send the same delete twice.
        OrderDelete!.interactable = false;
        PostMgr.GetInst().DeleteOrder(orderInfo.m_OrderID, reply =>
        {
            // The reply may come after the row was destroyed, when its button can no longer be
            // touched.
            if (!Obj.Alive(this))
                return;
            OrderDelete.interactable = true;
            if (reply == null)
                return;
            if (CatalogReply.Code(reply) != 0)
            {
                CommonTips.GetInst().ShowTips(CatalogReply.Message(reply), true);
                return;
            }
            // In the order list this is DestoryItemAction, which takes the row out of the list and
            // gives it back to the pool.
            destoryAction?.Invoke(this);
        });
    }

    private void OnBeginDrag(PointerEventData eventData)
    {
        // The larger distance from the press point decides: 5 across and 20 down goes to the list,
        // 20 across and 5 down is a swipe, and a tie stays with the row.
        var dx = MathF.Abs(eventData.position.X - eventData.pressPosition.X);
        var dy = MathF.Abs(eventData.position.Y - eventData.pressPosition.Y);
        if (dy > dx && OtherScrollRect != null)
        {
            scrollOther = true;
            // The row's own scroll rect is off while the list has the drag, so that the two do not
            // both follow it; OnEndDrag turns it on again.
            if (_myScrollRect != null)
                _myScrollRect.enabled = false;
            OtherScrollRect.OnBeginDrag(eventData);
        }
        var moved = eventData.position.X - eventData.pressPosition.X;
        LOrR = moved > 0 ? 2 : moved < 0 ? 1 : 0;
    }

    private void OnEndDrag(PointerEventData eventData)
    {
        if (scrollOther)
        {
            scrollOther = false;
            if (_myScrollRect != null)
                _myScrollRect.enabled = true;
            // The list was given the start of this drag, so it must get its end too. Returning
            // here keeps a vertical drag from starting a swipe.
            OtherScrollRect?.OnEndDrag(eventData);
            return;
        }
        if (start)
            _swipe = StartRoutine(Swipe());
    }

    private void StopSwipe()
    {
        if (_swipe != null)
            StopRoutine(_swipe);
        _swipe = null;
    }

    // Each fixed step moves the content (its x from its resting place) at 460 units per 0.2 s, towards -460 (left) or back to 0 (right); a drag
    // starting meanwhile may turn it round.
    private IEnumerator Swipe()
    {
        start = false;
        yield return Wait.FixedStep;
        // 460 / 0.2 = 2300 units a second; with a fixed step of 0.02 s that is 46 units a step, or
        // ten steps for the whole way.
        const float speed = SwipeDistance / SwipeSeconds;
        while (LOrR is 1 or 2)
        {
            var x = m_DeleteFill!.anchoredPosition.X + (LOrR == 1 ? -speed : speed) * Time.fixedDeltaTime;
            // To the left, coming within 2 units of the end counts as arrived, so a rounding error
            // costs no extra step; x is then set to exactly -460 or 0.
            var done = LOrR == 1 ? x <= -SwipeDistance + 2 : x >= 0;
            if (done)
                x = LOrR == 1 ? -SwipeDistance : 0;
            m_DeleteFill.anchoredPosition = new Vector2(x, m_DeleteFill.anchoredPosition.Y);
            if (done)
            {
                LOrR = 0;
                break;
            }
            yield return Wait.FixedStep;
        }
        start = true;
        _swipe = null;
    }
}
