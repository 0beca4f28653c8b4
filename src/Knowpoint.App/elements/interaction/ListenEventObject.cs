using Knowpoint.App.Foundation.Events;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Elements.Interaction;

/// <summary>
/// Plays its animation clips strictly in the authored order as the keys of
/// <see cref="ListenConstCode.CHANGE_CHEMISTRY_EVENT"/> arrive: only the first expected key counts, others wait until
/// it has come. Once every clip has played the component disables itself.
/// </summary>
public sealed class ListenEventObject : Behaviour
{
    public Knowpoint.Engine.Animation.Animation? m_Animation;

    /// <summary>The keys still expected, in order.</summary>
    public List<string> m_EventIDs = new();

    /// <summary>The clip of each key, in the same order.</summary>
    public List<string> m_AnimationClicpName = new();

    internal readonly Dictionary<string, string> m_TriggerAnimation = new();

    public void DoEvent(string key)
    {
        if (m_EventIDs.Count == 0 || m_EventIDs[0] != key)
            return;
        m_EventIDs.RemoveAt(0);
        if (m_Animation != null && m_TriggerAnimation.Remove(key, out var clip))
            m_Animation.Play(clip);
        if (m_TriggerAnimation.Count == 0)
            enabled = false;
    }

    protected override void Start()
    {
        if (m_EventIDs.Count > 0 && m_EventIDs.Count == m_AnimationClicpName.Count)
        {
            for (var i = 0; i < m_EventIDs.Count; i++)
                m_TriggerAnimation[m_EventIDs[i]] = m_AnimationClicpName[i];
        }
        if (m_Animation == null)
            m_Animation = GetComponent<Knowpoint.Engine.Animation.Animation>();
        EventMgr.GetInst().AddEventListener<string>(ListenConstCode.CHANGE_CHEMISTRY_EVENT, DoEvent);
    }

    protected override void OnDestroy() => EventMgr.GetInst().RemoveEventListener<string>(ListenConstCode.CHANGE_CHEMISTRY_EVENT, DoEvent);
}
