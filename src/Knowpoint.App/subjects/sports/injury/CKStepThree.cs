using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Subjects.Sports.Injury;

/// <summary>Step three: what happened is told over the close-up; the button leads on to what to do.</summary>
public sealed class CKStepThree : CKSportState
{
    public Button? btnHandle;
    public CKStepFour? ckStepFour;
    public SceneObject? camGo;

    public override void OnEnter()
    {
        base.OnEnter();
        camGo?.SetActive(true);
        Narration?.Play(2);
    }

    public override void Tick()
    {
    }

    public override void OnExit() => sceneObject.SetActive(false);

    protected override void Start() => btnHandle?.onClick.AddListener(() =>
    {
        OnExit();
        Enter(ckStepFour);
    });
}
