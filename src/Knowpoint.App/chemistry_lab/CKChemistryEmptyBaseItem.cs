/*
 * Turns activation into a request for the next step, a clip, or both, as m_IsNextState and
 * m_IsPlayEmptyAnim select. ActiveState handles the step request and its delayed lists, while Clip
 * goes through AskForClip to PlayEmptyAnim. Once the clip is requested,
 * m_IsOnlyPlayAinFinishNextState picks its callback, and here both choices lead to
 * AnimationFinishActiveObj.
 */
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.ChemistryLab;

/// <summary>
/// A timer of the experiment: activation moves the step machine on (after a delay, with lists shown and hidden then)
/// or plays a clip (after a delay), by two switches.
/// </summary>
public class CKChemistryEmptyBaseItem : LabEmptyItem
{
    public bool m_IsNextState = true;
    public float delayNextStateTime;
    public List<SceneObject?> m_DelayShowObjs = [];
    public List<SceneObject?> m_DelayHideObjs = [];
    public bool m_IsPlayEmptyAnim;
    public float delayPlayEmptyAnimTime;
    public string m_PlayEmptyAnimName = "";
    public List<SceneObject?> m_AnimStartControlHide = [];
    public List<SceneObject?> m_AnimStartControlActivate = [];
    public bool m_IsOnlyPlayAinFinishNextState = true;
    public eChemistryItemType m_ActiveClickItemState = eChemistryItemType.None;
    public int m_FeatureCameraID = -1;

    public override void OnActive()
    {
        base.OnActive();
        // With both switches on, the warning is logged and both actions still run; with both off,
        // nothing but the warning happens.
        switch ((m_IsNextState, m_IsPlayEmptyAnim))
        {
            case (true, false):
                ActiveState();
                break;
            case (true, true):
                VLog.LogWarning("空道具激活2个选项了");
                ActiveState();
                Clip();
                break;
            case (false, true):
                Clip();
                break;
            default:
                VLog.LogWarning("空道具没有激活选项");
                break;
        }
    }

    /// <summary>
    /// AskForClip gets the delayed method's name as well as a direct delegate; nameof keeps that
    /// string right when the method is renamed.
    /// </summary>
    private void Clip() => AskForClip(m_PlayEmptyAnimName, delayPlayEmptyAnimTime, nameof(_delayPlayEmptyAnim), PlayEmptyAnim);

    /// <summary>A negative delay moves on at once with no close-up and no delayed lists.</summary>
    public void ActiveState()
    {
        // A delay of 0 asks for the close-up now and calls Next(0) without touching the lists. A
        // delay of 2 schedules close-up and lists for 2 seconds and calls Next(2). A delay of -1
        // skips both branches and only calls Next(-1).
        if (delayNextStateTime == 0f)
            LabItemSignals.FeatureCamera(m_FeatureCameraID);
        if (delayNextStateTime > 0f)
            Schedule(nameof(_delayActiveObjs), delayNextStateTime);
        LabItemSignals.Next(delayNextStateTime);
    }

    private void _delayActiveObjs()
    {
        LabItemSignals.FeatureCamera(m_FeatureCameraID);
        // The show list comes first here, unlike the hide-then-show order used elsewhere; both
        // have the same type, so a swap would still compile.
        ShowThenHide(m_DelayShowObjs, m_DelayHideObjs);
    }

    private void _delayPlayEmptyAnim() => PlayEmptyAnim();

    public void PlayEmptyAnim()
    {
        LabItemSignals.FeatureCamera(m_FeatureCameraID);
        AnimStartActiveObj();
        if (m_IsOnlyPlayAinFinishNextState)
            LabItemSignals.PlayClip(m_PlayEmptyAnimName, true, AnimationFinishActiveObj);
        else
            LabItemSignals.PlayClip(m_PlayEmptyAnimName, false, ActiveClickItemCloseState);
    }

    public void AnimStartActiveObj()
    {
        Apply(m_AnimStartControlHide, false, "动画开始控制隐藏的物体：");
        Apply(m_AnimStartControlActivate, true, "动画开始控制显示的物体：");
    }

    public virtual void ActiveClickItemCloseState()
    {
        // A two-click item whose ItemType equals this value gets its closing click armed by the
        // close state.
        LabItemSignals.CloseState(m_ActiveClickItemState);
        AnimationFinishActiveObj();
    }
}
