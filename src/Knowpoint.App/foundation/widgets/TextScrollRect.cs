using Knowpoint.App.Knowledge;
using Knowpoint.Engine.Objects;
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
        if (!Obj.Alive(CKnowledgeManager.instance))
            return;
        ckCameraActionType = CKnowledgeManager.instance!.ckCameraActionType;
        CKnowledgeManager.instance.ckCameraActionType = 0;
    }

    public override void OnDrag(PointerEventData eventData)
    {
        base.OnDrag(eventData);
        if (Obj.Alive(CKnowledgeManager.instance))
            CKnowledgeManager.instance!.ckCameraActionType = 0;
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        Restore();
    }

    public void OnPointerUp(PointerEventData eventData) => Restore();

    private void Restore()
    {
        if (Obj.Alive(CKnowledgeManager.instance))
            CKnowledgeManager.instance!.ckCameraActionType = ckCameraActionType;
    }
}
