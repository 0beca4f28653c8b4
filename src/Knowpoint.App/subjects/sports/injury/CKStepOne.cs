using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Subjects.Sports.Injury;

/// <summary>Step one: the introduction is told; the run button leads on to the run.</summary>
public sealed class CKStepOne : CKSportState
{
    public SceneObject? cameraGo;
    public CKStepTwo? ckStepTwo;
    public Button? btnPlayRun;

    public override void OnEnter()
    {
        base.OnEnter();
        Narration?.Play(0);
    }

    public override void Tick()
    {
    }

    public override void OnExit()
    {
        cameraGo?.SetActive(false);
        Enter(ckStepTwo);
        sceneObject.SetActive(false);
    }

    protected override void Start() => btnPlayRun?.onClick.AddListener(OnExit);
}
