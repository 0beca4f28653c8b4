namespace Knowpoint.Engine.UI;

/// <summary>
/// An event without an argument (a button's click): the calls bound in the template run first, then the listeners
/// added by code, in the order added, synchronously. A listener added or removed during an invocation counts from the
/// next one. An exception from a listener ends the invocation and reaches the caller.
/// </summary>
[Serializable]
public class UIEvent
{
    public List<PersistentCall> persistentCalls = new();

    [NonSerialized] private readonly ListenerList<Action> _listeners = new();

    /// <summary>Listeners added by code.</summary>
    public int listenerCount => _listeners.Count;

    public void AddListener(Action call) => _listeners.Add(call);

    /// <summary>Removes the last registration of an equal listener (same object and method).</summary>
    public void RemoveListener(Action call) => _listeners.Remove(call);

    /// <summary>Removes the listeners added by code; template bindings stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    public int GetPersistentEventCount() => persistentCalls.Count;

    public void Invoke()
    {
        for (var i = 0; i < persistentCalls.Count; i++)
            persistentCalls[i].Invoke(null, null);
        foreach (var listener in _listeners.Snapshot)
            listener();
    }
}
