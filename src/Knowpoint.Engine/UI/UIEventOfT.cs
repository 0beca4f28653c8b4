/*
 * Runs the bindings in persistentCalls first and then a snapshot of the listeners added by code,
 * handing each the same argument.
 */
namespace Knowpoint.Engine.UI;

/// <summary>An event with one argument; otherwise as <see cref="UIEvent"/>.</summary>
[Serializable]
public class UIEvent<T>
{
    public List<PersistentCall> persistentCalls = new();

    [NonSerialized] private readonly ListenerList<Action<T>> _listeners = new();

    public int listenerCount => _listeners.Count;

    public void AddListener(Action<T> call) => _listeners.Add(call);

    public void RemoveListener(Action<T> call) => _listeners.Remove(call);

    public void RemoveAllListeners() => _listeners.Clear();

    public int GetPersistentEventCount() => persistentCalls.Count;

    public void Invoke(T value)
    {
        // The declared type goes along with the value, since a null argument has no runtime type
        // to read.
        for (var i = 0; i < persistentCalls.Count; i++)
            persistentCalls[i].Invoke(value, typeof(T));
        foreach (var listener in _listeners.Snapshot)
            listener(value);
    }
}
