/*
 * Wraps one event code's listeners in a multicast delegate, typed by a payload of zero to three
 * values; subtracting the last listener leaves null.
 */
namespace VestraProject;

public sealed class EventInfo(Action action) : IEventInfo
{
    public Action? actions = action;
}

public sealed class EventInfo<T>(Action<T> action) : IEventInfo
{
    public Action<T>? actions = action;
}

public sealed class EventInfo<T1, T2>(Action<T1, T2> action) : IEventInfo
{
    public Action<T1, T2>? actions = action;
}

public sealed class EventInfo<T1, T2, T3>(Action<T1, T2, T3> action) : IEventInfo
{
    public Action<T1, T2, T3>? actions = action;
}
