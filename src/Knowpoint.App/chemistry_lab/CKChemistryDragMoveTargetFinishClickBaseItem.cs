/*
 * Answers a drop with a half-second tween instead of a clip, then waits for a click. HandleFinish
 * starts rotation and move together, and the move's completion calls ChangeClickState, which arms
 * the click, applies the lists and requests the tip.
 */
using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Tweens;

namespace Knowpoint.App.ChemistryLab;

/// <summary>Dragged onto its target the item glides to a fixed pose in half a second and turns into a click item there.</summary>
public class CKChemistryDragMoveTargetFinishClickBaseItem : LabDragThenClickItem
{
    private const float MoveSeconds = 0.5f;

    public Vector3 m_MoveToPos;
    /// <summary>
    /// Passed to DORotate as a three-component vector, not as a quaternion.
    /// </summary>
    public Vector3 m_MoveToQue;
    public List<SceneObject?> m_MoveTargetControlHide = [];
    public List<SceneObject?> m_MoveTargetActivate = [];
    public Transform? m_customClickTipTrans;

    protected override string ClickLabel => "拖动道具4 : ";

    protected override string ClickStartWarning => "：";

    public override void Init()
    {
        base.Init();
        m_ClickTipInfo.m_Transform = m_customClickTipTrans ?? transform;
        m_ClickTipInfo.m_ItemGo = m_ItemModel;
    }

    public override void HandleFinish()
    {
        base.HandleFinish();
        // The glide must start from a drop only; a click-phase release ends here.
        if (InteractType == eInteractType.eClick)
            return;
        LabItemSignals.FeatureCamera(m_FeatureCameraID1);
        LabItemSignals.DragTip(null);
        LabItemSignals.Sound(m_DragInteractSoundInfo);
        transform.DORotate(m_MoveToQue, MoveSeconds);
        // Only the move carries the callback. Both tweens share MoveSeconds, so the rotation is
        // due to end as the click is armed; keep the durations equal.
        transform.DOMove(m_MoveToPos, MoveSeconds).OnComplete(ChangeClickState);
        HideTarget();
    }

    public override void ChangeClickState()
    {
        BecomeClickable();
        Apply(m_MoveTargetControlHide, false, "控制隐藏的物体：");
        Apply(m_MoveTargetActivate, true, "控制显示的物体：");
        LabItemSignals.ClickTip(m_ClickTipInfo);
    }
}
