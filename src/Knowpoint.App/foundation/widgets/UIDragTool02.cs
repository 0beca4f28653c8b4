using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Foundation.Widgets;

/// <summary>
/// Drags a UI element by the pointer's movement, scaled back by the canvas's scale factor; a press brings it in front
/// of its siblings.
/// </summary>
public sealed class UIDragTool02 : Behaviour, IPointerDownHandler, IDragHandler
{
    /// <summary>The element moved; empty means this one.</summary>
    public RectTransform? dragTarget;

    /// <summary>Empty means the canvas of the scene object "UICanvas".</summary>
    public Canvas? canvas;

    public void OnPointerDown(PointerEventData eventData) => dragTarget?.SetAsLastSibling();

    public void OnDrag(PointerEventData eventData)
    {
        if (dragTarget == null || !Obj.Alive(canvas))
            return;
        dragTarget.anchoredPosition += eventData.delta / canvas!.scaleFactor;
    }

    protected override void Start()
    {
        if (!Obj.Alive(dragTarget))
            dragTarget = transform as RectTransform;
        if (!Obj.Alive(canvas))
            canvas = SceneObject.Find("UICanvas")?.GetComponent<Canvas>();
    }
}
