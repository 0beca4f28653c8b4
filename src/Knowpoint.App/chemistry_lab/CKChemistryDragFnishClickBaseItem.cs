/*
 * Handles a lab item used twice: a drop starts a clip, and a later click is left to the base
 * class. Init collects the renderers under m_ItemModel. HandleFinish uses InteractType to tell a
 * drop from a click-phase release, then starts the clip and hides target and item.
 * ChangeClickState, passed to StartClip as its callback, sets the click pose, turns the colliders
 * on and requests the tip. In this class renderers are enabled again through ShowModel and
 * OnReset.
 */
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.ChemistryLab;

/// <summary>
/// Dragged onto its target the item plays a drag clip with its model's renderers hidden (the clip shows the action);
/// at the clip's end it stands at <see cref="m_ClickPos"/> as a click item, and the click plays the second clip.
/// Only touching the target finishes the drag.
/// </summary>
public class CKChemistryDragFnishClickBaseItem : LabDragThenClickItem
{
    public string m_PlayAnimName = "";
    public List<SceneObject?> m_DragAnimStartControlHide = [];
    public List<SceneObject?> m_DragAnimStartControlActivate = [];
    public List<SceneObject?> m_DragAnimEndControlHide = [];
    public List<SceneObject?> m_DragAnimEndControlActivate = [];
    public System.Numerics.Vector3 m_ClickPos;
    public System.Numerics.Vector3 m_ClickRot;
    public float m_DragAnimStartDelayControlTime;
    public List<SceneObject?> m_DragAnimStartDelayControlHide = [];
    public List<SceneObject?> m_DragAnimStartDelayControlActivate = [];
    public List<MeshRenderer> mRenders = [];
    public List<SkinnedMeshRenderer> skinnedMRenders = [];

    protected override string ClickLabel => "拖动道具2 : ";

    protected override string ClickStartWarning => "为空：";

    public override void Init()
    {
        base.Init();
        if (m_ItemModel != null)
        {
            // AddRange appends, so the lists keep what they held until OnDestroy clears them.
            mRenders.AddRange(m_ItemModel.GetComponentsInChildren<MeshRenderer>(true));
            skinnedMRenders.AddRange(m_ItemModel.GetComponentsInChildren<SkinnedMeshRenderer>(true));
        }
        if (m_TargetItem != null)
        {
            m_ClickTipInfo.m_Transform = transform;
            m_ClickTipInfo.m_ItemGo = m_ItemModel;
        }
    }

    protected override void OnDestroy()
    {
        mRenders.Clear();
        skinnedMRenders.Clear();
        base.OnDestroy();
    }

    // The renderers, not the model object: the model's own flags belong to the clips.
    protected override void ShowModel()
    {
        ShowRenderers(true);
        // Back to the drag phase, so the next HandleFinish counts as a drop again.
        InteractType = eInteractType.eDrag;
        hasStartClick = false;
    }

    public override void OnReset()
    {
        base.OnReset();
        ShowRenderers(true);
    }

    public override void HandleFinish()
    {
        base.HandleFinish();
        // A release in the click phase also arrives here; without this return it would start the
        // drag clip again.
        if (InteractType == eInteractType.eClick)
            return;
        // When StartClip returns false, target, renderers and colliders stay as they are. The
        // false argument sits where CKChemistryIconItemInteract1 passes
        // m_IsAnimFinishAutoNextStep: the step must not move on yet, because the click is still to
        // come.
        if (!StartClip("拖动道具2 : " + name + " 的拖动完成的动画为空", m_PlayAnimName, m_FeatureCameraID1, (m_DragAnimStartControlHide, m_DragAnimStartControlActivate, "拖动动画开始控制{0}的物体："), false, ChangeClickState))
            return;
        DelayLists(m_DragAnimStartDelayControlTime, m_DragAnimStartDelayControlHide, m_DragAnimStartDelayControlActivate, "动画开始延迟控制隐藏的物体为空：", "动画开始延迟控制显示的物体为空：");
        HideTarget();
        ShowRenderers(false);
        // Off while the clip runs, so the pointer cannot hit the item; ChangeClickState turns the
        // colliders on again.
        SetColliderShow(false);
        LabItemSignals.DragTip(null);
        LabItemSignals.Sound(m_DragInteractSoundInfo);
    }

    public override void ChangeClickState()
    {
        BecomeClickable();
        transform.position = m_ClickPos;
        transform.eulerAngles = m_ClickRot;
        // Enabled after the move, so the colliders come back at m_ClickPos and not at the drop
        // position.
        SetColliderShow(true);
        Apply(m_DragAnimEndControlHide, false, "拖动动画结束控制隐藏的物体为空：");
        Apply(m_DragAnimEndControlActivate, true, "拖动动画结束控制显示的物体为空：");
        LabItemSignals.ClickTip(m_ClickTipInfo);
    }

    private void ShowRenderers(bool shown)
    {
        foreach (var renderer in mRenders)
        {
            // A renderer may have been destroyed since Init collected it, so dead entries are
            // skipped.
            if (Obj.Alive(renderer))
                renderer.enabled = shown;
        }
        foreach (var renderer in skinnedMRenders)
        {
            if (Obj.Alive(renderer))
                renderer.enabled = shown;
        }
    }
}
