using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.ChemistryLab;

/// <summary>
/// What the items the learner never touches share: no pointer input, colliders off at every activation, and their own
/// delayed calls by routine name in game time, each scheduling replacing what was pending. Leaving the step or the
/// sub-experiment drops a pending call (the base item's reset and deactivation).
/// </summary>
public abstract class LabEmptyItem : CKChemistryBaseItem
{
    public override void Init()
    {
        base.Init();
        InteractType = eInteractType.eNone;
    }

    public override void OnActive()
    {
        base.OnActive();
        SetColliderShow(false);
    }

    /// <summary>
    /// A clip: none named is an error; a positive delay schedules the kind's delayed routine, otherwise it plays at once.
    /// </summary>
    protected void AskForClip(string clip, float delay, string delayedRoutine, Action play)
    {
        ArgumentNullException.ThrowIfNull(play);
        if (clip.Length == 0)
        {
            VLog.LogError("空道具 : " + name + " 动画为空");
            return;
        }
        if (delay > 0f)
            Schedule(delayedRoutine, delay);
        else
            play();
    }

    protected void Schedule(string routine, float seconds)
    {
        CancelInvoke();
        Invoke(routine, seconds);
    }

    /// <summary>The delayed pair of the delay kinds: show, then hide.</summary>
    protected void ShowThenHide(List<SceneObject?> show, List<SceneObject?> hide)
    {
        Apply(show, true, "延迟显示的的物体为空：");
        Apply(hide, false, "延迟隐藏的的物体为空：");
    }

    /// <summary>The clip's end that moves on: the animation-end lists, then the finish label.</summary>
    public void AnimationFinishActiveObj()
    {
        ActivateGameObject();
        LabItemSignals.FinishLabel(m_FinishLabelInfo);
    }
}
