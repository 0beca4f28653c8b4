/*
 * Each pointer handler invokes its matching callback field and drops the event data, so the
 * owner's action learns only that the event happened.
 */
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Foundation.Widgets;

/// <summary>Forwards pointer enter, exit, press and release to the actions its owner sets.</summary>
public sealed class CButtonTypeEvent : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>
    /// A plain delegate field: assigning with = replaces an earlier action, += adds one; left null,
    /// the event does nothing.
    /// </summary>
    [NonSerialized] public Action? m_EnterCallback;
    [NonSerialized] public Action? m_ExitCallback;
    [NonSerialized] public Action? m_DownCallback;
    [NonSerialized] public Action? m_UpCallback;

    public void OnPointerEnter(PointerEventData eventData) => m_EnterCallback?.Invoke();

    public void OnPointerExit(PointerEventData eventData) => m_ExitCallback?.Invoke();

    public void OnPointerDown(PointerEventData eventData) => m_DownCallback?.Invoke();

    public void OnPointerUp(PointerEventData eventData) => m_UpCallback?.Invoke();
}
