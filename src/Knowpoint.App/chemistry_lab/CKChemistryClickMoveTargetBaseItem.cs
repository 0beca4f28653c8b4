/*
 * Answers a completed click by tweening the item to a set position and rotation, then hands
 * control on. Init puts the item in its model's place, EndClick locks it and starts the tweens,
 * and MoveEnded applies the closing lists and signals what follows. The hand-over hangs on the
 * move tween's completion, so a move that is killed early signals nothing.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Tweens;

namespace Knowpoint.App.ChemistryLab;

/// <summary>
/// One click moves the item to a fixed pose over <see cref="m_MoveTime"/>; when the move has ended the step machine
/// moves on (6028), or a close-state click item is armed. No clip is played.
/// </summary>
public class CKChemistryClickMoveTargetBaseItem : CKChemistryClickBaseItem
{
    public SceneObject? m_ItemModel;
    public Vector3 m_MoveToPos;
    public Vector3 m_MoveToQue;
    public float m_MoveTime = 0.5f;
    public List<SceneObject?> m_ClickControlHide = [];
    public List<SceneObject?> m_ClickControlActivate = [];
    public bool m_MoveTargetFinishAutoNextStep = true;
    public eChemistryItemType m_ActiveClickItemState = eChemistryItemType.None;
    public int m_FeatureCameraID = -1;
    public float m_MoveTargetDelayControlTime;
    public List<SceneObject?> m_MoveTargetDelayControlHide = [];
    public List<SceneObject?> m_MoveTargetDelayControlActivate = [];

    public override void Init()
    {
        base.Init();
        if (m_ItemModel == null)
        {
            VLog.LogWarning("没有道具模型: " + name);
            return;
        }
        SetModelParent(m_ItemModel.transform, transform);
        // The base Init recorded the pose before SetModelParent moved the item; without recording
        // it again, OnActive and OnReset would put the item back at the old place.
        originPos = transform.position;
        originQua = transform.rotation;
    }

    public override void OnActive()
    {
        base.OnActive();
        m_ItemModel?.SetActive(true);
    }

    public override void EndClick()
    {
        base.EndClick();
        if (!hasStartClick)
            return;
        // Consumes the press, so a second EndClick without a new StartClick cannot start the move
        // again.
        hasStartClick = false;
        CanHandler = false;
        HasFinish = true;
        Enable(0, false);
        LabItemSignals.FeatureCamera(m_FeatureCameraID);
        Apply(m_ClickControlHide, false, "点击控制隐藏的物体：");
        Apply(m_ClickControlActivate, true, "点击控制显示的物体：");
        transform.DORotate(m_MoveToQue, m_MoveTime);
        // Both tweens last m_MoveTime, but only this one carries the callback, so MoveEnded runs
        // once per move.
        transform.DOMove(m_MoveToPos, m_MoveTime).OnComplete(MoveEnded);
    }

    private void MoveEnded()
    {
        if (m_AnimationFinshControlHide.Count > 0 || m_AnimationFinshControlActivate.Count > 0)
            ActivateGameObject();
        LabItemSignals.Delay(m_MoveTargetDelayControlTime, () =>
        {
            Apply(m_MoveTargetDelayControlHide, false, "延迟控制隐藏的物体为空：");
            Apply(m_MoveTargetDelayControlActivate, true, "延迟控制显示的物体为空：");
        });
        // Sent without waiting for the delayed lists above: with a delay of 3, the next step is
        // signalled 3 seconds before they are due.
        if (m_MoveTargetFinishAutoNextStep)
            LabItemSignals.Next(0f);
        else
            ActiveClickItemCloseState();
    }

    public virtual void ActiveClickItemCloseState() => LabItemSignals.CloseState(m_ActiveClickItemState);
}
