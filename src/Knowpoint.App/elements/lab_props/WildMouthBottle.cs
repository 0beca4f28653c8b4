using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;

namespace Knowpoint.App.Elements.LabProps;

/// <summary>A wide-mouth bottle: its cap leaves it while carried and rejoins it when put back on the mouth's trigger.</summary>
public sealed class WildMouthBottle : Behaviour, ITargetMove
{
    public string m_strName = "";

    /// <summary>The name given to the mouth's trigger, which the cap looks for.</summary>
    public string m_strID = "";

    public BottleCap? m_BottleCap;

    /// <summary>The trigger box at the mouth where the cap sits.</summary>
    public BoxCollider? m_BottleCapBoxCollider;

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
        if (m_BottleCap != null)
        {
            var cap = m_BottleCap;
            cap.StartMoveCallback = () => cap.transform.SetParent(transform.parent);
            cap.EndMoveCallback = () => cap.transform.SetParent(transform);
        }
        if (m_BottleCapBoxCollider != null)
        {
            m_BottleCapBoxCollider.sceneObject.name = m_strID;
            m_BottleCap?.SetCapColliderID(m_strID);
        }
    }
}
