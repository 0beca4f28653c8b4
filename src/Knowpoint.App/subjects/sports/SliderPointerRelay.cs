using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Subjects.Sports;

/// <summary>Forwards the pointer events of a sports slider to its window: down, up and the three steps of a drag.</summary>
public abstract class SliderPointerRelay : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public CKnowledgePointWindowSports? cknowledgePointWindowSports;

    public void OnPointerDown(PointerEventData eventData) => Window?.SliderClick();

    public void OnPointerUp(PointerEventData eventData) => Window?.SliderClickUp();

    public void OnBeginDrag(PointerEventData eventData) => Window?.SliderStartDrag();

    public void OnDrag(PointerEventData eventData) => Window?.SliderDrag();

    public void OnEndDrag(PointerEventData eventData) => Window?.SliderDragEnd();

    private CKnowledgePointWindowSports? Window => Obj.Alive(cknowledgePointWindowSports) ? cknowledgePointWindowSports : null;
}
