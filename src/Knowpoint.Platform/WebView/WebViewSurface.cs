/*
 * Forwards the UI's pointer events to the web view in Owner: enter and exit set its hover flag,
 * while press, release and scroll become calls carrying the event's position.
 */
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.Platform.WebView;

/// <summary>The web view's picture in the UI: hands the pointer events it gets to its web view.</summary>
internal sealed class WebViewSurface : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IScrollHandler
{
    /// <summary>
    /// While this is null, every handler here does nothing, so events that arrive then are dropped,
    /// not queued.
    /// </summary>
    public WebView? Owner { get; set; }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (Owner != null)
            Owner.IsHovered = true;
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (Owner != null)
            Owner.IsHovered = false;
    }

    public void OnPointerDown(PointerEventData eventData) => Owner?.PointerDown(eventData.position, ButtonOf(eventData));

    public void OnPointerUp(PointerEventData eventData) => Owner?.PointerUp(eventData.position, ButtonOf(eventData));

    /// <summary>
    /// Position and delta go on exactly as the event holds them; no scaling or sign change happens
    /// here.
    /// </summary>
    public void OnScroll(PointerEventData eventData) => Owner?.Scroll(eventData.position, eventData.scrollDelta);

    /// <summary>
    /// Any button other than right or middle counts as left.
    /// </summary>
    private static WebViewPointer.Buttons ButtonOf(PointerEventData eventData) => eventData.button switch
    {
        PointerEventData.InputButton.Right => WebViewPointer.Buttons.Right,
        PointerEventData.InputButton.Middle => WebViewPointer.Buttons.Middle,
        _ => WebViewPointer.Buttons.Left,
    };
}
