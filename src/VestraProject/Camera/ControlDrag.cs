using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Events;

namespace VestraProject;

/// <summary>A UI element that keeps the module camera out of its gestures: camera mode 0 from press to release, then the mode it had.</summary>
public class ControlDrag : Behaviour, IPointerDownHandler, IDragHandler, IEndDragHandler, IPointerUpHandler
{
    public int ckCameraActionType;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        var starter = Starter;
        ckCameraActionType = starter.ckCameraActionType;
        starter.ckCameraActionType = 0;
    }

    public virtual void OnDrag(PointerEventData eventData) => Starter.ckCameraActionType = 0;

    public void OnEndDrag(PointerEventData eventData) => Starter.ckCameraActionType = ckCameraActionType;

    public void OnPointerUp(PointerEventData eventData) => Starter.ckCameraActionType = ckCameraActionType;

    private static CKnowledgeManager Starter =>
        CKnowledgeManager.HasLiveInstance ? CKnowledgeManager.instance! : throw new InvalidOperationException("a UI drag guard needs the city starter");
}
