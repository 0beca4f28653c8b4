using Knowpoint.App.Knowledge;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Elements.LabProps;

/// <summary>
/// An entry of the equipment list. Pressing it hands the controller the entry's drag image and an action for when
/// the held pointer leaves the list: the entry hides, its prop shows in the scene and follows the pointer.
/// </summary>
public sealed class EquipmentItem : Behaviour, IPointerDownHandler
{
    public Text? m_lbNameText;

    /// <summary>The entry's drag image.</summary>
    public RectTransform? TargetRect;

    internal ITargetMove? EquipmentTarget;
    internal string m_strEquipmentName = "";

    public void InitEquipmentItem(ITargetMove? target, string name)
    {
        EquipmentTarget = target;
        m_strEquipmentName = name;
        if (m_lbNameText != null)
            m_lbNameText.text = name;
    }

    /// <summary>Takes the prop from the page element registered under <paramref name="id"/>.</summary>
    public void InitEquipmentItem(int id, string name)
    {
        if (CKnowledgeManager.instance is { } manager && Obj.Alive(manager) && manager.GetKnowledgeTargrt(id)?.GetComponent<ITargetMove>() is { } prop)
            EquipmentTarget = prop;
        InitEquipmentItem(EquipmentTarget, name);
    }

    /// <summary>Hides the entry and shows its prop.</summary>
    public void HideItem()
    {
        sceneObject.SetActive(false);
        EquipmentTarget?.Target().SetActive(true);
    }

    /// <summary>Shows the entry and hides its prop.</summary>
    public void ResetItem()
    {
        sceneObject.SetActive(true);
        EquipmentTarget?.Target().SetActive(false);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (CKRayMoveTarget.instance is not { } controller || !Obj.Alive(controller))
            return;
        controller.m_TestImage = TargetRect;
        controller.m_UICreatCallback = () =>
        {
            HideItem();
            controller.target = EquipmentTarget;
            controller.m_TestImage = null;
        };
    }
}
