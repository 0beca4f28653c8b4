using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Subjects.Sports.Injury;

/// <summary>A step that shows a text, tells its narration and plays an animation from its start.</summary>
public abstract class CKStepAnimated : CKSportState
{
    public SceneObject? txtGo;
    public Animation? anim;
    public string animName = "";

    /// <summary>The narration of this step.</summary>
    protected abstract int NarrationIndex { get; }

    public override void OnEnter()
    {
        base.OnEnter();
        txtGo?.SetActive(true);
        Narration?.Play(NarrationIndex);
        if (anim == null)
            return;
        anim.sceneObject.SetActive(true);
        if (anim[animName] is { } state)
            state.normalizedTime = 0f;
        anim.Play(animName);
    }

    public override void Tick()
    {
    }

    public override void OnExit()
    {
        anim?.sceneObject.SetActive(false);
        txtGo?.SetActive(false);
        Narration?.StopAll();
        sceneObject.SetActive(false);
    }
}
