/*
 * Turns a press into calls on LabItemSignals: either the camera and an immediate Next, or the
 * camera, the start lists and a clip request carrying a callback for the finish work.
 */
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.ChemistryLab;

/// <summary>A screen button ("停止加热"): its press moves the step machine on at once, or plays a clip of the experiment.</summary>
public class CKChemistryUIButtonItem : LabButtonItem
{
    public bool m_ClickNextState = true;
    public string m_PlayEmptyAnimName = "";
    public List<SceneObject?> m_AnimStartControlHide = [];
    public List<SceneObject?> m_AnimStartControlActivate = [];
    public bool m_IsOnlyPlayAinFinishNextState = true;
    public eChemistryItemType m_ActiveClickItemState = eChemistryItemType.None;

    protected override void OnPress()
    {
        if (m_ClickNextState)
        {
            LabItemSignals.FeatureCamera(m_FeatureCameraID);
            LabItemSignals.Next(0f);
            return;
        }
        // An empty name ends the press before the camera or the lists are touched.
        if (m_PlayEmptyAnimName.Length == 0)
        {
            VLog.LogError("UI按钮道具 : " + name + " 动画为空");
            return;
        }
        LabItemSignals.FeatureCamera(m_FeatureCameraID);
        AnimStartLists(m_AnimStartControlHide, m_AnimStartControlActivate);
        // The flag also picks the callback: true runs only the finish lists and label, false sends
        // CloseState with m_ActiveClickItemState before them.
        LabItemSignals.PlayClip(m_PlayEmptyAnimName, m_IsOnlyPlayAinFinishNextState, m_IsOnlyPlayAinFinishNextState ? FinishListsAndLabel : ActiveClickItemCloseState);
    }

    public virtual void ActiveClickItemCloseState()
    {
        LabItemSignals.CloseState(m_ActiveClickItemState);
        FinishListsAndLabel();
    }
}
