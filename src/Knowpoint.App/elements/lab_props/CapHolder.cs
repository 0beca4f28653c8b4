using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;

namespace Knowpoint.App.Elements.LabProps;

/// <summary>
/// A movable prop with a cap on a seat trigger (a bottle, a burner): its own move operations do nothing; its cap
/// leaves it while carried and rejoins it when put back on the seat.
/// </summary>
public abstract class CapHolder : Behaviour, ITargetMove
{
    public string m_strName = "";

    /// <summary>The name given to the seat trigger, which the cap looks for.</summary>
    public string m_strID = "";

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

    /// <summary>Makes the cap leave this prop as a carry starts and rejoin it as it ends, and names the seat for it.</summary>
    protected void HoldCap(SeatedCap? cap, BoxCollider? seat)
    {
        if (cap != null)
        {
            cap.StartMoveCallback = () => cap.transform.SetParent(transform.parent);
            cap.EndMoveCallback = () => cap.transform.SetParent(transform);
        }
        if (seat != null)
        {
            seat.sceneObject.name = m_strID;
            cap?.SetCapColliderID(m_strID);
        }
    }
}
