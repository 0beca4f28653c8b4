using Knowpoint.App.Foundation.Singletons;

namespace Knowpoint.App.Foundation.Events;

/// <summary>
/// The app-wide event bus, keyed by the codes of <see cref="ListenConstCode"/>. The first listener of a code fixes
/// its payload signature for the run; an addition, removal or raise with another signature throws at that call and
/// changes nothing. Listeners run synchronously, in the order added, on the raiser's stack; a raise calls the
/// listeners registered when it started, and an exception from a listener ends the raise and reaches the raiser.
/// Main thread only.
/// </summary>
public sealed class EventMgr : Singleton<EventMgr>
{
    private readonly Dictionary<int, IEventInfo> eventDic = [];

    public void AddEventListener(int constcode, Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (eventDic.TryGetValue(constcode, out var entry))
            Expect<EventInfo>(constcode, entry).actions += listener;
        else
            eventDic.Add(constcode, new EventInfo(listener));
    }

    public void AddEventListener<T>(int constcode, Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (eventDic.TryGetValue(constcode, out var entry))
            Expect<EventInfo<T>>(constcode, entry).actions += listener;
        else
            eventDic.Add(constcode, new EventInfo<T>(listener));
    }

    public void AddEventListener<T1, T2>(int constcode, Action<T1, T2> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (eventDic.TryGetValue(constcode, out var entry))
            Expect<EventInfo<T1, T2>>(constcode, entry).actions += listener;
        else
            eventDic.Add(constcode, new EventInfo<T1, T2>(listener));
    }

    public void AddEventListener<T1, T2, T3>(int constcode, Action<T1, T2, T3> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (eventDic.TryGetValue(constcode, out var entry))
            Expect<EventInfo<T1, T2, T3>>(constcode, entry).actions += listener;
        else
            eventDic.Add(constcode, new EventInfo<T1, T2, T3>(listener));
    }

    /// <summary>Removes the last occurrence of an equal listener (same owner and handler); the entry stays.</summary>
    public void RemoveEventListener(int constcode, Action listener)
    {
        if (eventDic.TryGetValue(constcode, out var entry))
            Expect<EventInfo>(constcode, entry).actions -= listener;
    }

    public void RemoveEventListener<T>(int constcode, Action<T> listener)
    {
        if (eventDic.TryGetValue(constcode, out var entry))
            Expect<EventInfo<T>>(constcode, entry).actions -= listener;
    }

    public void RemoveEventListener<T1, T2>(int constcode, Action<T1, T2> listener)
    {
        if (eventDic.TryGetValue(constcode, out var entry))
            Expect<EventInfo<T1, T2>>(constcode, entry).actions -= listener;
    }

    public void RemoveEventListener<T1, T2, T3>(int constcode, Action<T1, T2, T3> listener)
    {
        if (eventDic.TryGetValue(constcode, out var entry))
            Expect<EventInfo<T1, T2, T3>>(constcode, entry).actions -= listener;
    }

    public void EventTrigger(int constcode)
    {
        if (eventDic.TryGetValue(constcode, out var entry))
            Expect<EventInfo>(constcode, entry).actions?.Invoke();
    }

    public void EventTrigger<T>(int constcode, T value)
    {
        if (eventDic.TryGetValue(constcode, out var entry))
            Expect<EventInfo<T>>(constcode, entry).actions?.Invoke(value);
    }

    public void EventTrigger<T1, T2>(int constcode, T1 value1, T2 value2)
    {
        if (eventDic.TryGetValue(constcode, out var entry))
            Expect<EventInfo<T1, T2>>(constcode, entry).actions?.Invoke(value1, value2);
    }

    public void EventTrigger<T1, T2, T3>(int constcode, T1 value1, T2 value2, T3 value3)
    {
        if (eventDic.TryGetValue(constcode, out var entry))
            Expect<EventInfo<T1, T2, T3>>(constcode, entry).actions?.Invoke(value1, value2, value3);
    }

    /// <summary>Forgets every entry, so each code may take a new signature. Nothing in the app calls it.</summary>
    public void Clear() => eventDic.Clear();

    private static TInfo Expect<TInfo>(int constcode, IEventInfo entry) where TInfo : class, IEventInfo =>
        entry as TInfo ?? throw new InvalidOperationException(
            $"Event {constcode} carries {Signature(entry.GetType())}, not {Signature(typeof(TInfo))}.");

    private static string Signature(Type entryType)
    {
        var payload = entryType.GetGenericArguments();
        return payload.Length == 0 ? "no payload" : "(" + string.Join(", ", payload.Select(TypeName)) + ")";
    }

    private static string TypeName(Type type) => type.IsGenericType
        ? type.Name[..type.Name.IndexOf('`')] + "<" + string.Join(", ", type.GetGenericArguments().Select(TypeName)) + ">"
        : type.Name;
}
