using System.Numerics;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Foundation.Drawing;

/// <summary>
/// A rubber-band rectangle on a screen-space canvas: it spans from where a drag on this element started to where
/// the pointer is, and disappears when the drag ends. The rectangle image is anchored at the canvas's pivot and
/// pivoted at its centre; world-space canvases are not handled.
/// </summary>
public sealed class DrawRect : UIBehaviour, IPointerDownHandler, IDragHandler, IEndDragHandler
{
    public Canvas? canvas;
    public Vector2 m_StartPos;
    public Vector2 m_EndPos;
    public RectTransform? img_Rect;

    protected override void Start() => img_Rect?.sceneObject.SetActive(false);

    public void OnPointerDown(PointerEventData eventData)
    {
        Log.Error(LogChannel.Runtime, "OnPointerDown");
        if (LocalPoint(eventData) is { } start)
            m_StartPos = start;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (img_Rect == null || LocalPoint(eventData) is not { } end)
            return;
        m_EndPos = end;
        img_Rect.anchoredPosition = (m_StartPos + m_EndPos) / 2f;
        img_Rect.sizeDelta = Vector2.Abs(m_EndPos - m_StartPos);
        img_Rect.sceneObject.SetActive(true);
    }

    public void OnEndDrag(PointerEventData eventData) => img_Rect?.sceneObject.SetActive(false);

    private Vector2? LocalPoint(PointerEventData eventData)
    {
        if (canvas?.rectTransform is not { } area)
            return null;
        Camera? eye;
        switch (canvas.renderMode)
        {
            case RenderMode.ScreenSpaceOverlay:
                eye = null;
                break;
            case RenderMode.ScreenSpaceCamera:
                eye = eventData.pressEventCamera;
                break;
            default:
                return null;
        }
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.position, eye, out var local) ? local : null;
    }
}
