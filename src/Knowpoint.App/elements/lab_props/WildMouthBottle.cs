using Knowpoint.Engine.Physics;

namespace Knowpoint.App.Elements.LabProps;

/// <summary>A wide-mouth bottle: its cap leaves it while carried and rejoins it when put back on the mouth's trigger.</summary>
public sealed class WildMouthBottle : CapHolder
{
    public BottleCap? m_BottleCap;

    /// <summary>The trigger box at the mouth where the cap sits.</summary>
    public BoxCollider? m_BottleCapBoxCollider;

    protected override void Start() => HoldCap(m_BottleCap, m_BottleCapBoxCollider);
}
