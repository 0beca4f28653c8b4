using System.Numerics;
using Knowpoint.App.Elements.LabProps;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;

namespace Knowpoint.App.Elements.Interaction;

/// <summary>
/// The test prop: while carried it records the lab objects (<see cref="CColliderModel"/>) it touches and raises the
/// key of every <see cref="EventCollider"/> it enters; put back while touching any, it returns to where the carry
/// began.
/// </summary>
public sealed class Demo : Behaviour, ITargetMove, ITriggerHandler
{
    public string m_strName = "";

    internal Rigidbody? m_Rig;
    internal Vector3 m_InitPos;
    internal Dictionary<string, SceneObject> TriggerEnterObjects = new();

    public void StartMove()
    {
    }

    public void EndMove()
    {
    }

    /// <summary>Remembers where the carry begins and lets the body take part in contacts.</summary>
    public void InitTarget()
    {
        m_InitPos = transform.position;
        if (m_Rig != null)
            m_Rig.isKinematic = false;
    }

    public void RestTarget()
    {
        if (TriggerEnterObjects.Count > 0)
            transform.position = m_InitPos;
        TriggerEnterObjects = new Dictionary<string, SceneObject>();
        if (m_Rig != null)
            m_Rig.isKinematic = true;
    }

    public SceneObject Target() => sceneObject;

    public string GetName() => m_strName;

    public void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<CColliderModel>() != null)
            TriggerEnterObjects.TryAdd(other.name, other.sceneObject);
        if (other.GetComponent<EventCollider>() is { } keyed)
            EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_CHEMISTRY_EVENT, keyed.m_EventKey);
        VLog.Log("OnTriggerEnter:" + other.name);
    }

    public void OnTriggerExit(Collider other)
    {
        TriggerEnterObjects.Remove(other.name);
        VLog.Log("OnTriggerExit:" + other.name);
    }

    protected override void Start()
    {
        m_Rig = PropBody.Attach(sceneObject);
    }
}
