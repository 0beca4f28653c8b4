/*
 * Runs a step that needs no input: activation alone either advances the step machine or arms the
 * close state of a click item. OnActive picks the branch from m_IsNextState, and each branch
 * schedules its own delayed method for the object lists. Both branches share CloseUp, which raises
 * the camera signal at one of two moments.
 */
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.ChemistryLab;

/// <summary>
/// Moves the step machine on, or arms a click item's close state, each after a delay, with lists applied then; the
/// close-up switches at activation or after the delay.
/// </summary>
public class CKChemistryActiveNextStateEmptyItem : LabEmptyItem
{
    public bool m_IsNextState = true;
    public eChemistryItemType m_ActiveClickItemState0 = eChemistryItemType.None;
    public float delayNextStateTime;
    public List<SceneObject?> m_DelayShowObjs = [];
    public List<SceneObject?> m_DelayHideObjs = [];
    public bool m_IsStartActiveFeatureCaemra = true;
    public int m_FeatureCameraID = -1;

    public override void OnActive()
    {
        base.OnActive();
        if (m_IsNextState)
            ActiveState();
        else
            ActiveClickItemCloseState0();
    }

    public void ActiveState()
    {
        CloseUp(atStart: true);
        if (delayNextStateTime > 0f)
            Schedule(nameof(_delayActiveObjs), delayNextStateTime);
        // The delay travels with the signal, so Next is sent at once, whether or not the lists
        // were scheduled.
        LabItemSignals.Next(delayNextStateTime);
    }

    public void ActiveClickItemCloseState0()
    {
        CloseUp(atStart: true);
        if (delayNextStateTime == 0f)
            LabItemSignals.CloseState(m_ActiveClickItemState0);
        else if (delayNextStateTime > 0f)
            Schedule(nameof(_delayActiveObjs2), delayNextStateTime);
    }

    private void _delayActiveObjs()
    {
        CloseUp(atStart: false);
        ShowThenHide(m_DelayShowObjs, m_DelayHideObjs);
    }

    private void _delayActiveObjs2()
    {
        CloseUp(atStart: false);
        LabItemSignals.CloseState(m_ActiveClickItemState0);
        ShowThenHide(m_DelayShowObjs, m_DelayHideObjs);
    }

    private void CloseUp(bool atStart)
    {
        // Called with true at activation and false after the delay, so only one of the two calls
        // matches: with the flag false and a delay of 2, the camera switches at 2 seconds.
        if (m_IsStartActiveFeatureCaemra == atStart)
            LabItemSignals.FeatureCamera(m_FeatureCameraID);
    }
}
