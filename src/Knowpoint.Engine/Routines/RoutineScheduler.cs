/*
 * Starts routines and keeps the waiting ones in three queues, one for each point of the frame
 * where they can resume. Start runs the first step at once; whenever a routine yields a wait,
 * Advance calls Enqueue, which picks the queue from its WaitKind. Each Resume method walks one
 * queue, advancing the routines whose wait is over and keeping the rest in order.
 */
using System.Collections;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Routines;

/// <summary>
/// Waiting routines sorted by where they resume: after Update, after each fixed step, or at the end of the frame.
/// A routine that yields again while its queue is walked waits for the next walk. Walks allocate nothing.
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly WaitQueue _afterUpdate = new();
    private readonly WaitQueue _afterFixedStep = new();
    private readonly WaitQueue _endOfFrame = new();

    public int WaitingCount => _afterUpdate.Count + _afterFixedStep.Count + _endOfFrame.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        (owner.OwnedRoutines ??= new List<Routine>()).Add(routine);
        // The routine must already be in the owner's list, since it may finish within this first
        // step and Finish then removes it; added afterwards, it would stay there.
        routine.Advance(EngineLoop.Require());
        return routine;
    }

    public void Enqueue(Routine routine)
    {
        var queue = routine.WaitKind switch
        {
            RoutineWaitKind.EndOfFrame => _endOfFrame,
            RoutineWaitKind.FixedStep => _afterFixedStep,
            _ => _afterUpdate,
        };
        queue.Add(routine);
    }

    public void ResumeAfterUpdate(EngineLoop loop) => _afterUpdate.Resume(loop, checkWait: true);

    /// <summary>
    /// No wait check here, so the frame of the yield does not matter: with several fixed steps in a
    /// frame, a routine can resume after each.
    /// </summary>
    public void ResumeAfterFixedStep(EngineLoop loop) => _afterFixedStep.Resume(loop, checkWait: false);

    public void ResumeAtEndOfFrame(EngineLoop loop) => _endOfFrame.Resume(loop, checkWait: false);

    private sealed class WaitQueue
    {
        private readonly List<Routine> _waiting = new();
        /// <summary>
        /// Holds routines that yield during the walk, so one that has just advanced is not met
        /// again in the same walk.
        /// </summary>
        private readonly List<Routine> _arrivedDuringWalk = new();
        private bool _isWalking;

        public int Count => _waiting.Count + _arrivedDuringWalk.Count;

        public void Add(Routine routine) => (_isWalking ? _arrivedDuringWalk : _waiting).Add(routine);

        public void Resume(EngineLoop loop, bool checkWait)
        {
            if (_waiting.Count == 0)
                return;
            _isWalking = true;
            // Counts the routines still waiting, which are moved to the front as the walk goes. If
            // A resumes, B waits and C is done, B moves to slot 0, kept ends at 1 and the last two
            // slots are cut.
            var kept = 0;
            try
            {
                for (var i = 0; i < _waiting.Count; i++)
                {
                    var routine = _waiting[i];
                    if (routine.IsDone)
                        continue;
                    bool over;
                    try
                    {
                        over = !checkWait || routine.IsWaitOver(loop);
                    }
                    catch (Exception e)
                    {
                        routine.Stop();
                        loop.ReportHookException(routine.Owner, "routine wait condition", e);
                        continue;
                    }
                    if (over)
                        routine.Advance(loop);
                    else
                        _waiting[kept++] = routine;
                }
            }
            finally
            {
                _waiting.RemoveRange(kept, _waiting.Count - kept);
                _isWalking = false;
                // Arrivals join behind those that kept waiting, so earlier waiters are visited
                // first next time.
                foreach (var routine in _arrivedDuringWalk)
                    _waiting.Add(routine);
                _arrivedDuringWalk.Clear();
            }
        }
    }
}
