using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Foundation.UI;

/// <summary>
/// Relays the pointer events of its UI object to actions set by code. <see cref="Bind"/> gets the relay of an
/// object, adding it when missing; each action is a chain, so several owners can listen.
/// </summary>
[BuiltFromCode("bound to UI objects by the code that listens to them")]
public sealed class UIEventListener : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Action<PointerEventData>? onPointerDown;
    public Action<PointerEventData>? onPointerUp;
    public Action<PointerEventData>? onPointerEnter;
    public Action<PointerEventData>? onPointerExit;
    public Action<PointerEventData>? onBeginDrag;
    public Action<PointerEventData>? onDrag;
    public Action<PointerEventData>? onEndDrag;

    /// <summary>The relay of <paramref name="target"/>, added when it has none.</summary>
    public static UIEventListener Bind(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.GetComponent<UIEventListener>() ?? target.AddComponent<UIEventListener>();
    }

    public void OnPointerDown(PointerEventData eventData) => onPointerDown?.Invoke(eventData);

    public void OnPointerUp(PointerEventData eventData) => onPointerUp?.Invoke(eventData);

    public void OnPointerEnter(PointerEventData eventData) => onPointerEnter?.Invoke(eventData);

    public void OnPointerExit(PointerEventData eventData) => onPointerExit?.Invoke(eventData);

    public void OnBeginDrag(PointerEventData eventData) => onBeginDrag?.Invoke(eventData);

    public void OnDrag(PointerEventData eventData) => onDrag?.Invoke(eventData);

    public void OnEndDrag(PointerEventData eventData) => onEndDrag?.Invoke(eventData);

    protected override void OnDestroy()
    {
        onPointerDown = onPointerUp = onPointerEnter = onPointerExit = onBeginDrag = onDrag = onEndDrag = null;
    }
}
