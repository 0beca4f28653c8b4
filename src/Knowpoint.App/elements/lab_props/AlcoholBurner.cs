using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;

namespace Knowpoint.App.Elements.LabProps;

/// <summary>
/// An alcohol burner, lit when it first becomes active; covering it with its cap puts the flame out, and only a
/// further <see cref="SetFire"/> lights it again.
/// </summary>
public sealed class AlcoholBurner : Behaviour, ITargetMove
{
    public string m_strName = "";

    /// <summary>The name given to the cap's seat trigger, which the cap looks for.</summary>
    public string m_strID = "";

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

    public void StartMove()
    {
    }

    public void EndMove()
    {
    }

    public void InitTarget()
    {
    }

    public void RestTarget()
    {
    }

    public SceneObject Target() => sceneObject;

    public string GetName() => m_strName;

    protected override void Start()
    {
        if (m_AlcoholBurnerCap != null)
        {
            var cap = m_AlcoholBurnerCap;
            cap.StartMoveCallback = () => cap.transform.SetParent(transform.parent);
            cap.EndMoveCallback = () => cap.transform.SetParent(transform);
            cap.OutFireCallback = SetFire;
        }
        if (m_AlcoholBurnerCapBoxCollider != null)
        {
            m_AlcoholBurnerCapBoxCollider.sceneObject.name = m_strID;
            m_AlcoholBurnerCap?.SetCapColliderID(m_strID);
        }
        SetFire();
    }
}
