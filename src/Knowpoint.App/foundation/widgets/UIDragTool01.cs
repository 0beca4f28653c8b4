using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Foundation.Widgets;

/// <summary>Drags a UI element to the point under the pointer on the element's own plane, as the UI camera sees it.</summary>
public sealed class UIDragTool01 : Behaviour, IDragHandler
{
    [NonSerialized] public RectTransform? rectTransform;

    public Camera? cameraUI;

    public void OnDrag(PointerEventData eventData)
    {
        if (rectTransform != null && RectTransformUtility.ScreenPointToWorldPointInRectangle(rectTransform, eventData.position, cameraUI, out var world))
            rectTransform.position = world;
    }

    protected override void Awake() => rectTransform = transform as RectTransform;
}
