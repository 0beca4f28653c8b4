/*
 * Runs a cabinet-icon step in two phases that share InteractType. Activation sets eNone and shows
 * the target; the drop on the marker reaches HandleFinish, which starts the first clip. Its
 * callback, ChangeClickState, switches to eClick and places this object at the click pose.
 * StartClick and EndClick then form the click, and EndClick hands the second clip's settings to a
 * LabClickPhase.
 */
using System.Numerics;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.ChemistryLab;

/// <summary>
/// The icon dropped on the marker plays a clip of the piece being put in place; then the piece waits at a fixed pose
/// for a click, which plays a second clip.
/// </summary>
public class CKChemistryIconItemInteract2 : CKChemistryIconBaseItem
{
    public bool m_IsClickAnimFinishAutoNextStep = true;
    public eChemistryItemType m_ActiveClickItemState = eChemistryItemType.None;
    public CKChemistryBaseItem? m_TargetItem;
    public string m_PlayAnimName = "";
    public List<SceneObject?> m_DragAnimStartControlHide = [];
    public List<SceneObject?> m_DragAnimStartControlActivate = [];
    public List<SceneObject?> m_DragAnimEndControlHide = [];
    public List<SceneObject?> m_DragAnimEndControlActivate = [];
    public string m_ClickAnimName = "";
    public Vector3 m_ClickPos;
    public Vector3 m_ClickRot;
    public SpecialChemistryClickTipInfo m_ClickTipInfo = new();
    public List<SceneObject?> m_ClickAnimStartControlHide = [];
    public List<SceneObject?> m_ClickAnimStartControlActivate = [];
    public int m_FeatureCameraID1 = -1;
    public int m_FeatureCameraID2 = -1;
    public float m_DragAnimStartDelayControlTime;
    public List<SceneObject?> m_DragAnimStartDelayControlHide = [];
    public List<SceneObject?> m_DragAnimStartDelayControlActivate = [];
    public float m_ClickAnimStartDelayControlTime;
    public List<SceneObject?> m_ClickAnimStartDelayControlHide = [];
    public List<SceneObject?> m_ClickAnimStartDelayControlActivate = [];
    public SpecialChemistryInteractSoundInfo m_DragInteractSoundInfo = new();
    public SpecialChemistryInteractSoundInfo m_ClickInteractSoundInfo = new();
    /// <summary>
    /// Pairs press with release: StartClick sets it, EndClick consumes it, and activation clears a
    /// leftover press.
    /// </summary>
    public bool hasStartClick;

    public override void Init()
    {
        base.Init();
        // The item's own boxes keep their size here, since a box of size zero could not take the
        // later click. Without a target the tip info is left unfilled.
        if (!BindTarget(m_TargetItem, hideFromPointer: false))
            return;
        SetTargetColliders(m_TargetItem, c => c.isTrigger = true);
        m_ClickTipInfo.m_Transform = transform;
        m_ClickTipInfo.m_ItemGo = sceneObject;
    }

    public override void OnActive()
    {
        base.OnActive();
        ShowTarget(m_TargetItem, true);
        // Not eDrag, because the drop comes from the cabinet icon and not from dragging this
        // object.
        InteractType = eInteractType.eNone;
        hasStartClick = false;
    }

    public override void OnReset()
    {
        base.OnReset();
        ShowTarget(m_TargetItem, false);
        InteractType = eInteractType.eNone;
    }

    /// <summary>The drop; in the click phase a release on the piece is no drop.</summary>
    public override void HandleFinish()
    {
        base.HandleFinish();
        // Only eClick is turned away; the eNone set on activation lets the icon's drop through.
        if (InteractType == eInteractType.eClick)
            return;
        // The auto-next argument is false because the step still needs its click; ChangeClickState
        // is the callback instead. A false result leaves target and colliders untouched.
        if (!StartClip("拖动道具2 : " + name + " 的拖动完成的动画为空", m_PlayAnimName, m_FeatureCameraID1, (m_DragAnimStartControlHide, m_DragAnimStartControlActivate, "拖动动画开始控制{0}的物体："), false, ChangeClickState))
            return;
        DelayLists(m_DragAnimStartDelayControlTime, m_DragAnimStartDelayControlHide, m_DragAnimStartDelayControlActivate);
        LabItemSignals.Sound(m_DragInteractSoundInfo);
        if (m_TargetItem != null)
            m_TargetItem.sceneObject.SetActive(false);
        // No pointer hits during the first clip; ChangeClickState enables the colliders again once
        // the pose is set.
        SetColliderShow(false);
    }

    public virtual void ChangeClickState()
    {
        InteractType = eInteractType.eClick;
        // The drop has already gone through base.HandleFinish, so the item is reopened here for
        // its second interaction.
        HasFinish = false;
        CanHandler = true;
        transform.position = m_ClickPos;
        transform.eulerAngles = m_ClickRot;
        SetColliderShow(true);
        // Hide runs before show, so an object in both lists ends up shown.
        Apply(m_DragAnimEndControlHide, false, "拖动动画结束控制隐藏的物体为空：");
        Apply(m_DragAnimEndControlActivate, true, "拖动动画结束控制显示的物体为空：");
        LabItemSignals.ClickTip(m_ClickTipInfo);
        LabItemSignals.CloseTip(m_ClickTipInfo.m_CloseTipID);
    }

    public override void StartClick()
    {
        base.StartClick();
        hasStartClick = true;
    }

    public override void EndClick()
    {
        base.EndClick();
        // A release without a preceding StartClick must not play the second clip.
        if (!hasStartClick)
            return;
        // Cleared before the phase starts, so another EndClick without a new press does nothing.
        hasStartClick = false;
        new LabClickPhase("拖动道具2 : ", m_ClickAnimName, m_FeatureCameraID2, m_ClickAnimStartControlHide, m_ClickAnimStartControlActivate, "为空：",
            m_IsClickAnimFinishAutoNextStep, ActiveClickItemCloseState, m_ClickAnimStartDelayControlTime, m_ClickAnimStartDelayControlHide,
            m_ClickAnimStartDelayControlActivate, m_ClickInteractSoundInfo).EndClick(this);
    }

    public virtual void ActiveClickItemCloseState()
    {
        // Raises the close state for the item type set in m_ActiveClickItemState, before this
        // item's own ActivateGameObject.
        LabItemSignals.CloseState(m_ActiveClickItemState);
        ActivateGameObject();
    }
}
