using System.Runtime.ExceptionServices;
using Knowpoint.Engine.Loop;

namespace Knowpoint.Engine.Objects;

/// <summary>
/// Runs the lifecycle hooks in their fixed order and keeps each Behaviour's state flags and loop registration in
/// step. Every hook call is guarded: an exception goes to the loop's report and the walk goes on.
/// </summary>
internal static class Lifecycle
{
    /// <summary>
    /// Objects whose lifecycle activity flipped: deactivated ones get OnDisable and lose their routines; activated ones
    /// get Awake (all of them first), then OnEnable, in hierarchy order, components in order.
    /// </summary>
    public static void ApplyActivityChanges(List<SceneObject> changed)
    {
        foreach (var node in changed)
        {
            if (node.IsLifecycleActive || node.IsDestroyed)
                continue;
            ForEachBehaviour(node, b =>
            {
                if (b.IsRunning)
                    Disable(b);
                b.StopOwnedRoutines();
            });
        }
        foreach (var node in changed)
        {
            if (node.IsLifecycleActive)
                ForEachBehaviour(node, Awake);
        }
        foreach (var node in changed)
        {
            if (node.IsLifecycleActive)
                ForEachBehaviour(node, EnableIfReady);
        }
    }

    /// <summary>A component added to an object that is already active in a scene.</summary>
    public static void WakeAdded(Behaviour behaviour)
    {
        Awake(behaviour);
        EnableIfReady(behaviour);
    }

    public static void EnableIfReady(Behaviour b)
    {
        if (b.IsDestroyed || b.IsRunning || !b.IsAwoken || !b.EnabledRaw || !b.Owner.IsLifecycleActive || b.Owner.IsBeingDestroyed)
            return;
        b.IsRunning = true;
        Guard(b, nameof(Behaviour.OnEnable), static x => x.OnEnable());
        // OnEnable may have switched it off again, or re-entered and registered it already.
        if (!b.IsRunning)
            return;
        var loop = EngineLoop.Require();
        if (b.IsStarted)
            loop.Behaviours.Register(b);
        else
            loop.Behaviours.QueueStart(b);
    }

    public static void Disable(Behaviour b)
    {
        if (!b.IsRunning)
            return;
        b.IsRunning = false;
        EngineLoop.Current?.Behaviours.Unregister(b);
        Guard(b, nameof(Behaviour.OnDisable), static x => x.OnDisable());
    }

    /// <summary>Start for a queued Behaviour that is still enabled; then it joins the per-frame lists.</summary>
    public static void RunStart(Behaviour b, EngineLoop loop)
    {
        b.IsStartQueued = false;
        if (b.IsDestroyed || !b.IsRunning || b.IsStarted)
            return;
        b.IsStarted = true;
        Guard(b, nameof(Behaviour.Start), static x => x.Start());
        if (b.IsRunning && !b.IsDestroyed)
            loop.Behaviours.Register(b);
    }

    /// <summary>Destroying a subtree: OnDisable over all of it first, then OnDestroy over all of it.</summary>
    public static void TearDown(List<SceneObject> subtree)
    {
        foreach (var node in subtree)
        {
            ForEachBehaviour(node, b =>
            {
                Disable(b);
                b.StopOwnedRoutines();
                EngineLoop.Current?.DelayedCalls.Cancel(b, null);
            });
        }
        foreach (var node in subtree)
            ForEachBehaviour(node, CallOnDestroy);
    }

    /// <summary>Destroying one Behaviour.</summary>
    public static void TearDown(Behaviour b)
    {
        Disable(b);
        b.StopOwnedRoutines();
        EngineLoop.Current?.DelayedCalls.Cancel(b, null);
        CallOnDestroy(b);
    }

    public static void ParentChanged(SceneObject node)
    {
        ForEachBehaviour(node, b =>
        {
            if (b.IsRunning)
                Guard(b, nameof(Behaviour.OnTransformParentChanged), static x => x.OnTransformParentChanged());
        });
        foreach (var child in node.transform.ChildrenRaw)
            ParentChanged(child.Owner);
    }

    public static void ChildrenChanged(SceneObject node) => ForEachBehaviour(node, b =>
    {
        if (b.IsRunning)
            Guard(b, nameof(Behaviour.OnTransformChildrenChanged), static x => x.OnTransformChildrenChanged());
    });

    private static void Awake(Behaviour b)
    {
        if (b.IsAwoken || b.IsDestroyed || !b.Owner.IsLifecycleActive)
            return;
        b.IsAwoken = true;
        Guard(b, nameof(Behaviour.Awake), static x => x.Awake());
    }

    private static void CallOnDestroy(Behaviour b)
    {
        if (!b.IsAwoken || b.IsTornDown)
            return;
        b.IsTornDown = true;
        Guard(b, nameof(Behaviour.OnDestroy), static x => x.OnDestroy());
    }

    // By index: hooks may add components to the object being walked; those are handled as they are added.
    private static void ForEachBehaviour(SceneObject node, Action<Behaviour> action)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour && !behaviour.IsDestroyed)
                action(behaviour);
        }
    }

    private static void Guard(Behaviour b, string hook, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            var loop = EngineLoop.Current;
            if (loop == null)
                ExceptionDispatchInfo.Throw(e);
            loop.ReportHookException(b, hook, e);
        }
    }
}
