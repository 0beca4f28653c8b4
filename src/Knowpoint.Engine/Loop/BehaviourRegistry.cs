/*
 * Sorts running Behaviours into one list per frame hook, which EngineLoop.Step walks in turn:
 * fixed steps, Update, LateUpdate, then OnGUI. Behaviours waiting for Start sit in a separate
 * queue that runs before them. Removal during a walk only leaves a hole, and CloseHoles compacts
 * the lists at the end of the frame.
 */
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Loop;

/// <summary>The running Behaviours of a loop: who waits for Start, and who gets which per-frame hook.</summary>
internal sealed class BehaviourRegistry
{
    private readonly BehaviourSlots _fixedUpdate = new(BehaviourSlots.HookList.FixedUpdate);
    private readonly BehaviourSlots _update = new(BehaviourSlots.HookList.Update);
    private readonly BehaviourSlots _lateUpdate = new(BehaviourSlots.HookList.LateUpdate);
    private readonly BehaviourSlots _onGui = new(BehaviourSlots.HookList.OnGui);
    private List<Behaviour> _pendingStarts = new();
    private List<Behaviour> _runningStarts = new();

    public int UpdateCount => _update.Count;

    public void Register(Behaviour behaviour)
    {
        var hooks = behaviour.Hooks;
        if (hooks.HasFixedUpdate)
            _fixedUpdate.Add(behaviour);
        if (hooks.HasUpdate)
            _update.Add(behaviour);
        if (hooks.HasLateUpdate)
            _lateUpdate.Add(behaviour);
        if (hooks.HasOnGui)
            _onGui.Add(behaviour);
    }

    /// <summary>
    /// Needs no check of Hooks: a list that does not hold the Behaviour sees a negative slot and
    /// returns.
    /// </summary>
    public void Unregister(Behaviour behaviour)
    {
        _fixedUpdate.Remove(behaviour);
        _update.Remove(behaviour);
        _lateUpdate.Remove(behaviour);
        _onGui.Remove(behaviour);
    }

    public void QueueStart(Behaviour behaviour)
    {
        if (behaviour.IsStartQueued)
            return;
        // The flag keeps a Behaviour from being queued twice without searching the list.
        behaviour.IsStartQueued = true;
        _pendingStarts.Add(behaviour);
    }

    /// <summary>Start for everything queued before this call; what these Starts enable waits for the next frame.</summary>
    public void RunStarts(EngineLoop loop)
    {
        if (_pendingStarts.Count == 0)
            return;
        (_pendingStarts, _runningStarts) = (_runningStarts, _pendingStarts);
        // After the swap, a Start that queues another Behaviour adds to the other list, so this
        // foreach is not invalidated.
        try
        {
            foreach (var behaviour in _runningStarts)
                Lifecycle.RunStart(behaviour, loop);
        }
        finally
        {
            // Runs even when an exception escapes, so the next swap hands QueueStart an empty
            // list.
            _runningStarts.Clear();
        }
    }

    public void RunFixedUpdate(EngineLoop loop) => _fixedUpdate.Run(loop);

    public void RunUpdate(EngineLoop loop) => _update.Run(loop);

    public void RunLateUpdate(EngineLoop loop) => _lateUpdate.Run(loop);

    public void RunOnGui(EngineLoop loop) => _onGui.Run(loop);

    /// <summary>
    /// Call only between walks: moving items down mid-walk would make Run skip some.
    /// </summary>
    public void CloseHoles()
    {
        _fixedUpdate.CloseHoles();
        _update.CloseHoles();
        _lateUpdate.CloseHoles();
        _onGui.CloseHoles();
    }
}
