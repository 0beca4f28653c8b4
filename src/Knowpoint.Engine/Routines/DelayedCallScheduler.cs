/*
 * Turns a method name into a bound delegate with a due time, kept in one shared list until its
 * time comes. Add resolves the name once and records the due time and current frame; Run walks the
 * list, calls what is due, and either moves the due time on or flags the entry as finished. Cancel
 * only sets that flag, and entries leave the list solely at the end of Run. The called methods may
 * therefore add or cancel calls in the middle of the walk without shifting the indexes it uses.
 */
using System.Reflection;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Routines;

/// <summary>
/// Calls by method name after a delay, once or repeating, in scaled time, run after Update. A call never runs in the
/// frame it was made in. Calls survive disabling and deactivation and end with the Behaviour.
/// </summary>
internal sealed class DelayedCallScheduler
{
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // Repeats a slow frame may catch up at once; the frame cap (1/3 s) keeps real cases far below this.
    private const int MaxCatchUpCalls = 1000;

    private readonly List<DelayedCall> _calls = new();

    /// <summary>
    /// Cancelled calls are still counted until the next Run removes them.
    /// </summary>
    public int Count => _calls.Count;

    public void Add(Behaviour owner, string methodName, float delay, float period)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        var method = FindMethod(owner.GetType(), methodName);
        if (method == null)
        {
            Log.Warning(LogChannel.Scripts, $"Invoke: {owner.GetType().Name} on \"{owner.Owner.GetPath()}\" has no parameterless method \"{methodName}\"; nothing will be called.");
            return;
        }
        var loop = EngineLoop.Require();
        // A negative, NaN or infinite delay counts as 0, so the call becomes due at once but still
        // waits for a later frame.
        var wait = float.IsFinite(delay) && delay > 0 ? delay : 0;
        _calls.Add(new DelayedCall(owner, methodName, Bind(owner, method), loop.FrameTime.Time + wait, period, loop.FrameTime.FrameCount));
    }

    public void Cancel(Behaviour owner, string? methodName)
    {
        foreach (var call in _calls)
        {
            if (call.Owner == owner && (methodName == null || call.MethodName == methodName))
                call.IsCancelled = true;
        }
    }

    public bool IsPending(Behaviour owner, string? methodName)
    {
        foreach (var call in _calls)
        {
            if (!call.IsCancelled && call.Owner == owner && (methodName == null || call.MethodName == methodName))
                return true;
        }
        return false;
    }

    public void Run(EngineLoop loop)
    {
        if (_calls.Count == 0)
            return;
        // The small tolerance keeps rounding in the summed times from pushing a call one frame
        // late.
        var now = loop.FrameTime.Time + 1e-6;
        var frame = loop.FrameTime.FrameCount;
        // Calls added by the calls below wait for the next frame, so only walk what is here now.
        var end = _calls.Count;
        for (var i = 0; i < end; i++)
        {
            var call = _calls[i];
            // With a period of 0.25, a due time of 1.0 and now at 1.6, the loop calls for 1.0,
            // 1.25 and 1.5 and leaves 1.75 as the next due time. Cancellation is tested before
            // each repeat, so a method that cancels itself stops the catch-up.
            for (var n = 0; n < MaxCatchUpCalls && !call.IsCancelled && call.MadeInFrame < frame && call.Due <= now; n++)
            {
                if (call.Owner.IsDestroyed)
                {
                    call.IsCancelled = true;
                    break;
                }
                // This comes before the call so that a one-shot that throws is not tried again,
                // and a repeating one keeps its rhythm.
                if (call.Period > 0)
                    call.Due += call.Period;
                else
                    call.IsCancelled = true;
                try
                {
                    call.Target();
                }
                catch (Exception e)
                {
                    loop.ReportHookException(call.Owner, $"Invoke(\"{call.MethodName}\")", e);
                }
            }
        }
        _calls.RemoveAll(static c => c.IsCancelled);
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        // Each level is searched by itself, most derived first, because reflection on a derived
        // type does not return the private methods of its bases.
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            var method = t.GetMethod(name, AnyInstance, Type.EmptyTypes);
            if (method != null)
                return method;
        }
        return null;
    }

    /// <summary>
    /// An Action cannot be bound to a method that returns a value, so such a method goes through
    /// reflection and its result is dropped.
    /// </summary>
    private static Action Bind(Behaviour owner, MethodInfo method) => method.ReturnType == typeof(void)
        ? (Action)Delegate.CreateDelegate(typeof(Action), owner, method)
        : () => method.Invoke(owner, null);

    private sealed class DelayedCall(Behaviour owner, string methodName, Action target, double due, float period, int madeInFrame)
    {
        public Behaviour Owner { get; } = owner;

        public string MethodName { get; } = methodName;

        public Action Target { get; } = target;

        public double Due { get; set; } = due;

        public float Period { get; } = period;

        public int MadeInFrame { get; } = madeInFrame;

        public bool IsCancelled { get; set; }
    }
}
