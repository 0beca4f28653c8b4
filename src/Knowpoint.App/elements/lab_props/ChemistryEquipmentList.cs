using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Elements.LabProps;

/// <summary>The equipment list of a lab: one entry per movable prop of <see cref="Targets"/>, from which a prop is dragged into the scene.</summary>
public sealed class ChemistryEquipmentList : Behaviour
{
    /// <summary>The entry template.</summary>
    public EquipmentItem? m_EquipmentItemTarget;

    /// <summary>The list's content object, parent of the entries.</summary>
    public SceneObject? ItemsContents;

    /// <summary>The scene's equipment; objects without a movable prop are skipped.</summary>
    public List<SceneObject> Targets = new();

    internal readonly List<ITargetMove> m_Targets = new();

    /// <summary>Makes an active entry for every prop, named after the prop's object.</summary>
    public void InitChemistryEquipmentList()
    {
        if (m_EquipmentItemTarget == null)
            return;
        foreach (var target in m_Targets)
        {
            var entry = UIHelper.AddUIChild(m_EquipmentItemTarget.sceneObject, ItemsContents);
            entry?.GetComponent<EquipmentItem>()?.InitEquipmentItem(target, target.Target().name);
            entry?.SetActive(true);
        }
    }

    protected override void Start()
    {
        foreach (var item in Targets)
        {
            if (item != null && item.GetComponent<ITargetMove>() is { } prop)
                m_Targets.Add(prop);
        }
        InitChemistryEquipmentList();
    }
}
