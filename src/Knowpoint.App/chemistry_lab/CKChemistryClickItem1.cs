/*
 * Turns a completed click into one animation clip and then closes the item for further clicks.
 * EndClick does the work: it requests the clip, passes the follow-up as the clip's finish callback
 * and queues a separate delayed pair of lists. The finish either advances the step or arms another
 * item through ActiveClickItemCloseState.
 */
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.ChemistryLab;

/// <summary>One click, one clip: the step machine moves on after it, or a close-state click item is armed instead.</summary>
public class CKChemistryClickItem1 : CKChemistryClickBaseItem
{
    public string m_StartClickAnimName = "";
    public List<SceneObject?> m_AnimStartControlHide = [];
    public List<SceneObject?> m_AnimStartControlActivate = [];
    public bool m_IsClickAnimFinishAutoNextStep = true;
    public eChemistryItemType m_ActiveClickItemState = eChemistryItemType.None;
    public int m_FeatureCameraID = -1;
    public float m_ClickAnimStartDelayControlTime;
    public List<SceneObject?> m_ClickAnimStartDelayControlHide = [];
    public List<SceneObject?> m_ClickAnimStartDelayControlActivate = [];

    public override void EndClick()
    {
        base.EndClick();
        // The base call has already sent the label and sound; only an end that follows a
        // StartClick goes further.
        if (!hasStartClick)
            return;
        hasStartClick = false;
        if (m_StartClickAnimName.Length == 0)
        {
            VLog.LogError("点击道具1 : " + name + " 的开始点击动画为空");
            return;
        }
        LabItemSignals.FeatureCamera(m_FeatureCameraID);
        Apply(m_AnimStartControlHide, false, "动画开始控制隐藏的物体：");
        Apply(m_AnimStartControlActivate, true, "动画开始控制显示的物体：");
        // The m_AnimationFinsh lists are applied only on the automatic path; the other callback
        // raises just the close state.
        if (m_IsClickAnimFinishAutoNextStep)
            LabItemSignals.PlayClip(m_StartClickAnimName, true, ActivateGameObject);
        else
            LabItemSignals.PlayClip(m_StartClickAnimName, false, ActiveClickItemCloseState);
        // This delay is requested together with the clip, so it does not wait for the clip to
        // finish.
        LabItemSignals.Delay(m_ClickAnimStartDelayControlTime, () =>
        {
            Apply(m_ClickAnimStartDelayControlHide, false, "动画开始延迟控制隐藏的物体为空：");
            Apply(m_ClickAnimStartDelayControlActivate, true, "动画开始延迟控制显示的物体为空：");
        });
        HasFinish = true;
        CanHandler = false;
        Enable(0, false);
    }

    public virtual void ActiveClickItemCloseState() => LabItemSignals.CloseState(m_ActiveClickItemState);
}
