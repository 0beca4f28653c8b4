using System.Numerics;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.CircuitLab;

/// <summary>
/// The plug at the end of a hand-laid wire: when the wire's end anchor enters its trigger, the anchor is seated in
/// the plug and held there from then on.
/// </summary>
public sealed class PlugController : Behaviour, ITriggerHandler
{
    // The seated anchor lies across the plug.
    private static readonly Vector3 SeatedTilt = new(90f, 0f, 0f);

    public bool isConected;

    /// <summary>Bound in the template: what a seated wire sets going.</summary>
    public UIEvent OnWirePlugged = new();

    /// <summary>Where the wire's end sits in the plug.</summary>
    public Transform? plugPosition;

    public Transform? endAnchor;

    public Rigidbody? endAnchorRB;

    public WireController? wireController;

    public void OnTriggerEnter(Collider other)
    {
        VLog.Log(other.name);
        if (endAnchor is null || !Obj.Alive(endAnchor) || other.sceneObject != endAnchor.sceneObject)
            return;
        isConected = true;
        if (endAnchorRB is not null)
            endAnchorRB.isKinematic = true;
        if (plugPosition is not null)
            endAnchor.position = plugPosition.position;
        endAnchor.rotation = transform.rotation;
        OnWirePlugged.Invoke();
    }

    protected override void Update()
    {
        if (!isConected || endAnchor is null || !Obj.Alive(endAnchor))
            return;
        if (endAnchorRB is not null)
            endAnchorRB.isKinematic = true;
        if (plugPosition is not null)
            endAnchor.position = plugPosition.position;
        endAnchor.eulerAngles = transform.eulerAngles + SeatedTilt;
    }
}
