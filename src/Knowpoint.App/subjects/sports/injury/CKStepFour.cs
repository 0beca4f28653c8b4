using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Subjects.Sports.Injury;

/// <summary>Step four: what to do is shown and told; the button leads on to how to prevent it.</summary>
public sealed class CKStepFour : CKStepAnimated
{
    public Button? btnGuard;
    public CKStepFive? ckStepFive;

    protected override int NarrationIndex => 3;

    protected override void Start() => btnGuard?.onClick.AddListener(() =>
    {
        OnExit();
        Enter(ckStepFive);
    });
}
