/*
 * Plays a clip on activation without waiting for a drop or click. OnActive passes PlayEmptyAnim to
 * AskForClip together with the delay. PlayEmptyAnim then applies the start lists, requests the
 * clip with a callback chosen by m_IsOnlyPlayAinFinishNextState, and schedules the delayed lists.
 */
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.ChemistryLab;

/// <summary>A scripted animation of the experiment: activation plays a clip (after a delay), with lists at its start and some time after.</summary>
public class CKChemistryPlayAnimEmptyItem : LabEmptyItem
{
    public float delayPlayEmptyAnimTime;
    public string m_PlayEmptyAnimName = "";
    public List<SceneObject?> m_AnimStartControlHide = [];
    public List<SceneObject?> m_AnimStartControlActivate = [];
    public bool m_IsOnlyPlayAinFinishNextState = true;
    public eChemistryItemType m_ActiveClickItemState = eChemistryItemType.None;
    public int m_FeatureCameraID = -1;
    public float m_AnimStartDelayControlTime;
    public List<SceneObject?> m_AnimStartDelayControlHide = [];
    public List<SceneObject?> m_AnimStartDelayControlActivate = [];

    public override void OnActive()
    {
        base.OnActive();
        // The name and the delegate lead to the same PlayEmptyAnim, so a delayed start behaves
        // like a direct one.
        AskForClip(m_PlayEmptyAnimName, delayPlayEmptyAnimTime, nameof(_delayPlayEmptyAnim), PlayEmptyAnim);
    }

    private void _delayPlayEmptyAnim() => PlayEmptyAnim();

    public void PlayEmptyAnim()
    {
        LabItemSignals.FeatureCamera(m_FeatureCameraID);
        Apply(m_AnimStartControlHide, false, "动画开始控制隐藏的物体：");
        Apply(m_AnimStartControlActivate, true, "动画开始控制显示的物体：");
        if (m_IsOnlyPlayAinFinishNextState)
            LabItemSignals.PlayClip(m_PlayEmptyAnimName, true, AnimationFinishActiveObj);
        else
            LabItemSignals.PlayClip(m_PlayEmptyAnimName, false, ActiveClickItemCloseState);
        // Counted from the clip request, not from activation: with delayPlayEmptyAnimTime 2 and
        // m_AnimStartDelayControlTime 1.5, the lists change about 3.5 seconds after activation.
        LabItemSignals.Delay(m_AnimStartDelayControlTime, () =>
        {
            Apply(m_AnimStartDelayControlHide, false, "动画开始延迟控制隐藏的物体为空：");
            Apply(m_AnimStartDelayControlActivate, true, "动画开始延迟控制显示的物体为空：");
        });
    }

    public virtual void ActiveClickItemCloseState()
    {
        // Used when the clip was requested with false: the close state goes out first, then the
        // common finish handling runs.
        LabItemSignals.CloseState(m_ActiveClickItemState);
        AnimationFinishActiveObj();
    }
}
