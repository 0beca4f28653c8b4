namespace Knowpoint.App.Subjects.Sports.Injury;

/// <summary>Step five, the last: how to prevent it is shown and told; the lesson stays here until the user quits.</summary>
public sealed class CKStepFive : CKStepAnimated
{
    protected override int NarrationIndex => 4;
}
