namespace Knowpoint.App.Foundation.Events;

// The chains are immutable delegates: adding or removing makes a new chain, so a raise that already holds the
// old one calls exactly the listeners it started with. Removal of a delegate takes its last occurrence.

internal sealed class EventInfo(Action action) : IEventInfo
{
    public Action? actions = action;
}

internal sealed class EventInfo<T>(Action<T> action) : IEventInfo
{
    public Action<T>? actions = action;
}

internal sealed class EventInfo<T1, T2>(Action<T1, T2> action) : IEventInfo
{
    public Action<T1, T2>? actions = action;
}

internal sealed class EventInfo<T1, T2, T3>(Action<T1, T2, T3> action) : IEventInfo
{
    public Action<T1, T2, T3>? actions = action;
}
