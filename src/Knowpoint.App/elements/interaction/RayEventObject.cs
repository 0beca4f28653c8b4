using Knowpoint.App.Foundation.Events;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;

namespace Knowpoint.App.Elements.Interaction;

/// <summary>An object that raises its keys on <see cref="ListenConstCode.CHANGE_CHEMISTRY_EVENT"/>, one per press on it, in order, then never again.</summary>
public sealed class RayEventObject : Behaviour
{
    /// <summary>The keys still to raise, in order.</summary>
    public List<string> m_EventKeys = new();

    /// <summary>Raises the next key, if one is left.</summary>
    public void RayEvent()
    {
        if (m_EventKeys.Count == 0)
            return;
        var key = m_EventKeys[0];
        m_EventKeys.RemoveAt(0);
        EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_CHEMISTRY_EVENT, key);
    }

    protected override void Start()
    {
        if (GetComponent<BoxCollider>() == null)
            sceneObject.AddComponent<BoxCollider>().isTrigger = true;
    }
}
