using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Animation;

/// <summary>
/// Finds the events a player passed in one step and sends them to the animated object. A step from time a to b
/// passes the events after a up to and including b (a start at 0 includes 0), each pass of a looping clip again; a
/// ping-pong clip meets its events in reverse on the way back, and so does a clip played backwards.
/// </summary>
internal sealed class ClipEvents
{
    // A huge step (a seek far into a loop) does not call an event thousands of times.
    private const int MaxPasses = 64;

    private readonly List<(float At, AnimationEvent Event, AnimationState? State)> _passed = new();
    private readonly List<(AnimationEvent Event, AnimationState? State)> _due = new();

    public void Collect(AnimationClip clip, WrapMode wrapMode, float from, float to, AnimationState? state)
    {
        var events = clip.EventsRaw;
        if (events.Count == 0 || from == to || !float.IsFinite(from) || !float.IsFinite(to))
            return;
        var length = clip.length;
        var first = _passed.Count;
        if (wrapMode is WrapMode.Loop or WrapMode.PingPong && length > 0f)
        {
            var lowPass = (int)MathF.Floor(MathF.Min(from, to) / length) - 1;
            var highPass = (int)MathF.Floor(MathF.Max(from, to) / length);
            lowPass = Math.Max(lowPass, highPass - MaxPasses);
            for (var pass = lowPass; pass <= highPass; pass++)
            {
                var backwards = wrapMode == WrapMode.PingPong && (pass & 1) != 0;
                foreach (var item in events)
                    Consider(pass * length + (backwards ? length - item.time : item.time), item, from, to, state);
            }
        }
        else
        {
            foreach (var item in events)
                Consider(item.time, item, from, to, state);
        }
        QueuePassed(first, forward: to > from);
    }

    // Apart from Collect, so the comparer's closure is made only when events passed, not on every frame's call.
    private void QueuePassed(int first, bool forward)
    {
        _passed.Sort(first, _passed.Count - first, Comparer<(float At, AnimationEvent Event, AnimationState? State)>.Create((x, y) =>
            forward ? x.At.CompareTo(y.At) : y.At.CompareTo(x.At)));
        foreach (var (_, item, owner) in _passed.Skip(first))
            _due.Add((item, owner));
        _passed.RemoveRange(first, _passed.Count - first);
    }

    /// <summary>Sends what was collected, in order, to the Behaviours of the target, then forgets it.</summary>
    public void Dispatch(SceneObject target)
    {
        if (_due.Count == 0)
            return;
        var due = _due.ToArray();
        _due.Clear();
        foreach (var (item, state) in due)
        {
            if (target.IsDestroyed)
                return;
            var call = item.Copy();
            call.animationState = state;
            if (!MessageDispatch.Send(target, call.functionName, (Type type, out object? value) => Fits(call, type, out value))
                && call.messageOptions == SendMessageOptions.RequireReceiver)
            {
                Log.Limited(LogLevel.Warning, "animation-event:" + call.functionName, LogChannel.Scripts,
                    $"AnimationEvent \"{call.functionName}\" has no receiver on \"{target.GetPath()}\".");
            }
        }
    }

    private void Consider(float at, AnimationEvent item, float from, float to, AnimationState? state)
    {
        var passed = to > from
            ? (at > from || (from == 0f && at == 0f)) && at <= to
            : at < from && at >= to;
        if (passed)
            _passed.Add((at, item, state));
    }

    private static bool Fits(AnimationEvent call, Type type, out object? value)
    {
        value = null;
        if (type == typeof(AnimationEvent))
            value = call;
        else if (type == typeof(float))
            value = call.floatParameter;
        else if (type == typeof(int))
            value = call.intParameter;
        else if (type == typeof(string))
            value = call.stringParameter;
        else if (typeof(Obj).IsAssignableFrom(type) && (call.objectReferenceParameter == null || type.IsInstanceOfType(call.objectReferenceParameter)))
            value = call.objectReferenceParameter;
        else
            return false;
        return true;
    }
}
