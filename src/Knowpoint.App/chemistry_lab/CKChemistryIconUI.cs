using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.ChemistryLab;

/// <summary>
/// One icon in the cabinet. While its item is active it is highlighted and can be dragged onto the drag layer; a drop
/// on the marker ("IconTip") completes the item, any other drop puts it back first in the list, highlighted again.
/// </summary>
public sealed class CKChemistryIconUI : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The name of the marker a drop must land on.</summary>
    public const string MarkerName = "IconTip";

    public Image? m_Img;
    public SceneObject? m_FlashImg;
    public bool m_IsActive;
    public bool m_IsFinish;
    public CKChemistryIconBaseItem? m_IconItem;
    public CKSpecialChemistryCabinetPanel? m_cabinetPanel;
    public RectTransform? m_RectTransform;

    private readonly List<RaycastResult> hits = [];

    private bool Draggable => m_IsActive && !m_IsFinish;

    public void Init(CKChemistryIconBaseItem item, CKSpecialChemistryCabinetPanel cabinetPanel)
    {
        ArgumentNullException.ThrowIfNull(item);
        m_IconItem = item;
        m_cabinetPanel = cabinetPanel;
        if (m_Img != null)
        {
            m_Img.sprite = item.m_IconInfo.m_Sprite;
            m_FlashImg?.SetActive(false);
        }
        m_RectTransform = transform as RectTransform;
    }

    public void OnActive()
    {
        m_IsActive = true;
        m_IsFinish = false;
        sceneObject.SetActive(true);
        m_FlashImg?.SetActive(true);
    }

    public void OnRest()
    {
        m_IsActive = false;
        m_IsFinish = false;
        sceneObject.SetActive(true);
        m_FlashImg?.SetActive(false);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!Draggable || m_cabinetPanel?.IconUIRoot == null)
            return;
        transform.SetParent(m_cabinetPanel.IconUIRoot, true);
        if (m_RectTransform != null)
        {
            m_RectTransform.anchorMin = new Vector2(0.5f, 0.5f);
            m_RectTransform.anchorMax = new Vector2(0.5f, 0.5f);
        }
        m_FlashImg?.SetActive(false);
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!Draggable || m_RectTransform == null || m_cabinetPanel?.CanvasTrans is not { } canvas)
            return;
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas, eventData.position, eventData.pressEventCamera, out var local))
            m_RectTransform.anchoredPosition = local;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!Draggable)
            return;
        if (OnMarker(eventData))
        {
            m_IsFinish = true;
            sceneObject.SetActive(false);
            m_FlashImg?.SetActive(false);
            m_IconItem?.HandleFinish();
            return;
        }
        if (m_cabinetPanel?.ScrollRect?.content is { } content)
        {
            transform.SetParent(content, false);
            transform.SetAsFirstSibling();
        }
        m_FlashImg?.SetActive(true);
    }

    // On the lab's common canvas; a lab that took no canvas over (the app keeps none under "GameManager/Main") has
    // its marker on a canvas of its own, so every canvas is asked then.
    private bool OnMarker(PointerEventData eventData)
    {
        hits.Clear();
        if (CKSpecialChemistryManager.Live?.CanvasCommon is { } canvas)
        {
            if (canvas.GetComponent<GraphicRaycaster>() is not { } raycaster)
                return false;
            raycaster.Raycast(eventData, hits);
        }
        else if (EventSystem.current is { } events)
        {
            events.RaycastAll(eventData, hits);
        }
        return hits.Exists(hit => hit.sceneObject != null && hit.sceneObject.name == MarkerName);
    }
}
