using Knowpoint.App.ChemistryLab;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Tests.ChemistryLab;

/// <summary>
/// A lab item that writes what the step machine and the pointer do to it into a shared trace; as a drag kind does,
/// a trigger contact with its target marks it finished. <see cref="OnActivated"/> lets a test play the item's part.
/// </summary>
internal class TraceItem : CKChemistryBaseItem, ITriggerHandler
{
    public List<string>? Trace { get; set; }

    public Action<TraceItem>? OnActivated { get; set; }

    /// <summary>Looks for its target at a release with the drag kinds' probe.</summary>
    public bool UsesProbe { get; set; }

    public override void OnActive()
    {
        base.OnActive();
        Trace?.Add("OnActive " + name);
        OnActivated?.Invoke(this);
    }

    public override void OnReset()
    {
        base.OnReset();
        Trace?.Add("OnReset " + name);
    }

    public override void StartMove()
    {
        Trace?.Add("StartMove " + name);
        base.StartMove();
    }

    public override void EndMove()
    {
        Trace?.Add("EndMove " + name);
        base.EndMove();
    }

    public override void HandleFinish()
    {
        Trace?.Add("HandleFinish " + name);
        base.HandleFinish();
    }

    public override void StartClick() => Trace?.Add("StartClick " + name);

    public override void EndClick() => Trace?.Add("EndClick " + name);

    public override bool RayDetectionResult(Camera camera) => UsesProbe && ProbeTarget(camera);

    public void OnTriggerEnter(Collider other)
    {
        if (FindItem<CKChemistryBaseItem>(other.sceneObject) is { } touched && touched.ItemType == TargetTriggerType)
        {
            HasFinish = true;
            CanHandler = false;
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (FindItem<CKChemistryBaseItem>(other.sceneObject) is { } touched && touched.ItemType == TargetTriggerType)
        {
            HasFinish = false;
            CanHandler = true;
        }
    }
}

/// <summary>A finish-animation item: activated when its sub-experiment has finished.</summary>
internal sealed class TraceFinishItem : TraceItem, IExperimentFinishItem
{
}
