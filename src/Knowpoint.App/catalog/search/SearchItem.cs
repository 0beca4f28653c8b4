/*
 * Shows one search result and splits pointer input between the row itself and the scroll list
 * around it. Awake connects the button and the pointer events, while Init fills in the record that
 * a tap later sends. OnBeginDrag decides who owns a drag, and OnDrag and OnEndDrag follow that
 * decision through isOtherSR.
 */
using Knowpoint.App.Catalog.Paging;
using Knowpoint.App.Catalog.Records;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Catalog.Search;

/// <summary>
/// A search result: the point's name cut to 20 characters, coloured while the pointer is over it; a tap raises
/// <see cref="ListenConstCode.SEARCH_LIST_CLICK"/>, a drag across the row goes to the result list.
/// </summary>
public sealed class SearchItem : Behaviour
{
    public const int NameLimit = 20;

    public Text? m_KnowledegeText;
    public Button? m_Button;
    public Color m_DefaultColor = Color.black;
    public Color m_EnterColor = Color.white;
    public ScrollRect? otherSR;

    internal CSearchInfo? info;
    internal bool isOtherSRVertical;
    internal bool isOtherSR;

    public void Init(CSearchInfo searchInfo)
    {
        info = searchInfo;
        m_KnowledegeText!.text = CStringExt.SubstringAddEndStr(searchInfo.m_KName, NameLimit, "...", 0) ?? "";
        // Resets the colour too, so a row filled again does not keep the hover colour of its
        // previous record.
        m_KnowledegeText.color = m_DefaultColor;
    }

    public void OnPointerEnter(PointerEventData eventData) => m_KnowledegeText!.color = m_EnterColor;

    public void OnPointerExit(PointerEventData eventData) => m_KnowledegeText!.color = m_DefaultColor;

    public void OnBeginDrag(PointerEventData eventData)
    {
        // Decided once per drag from the press and current positions; without an otherSR it is
        // false and the whole drag is ignored.
        isOtherSR = otherSR != null && DragHandOff.RunsAcross(!isOtherSRVertical, eventData.pressPosition, eventData.position);
        if (isOtherSR)
            otherSR!.OnBeginDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (isOtherSR)
            otherSR!.OnDrag(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!isOtherSR)
            return;
        // Cleared before forwarding, so another end without a new begin is not passed to the list.
        isOtherSR = false;
        otherSR!.OnEndDrag(eventData);
    }

    protected override void Awake()
    {
        if (!Obj.Alive(m_Button))
            m_Button = GetComponentInChildren<Button>(includeInactive: true);
        m_Button?.onClick.AddListener(() => EventMgr.GetInst().EventTrigger(ListenConstCode.SEARCH_LIST_CLICK, info!));
        // Read only here: an otherSR assigned or turned after Awake leaves this flag as it was.
        isOtherSRVertical = otherSR != null && otherSR.vertical;
        var events = UIEventListener.Bind(sceneObject);
        events.onPointerEnter += OnPointerEnter;
        events.onPointerExit += OnPointerExit;
        events.onBeginDrag += OnBeginDrag;
        events.onDrag += OnDrag;
        events.onEndDrag += OnEndDrag;
    }
}
