using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;

namespace Knowpoint.App.Elements.LabProps;

/// <summary>
/// An alcohol burner, lit when it first becomes active; covering it with its cap puts the flame out, and only a
/// further <see cref="SetFire"/> lights it again.
/// </summary>
public sealed class AlcoholBurner : CapHolder
{
    public AlcoholBurnerCap? m_AlcoholBurnerCap;

    /// <summary>The cap's seat trigger box.</summary>
    public BoxCollider? m_AlcoholBurnerCapBoxCollider;

    /// <summary>The flame, active exactly while the burner burns.</summary>
    public SceneObject? AlcoholBurnerFire;

    internal bool isBurning;

    /// <summary>Toggles the flame.</summary>
    public void SetFire()
    {
        isBurning = !isBurning;
        AlcoholBurnerFire?.SetActive(isBurning);
        if (m_AlcoholBurnerCap != null)
            m_AlcoholBurnerCap.isBurning = isBurning;
    }

    protected override void Start()
    {
        HoldCap(m_AlcoholBurnerCap, m_AlcoholBurnerCapBoxCollider);
        if (m_AlcoholBurnerCap != null)
            m_AlcoholBurnerCap.OutFireCallback = SetFire;
        SetFire();
    }
}
