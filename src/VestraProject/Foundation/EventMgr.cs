/*
 * Maps integer codes to listener lists and calls them when a code is raised. Each overload builds
 * or expects the EventInfo type matching its own type arguments, and Entry checks that type before
 * a list is touched. An entry stays in eventDic after its last listener is removed, so the code's
 * signature remains fixed until Clear. Raising or removing a code that has no entry does nothing.
 */
namespace VestraProject;

/// <summary>
/// The module's event bus. The first listener of a code fixes its payload signature; adding, removing or raising
/// it with another signature throws <see cref="NullReferenceException"/> and changes nothing. Listeners run in the
/// order added; one that throws stops the raise and the exception reaches the raiser. Main thread only.
/// </summary>
public sealed class EventMgr : Singleton<EventMgr>
{
    public readonly Dictionary<int, IEventInfo> eventDic = [];

    public void AddEventListener(int constcode, Action action)
    {
        // Entry returns the stored object itself, so appending to its delegate needs no write back
        // to the dictionary.
        if (eventDic.TryGetValue(constcode, out var entry))
            Entry<EventInfo>(entry).actions += action;
        else
            eventDic.Add(constcode, new EventInfo(action));
    }

    /// <summary>
    /// The payload type must match exactly: EventInfo is a class and has no variance, so an
    /// Action&lt;object&gt; cannot join a code begun with Action&lt;string&gt;.
    /// </summary>
    public void AddEventListener<T>(int constcode, Action<T> action)
    {
        if (eventDic.TryGetValue(constcode, out var entry))
            Entry<EventInfo<T>>(entry).actions += action;
        else
            eventDic.Add(constcode, new EventInfo<T>(action));
    }

    /// <summary>
    /// Order counts as well: a code begun with (int, string) rejects (string, int).
    /// </summary>
    public void AddEventListener<T1, T2>(int constcode, Action<T1, T2> action)
    {
        if (eventDic.TryGetValue(constcode, out var entry))
            Entry<EventInfo<T1, T2>>(entry).actions += action;
        else
            eventDic.Add(constcode, new EventInfo<T1, T2>(action));
    }

    public void AddEventListener<T1, T2, T3>(int constcode, Action<T1, T2, T3> action)
    {
        if (eventDic.TryGetValue(constcode, out var entry))
            Entry<EventInfo<T1, T2, T3>>(entry).actions += action;
        else
            eventDic.Add(constcode, new EventInfo<T1, T2, T3>(action));
    }

    // Delegate subtraction takes out the last equal registration, as the bus promises.
    public void RemoveEventListener(int constcode, Action action)
    {
        // A delegate that was not registered leaves the list unchanged. A lambda has to be kept in
        // a variable to be removed, since writing it out again makes a different delegate.
        if (eventDic.TryGetValue(constcode, out var entry))
            Entry<EventInfo>(entry).actions -= action;
    }

    public void RemoveEventListener<T>(int constcode, Action<T> action)
    {
        if (eventDic.TryGetValue(constcode, out var entry))
            Entry<EventInfo<T>>(entry).actions -= action;
    }

    public void RemoveEventListener<T1, T2>(int constcode, Action<T1, T2> action)
    {
        if (eventDic.TryGetValue(constcode, out var entry))
            Entry<EventInfo<T1, T2>>(entry).actions -= action;
    }

    public void RemoveEventListener<T1, T2, T3>(int constcode, Action<T1, T2, T3> action)
    {
        if (eventDic.TryGetValue(constcode, out var entry))
            Entry<EventInfo<T1, T2, T3>>(entry).actions -= action;
    }

    public void EventTrigger(int constcode)
    {
        // The null test covers a code whose listeners have all been removed. Delegates are
        // immutable, so a listener added or removed during the raise counts only from the next
        // one.
        if (eventDic.TryGetValue(constcode, out var entry))
            Entry<EventInfo>(entry).actions?.Invoke();
    }

    /// <summary>
    /// T is inferred from the argument's static type: raising 1L on a code with Action&lt;int&gt;
    /// listeners throws instead of converting.
    /// </summary>
    public void EventTrigger<T>(int constcode, T value)
    {
        if (eventDic.TryGetValue(constcode, out var entry))
            Entry<EventInfo<T>>(entry).actions?.Invoke(value);
    }

    public void EventTrigger<T1, T2>(int constcode, T1 value1, T2 value2)
    {
        if (eventDic.TryGetValue(constcode, out var entry))
            Entry<EventInfo<T1, T2>>(entry).actions?.Invoke(value1, value2);
    }

    public void EventTrigger<T1, T2, T3>(int constcode, T1 value1, T2 value2, T3 value3)
    {
        if (eventDic.TryGetValue(constcode, out var entry))
            Entry<EventInfo<T1, T2, T3>>(entry).actions?.Invoke(value1, value2, value3);
    }

    /// <summary>
    /// Drops the signatures together with the listeners, so the next listener of a code may choose
    /// another payload.
    /// </summary>
    public void Clear() => eventDic.Clear();

    /// <summary>
    /// Throws before the caller reaches its += or -=, which is why a mismatch leaves the entry as
    /// it was.
    /// </summary>
    private static TEntry Entry<TEntry>(IEventInfo entry) where TEntry : class, IEventInfo =>
        entry as TEntry ?? throw new NullReferenceException($"the code's listeners take another payload than {typeof(TEntry).Name}");
}
