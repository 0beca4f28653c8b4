using System.Numerics;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.CircuitLab;

/// <summary>A wire on the bench: the root of the wire's object, holding its tube.</summary>
public sealed class WireController : Behaviour
{
    public TubeRenderer? ropeMesh;

    [NonSerialized]
    public ElementAudioMgr? ElementAudioMgr;

    protected override void Awake()
    {
        ElementAudioMgr = GetComponentInChildren<ElementAudioMgr>(includeInactive: true);
        ropeMesh ??= GetComponentInChildren<TubeRenderer>(includeInactive: true);
        if (ropeMesh is not null)
            ropeMesh.thisWireController = this;
    }

    /// <summary>Collapses the tube onto the origin: the hidden preview.</summary>
    public void ClearWireMesh() => ropeMesh?.SetPositions([Vector3.Zero, Vector3.Zero]);
}
