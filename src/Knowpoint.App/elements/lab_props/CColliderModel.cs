using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;

namespace Knowpoint.App.Elements.LabProps;

/// <summary>A lab object with an id whose box collider (added when missing) is a trigger that props can touch.</summary>
public sealed class CColliderModel : Behaviour
{
    public int m_ObjectID;
    public BoxCollider? m_Collider;

    protected override void Start()
    {
        if (m_Collider == null)
            m_Collider = GetComponent<BoxCollider>() ?? sceneObject.AddComponent<BoxCollider>();
        m_Collider.isTrigger = true;
    }
}
