/*
 * Drives an enumerator, and the enumerators it yields, from one wait to the next. Advance steps
 * the innermost enumerator until it yields something that is not an enumerator, records that as
 * the wait and hands the routine to the scheduler's queue. The scheduler later asks IsWaitOver,
 * where the kind of wait needs it, and calls Advance again. Finish sets IsDone, which the queues,
 * other routines waiting on this one and Advance itself all read to see that it is over.
 */
using System.Collections;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Routines;

/// <summary>
/// A running routine of a Behaviour. Yield it from another routine to wait for its end; <see cref="Stop"/> ends it
/// (so do deactivating or destroying its object). An exception inside it is reported and ends it.
/// </summary>
public sealed class Routine
{
    /// <summary>
    /// The outermost body is first; the last entry is the one being stepped.
    /// </summary>
    private readonly List<IEnumerator> _stack = new(2);

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Add(body);
    }

    /// <summary>True once the routine ran to its end, failed or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal Behaviour Owner { get; }

    internal RoutineWaitKind WaitKind { get; private set; }

    /// <summary>
    /// A point in scaled or real time, depending on WaitKind; the other kinds do not read it.
    /// </summary>
    internal double WaitEnd { get; private set; }

    internal object? WaitTarget { get; private set; }

    internal int YieldFrame { get; private set; }

    public void Stop()
    {
        if (IsDone)
            return;
        // Marked done before disposal, because disposing runs the enumerators' finally blocks, and
        // a Stop called from one of them must return at once.
        Finish();
        foreach (var enumerator in _stack)
        {
            try
            {
                (enumerator as IDisposable)?.Dispose();
            }
            catch (Exception e)
            {
                EngineLoop.Current?.ReportHookException(Owner, "routine", e);
            }
        }
        _stack.Clear();
    }

    /// <summary>Runs until the next yield that waits (nested enumerators run in place), then queues the wait.</summary>
    internal void Advance(EngineLoop loop)
    {
        while (!IsDone)
        {
            var top = _stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Finish();
                loop.ReportHookException(Owner, "routine", e);
                return;
            }
            // The step may have stopped its own routine, which empties the stack; going on would
            // remove from an empty list.
            if (IsDone)
                return;
            // A finished nested enumerator gives way to its parent in the same frame; only the end
            // of the outermost one ends the routine.
            if (!moved)
            {
                _stack.RemoveAt(_stack.Count - 1);
                if (_stack.Count == 0)
                {
                    Finish();
                    return;
                }
                continue;
            }
            // Tested before SetWait, so a yielded enumerator costs no frame of its own.
            if (top.Current is IEnumerator nested)
            {
                _stack.Add(nested);
                continue;
            }
            SetWait(top.Current, loop);
            loop.Routines.Enqueue(this);
            return;
        }
    }

    /// <summary>Whether the wait is over, for waits checked after Update.</summary>
    internal bool IsWaitOver(EngineLoop loop)
    {
        var frame = loop.FrameTime;
        // A routine that yields in frame 10 can pass in frame 11 at the earliest, even when it
        // waits for 0 seconds.
        if (YieldFrame >= frame.FrameCount)
            return false;
        // Until, While and Instruction run outside code here, which may throw; the walking queue
        // catches that and stops the routine.
        return WaitKind switch
        {
            RoutineWaitKind.ScaledTime => frame.Time + 1e-6 >= WaitEnd,
            RoutineWaitKind.Realtime => frame.Realtime + 1e-6 >= WaitEnd,
            RoutineWaitKind.Until => ((Func<bool>)WaitTarget!)(),
            RoutineWaitKind.While => !((Func<bool>)WaitTarget!)(),
            RoutineWaitKind.Routine => ((Routine)WaitTarget!).IsDone,
            RoutineWaitKind.Task => ((Task)WaitTarget!).IsCompleted,
            RoutineWaitKind.Instruction => !((IYieldInstruction)WaitTarget!).KeepWaiting,
            _ => true,
        };
    }

    private void SetWait(object? yielded, EngineLoop loop)
    {
        YieldFrame = loop.FrameTime.FrameCount;
        WaitTarget = null;
        WaitEnd = 0;
        switch (yielded)
        {
            case WaitInstruction wait:
                WaitKind = wait.Kind;
                WaitTarget = wait.Condition;
                // Yielding 0.5 seconds at time 2.0 gives 2.5, on the real clock for Realtime and
                // on the scaled one otherwise.
                WaitEnd = wait.Kind == RoutineWaitKind.Realtime ? loop.FrameTime.Realtime + wait.Seconds : loop.FrameTime.Time + wait.Seconds;
                break;
            case Routine other:
                WaitKind = RoutineWaitKind.Routine;
                WaitTarget = other;
                break;
            case Task task:
                WaitKind = RoutineWaitKind.Task;
                WaitTarget = task;
                break;
            case IYieldInstruction instruction:
                WaitKind = RoutineWaitKind.Instruction;
                WaitTarget = instruction;
                break;
            // Null and values of any other type simply wait for the next frame.
            default:
                WaitKind = RoutineWaitKind.NextFrame;
                break;
        }
    }

    /// <summary>
    /// Leaves the routine in any wait queue that holds it; the next walk of that queue drops it on
    /// seeing IsDone.
    /// </summary>
    private void Finish()
    {
        IsDone = true;
        Owner.OwnedRoutines?.Remove(this);
    }
}
