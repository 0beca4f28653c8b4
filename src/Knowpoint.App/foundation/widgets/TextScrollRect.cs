using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Foundation.Widgets;

/// <summary>
/// A scrollable page text that switches the page's camera gestures off while it is pressed or dragged, and puts the
/// page's mode back on release and at the end of a drag, so scrolling the text never turns the model.
/// </summary>
public sealed class TextScrollRect : ScrollRect, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The page camera mode saved at the press.</summary>
    [NonSerialized] public int ckCameraActionType;

    public void OnPointerDown(PointerEventData eventData)
    {
        var page = LaterModules.PageCameraMode;
        if (page?.Current is not { } mode)
            return;
        ckCameraActionType = mode;
        page.Set(0);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        base.OnDrag(eventData);
        LaterModules.PageCameraMode?.Set(0);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        Restore();
    }

    public void OnPointerUp(PointerEventData eventData) => Restore();

    private void Restore() => LaterModules.PageCameraMode?.Set(ckCameraActionType);
}
