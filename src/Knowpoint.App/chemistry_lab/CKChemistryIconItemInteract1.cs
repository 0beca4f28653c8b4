/*
 * Completes a cabinet-icon step with a single clip. OnActive shows the target for the drop and
 * OnReset hides it. CKChemistryIconUI calls HandleFinish when the icon lands on the marker; that
 * starts the clip and then deactivates both the target and this object.
 */
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.ChemistryLab;

/// <summary>The icon dropped on the marker plays a clip of the piece being put in place; the piece's own model takes over.</summary>
public class CKChemistryIconItemInteract1 : CKChemistryIconBaseItem
{
    public bool m_IsAnimFinishAutoNextStep = true;
    public eChemistryItemType m_ActiveClickItemState = eChemistryItemType.None;
    public CKChemistryBaseItem? m_TargetItem;
    public string m_PlayAnimName = "";
    public List<SceneObject?> m_AnimationStartControlHide = [];
    public List<SceneObject?> m_AnimationStartControlActivate = [];
    public int m_FeatureCameraID = -1;
    public float m_AnimationStartDelayControlTime;
    public List<SceneObject?> m_AnimationStartDelayControlHide = [];
    public List<SceneObject?> m_AnimationStartDelayControlActivate = [];
    public SpecialChemistryInteractSoundInfo m_InteractSoundInfo = new();

    public override void Init()
    {
        base.Init();
        // BindTarget returns false for a null target, which skips the trigger setup. It also
        // shrinks this item's own boxes to zero, while the target's colliders keep their size.
        if (BindTarget(m_TargetItem, hideFromPointer: true))
            SetTargetColliders(m_TargetItem, c => c.isTrigger = true);
    }

    public override void OnActive()
    {
        base.OnActive();
        ShowTarget(m_TargetItem, true);
    }

    public override void OnReset()
    {
        base.OnReset();
        ShowTarget(m_TargetItem, false);
    }

    public override void HandleFinish()
    {
        base.HandleFinish();
        // One flag sets both the auto-next argument and the callback: true pairs with
        // ActivateGameObject, false with ActiveClickItemCloseState, which raises another item's
        // close state first. If StartClip returns false, neither object is hidden.
        if (!StartClip("拖动道具1 : " + name + " 的拖动完成的动画为空", m_PlayAnimName, m_FeatureCameraID, (m_AnimationStartControlHide, m_AnimationStartControlActivate, "动画开始控制{0}的物体为空："),
                m_IsAnimFinishAutoNextStep, m_IsAnimFinishAutoNextStep ? ActivateGameObject : ActiveClickItemCloseState))
            return;
        LabItemSignals.FinishLabel(m_FinishLabelInfo);
        // The delay counts from the clip's start, not from its end.
        DelayLists(m_AnimationStartDelayControlTime, m_AnimationStartDelayControlHide, m_AnimationStartDelayControlActivate);
        LabItemSignals.Sound(m_InteractSoundInfo);
        if (m_TargetItem != null)
            m_TargetItem.sceneObject.SetActive(false);
        sceneObject.SetActive(false);
    }

    public virtual void ActiveClickItemCloseState()
    {
        LabItemSignals.CloseState(m_ActiveClickItemState);
        ActivateGameObject();
    }
}
