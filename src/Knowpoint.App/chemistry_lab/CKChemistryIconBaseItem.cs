using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;

namespace Knowpoint.App.ChemistryLab;

/// <summary>
/// A step that asks for a piece from the cabinet: activation highlights the item's icon and shows the marker over
/// the piece's place; the icon dropped on the marker completes the item (<see cref="HandleFinish"/>). The item itself
/// is never dragged in the scene.
/// </summary>
public class CKChemistryIconBaseItem : CKChemistryBaseItem
{
    public CKSpecialChemistryIconInfo m_IconInfo = new();
    public CKChemistryIconUI? m_IconUI;

    public override void OnActive()
    {
        base.OnActive();
        m_IconUI?.OnActive();
        Events.EventTrigger(ListenConstCode.KW_CHE_SHOW_ICON_TIP, true, (CKSpecialChemistryIconInfo?)m_IconInfo);
    }

    public override void HandleFinish()
    {
        base.HandleFinish();
        Events.EventTrigger(ListenConstCode.KW_CHE_SHOW_ICON_TIP, false, (CKSpecialChemistryIconInfo?)null);
    }

    public override void OnReset()
    {
        base.OnReset();
        if (m_IconInfo.m_TargetItem is { } target && Obj.Alive(target))
            target.sceneObject.SetActive(false);
        m_IconUI?.OnRest();
    }

    /// <summary>
    /// Binds the target, or warns and says no. A box of size zero is never hit, so the pointer passes through the
    /// item to what lies behind it.
    /// </summary>
    protected bool BindTarget(CKChemistryBaseItem? target, bool hideFromPointer)
    {
        if (hideFromPointer)
        {
            foreach (var box in GetComponents<BoxCollider>())
                box.size = System.Numerics.Vector3.Zero;
        }
        if (target == null)
        {
            VLog.LogWarning("没有目标道具: " + name);
            return false;
        }
        m_IconInfo.m_TargetItem = target;
        return true;
    }

    protected static void SetTargetColliders(CKChemistryBaseItem? target, Action<Collider> set)
    {
        if (target == null || !Obj.Alive(target))
            return;
        foreach (var collider in target.GetComponentsInChildren<Collider>(true))
            set(collider);
    }

    protected static void ShowTarget(CKChemistryBaseItem? target, bool shown)
    {
        if (target == null || !Obj.Alive(target))
            return;
        target.sceneObject.SetActive(shown);
        SetTargetColliders(target, c => c.enabled = shown);
    }

    protected void DelayLists(float seconds, List<SceneObject?> hide, List<SceneObject?> show) =>
        LabItemSignals.Delay(seconds, () =>
        {
            Apply(hide, false, "动画开始延迟控制隐藏的物体为空：");
            Apply(show, true, "动画开始延迟控制显示的物体为空：");
        });
}
