using System.Collections;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Routines;

namespace Knowpoint.Engine.Objects;

/// <summary>
/// A component with an <see cref="enabled"/> switch and lifecycle hooks, in this order: Awake (once, when the object
/// is first active in a scene), OnEnable, Start (once, at the start of the next frame), then every frame
/// FixedUpdate (per fixed step), Update, LateUpdate and OnGUI while active and enabled; OnDisable when switched off or
/// deactivated, and OnDestroy (once, only if awoken) when destroyed. Hooks run on the logic thread.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool IsAwoken;
    internal bool IsRunning;
    internal bool IsStarted;
    internal bool IsStartQueued;
    internal bool IsTornDown;
    internal int UpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int OnGuiSlot = -1;
    internal List<Routine>? OwnedRoutines;

    /// <summary>Switching a Behaviour of an active object runs OnEnable or OnDisable inside the call. Routines keep running.</summary>
    public bool enabled
    {
        get
        {
            ThrowIfDestroyed();
            return _enabled;
        }
        set
        {
            ThrowIfDestroyed();
            if (_enabled == value)
                return;
            _enabled = value;
            if (value)
                Lifecycle.EnableIfReady(this);
            else if (IsRunning)
                Lifecycle.Disable(this);
        }
    }

    /// <summary>True between OnEnable and OnDisable.</summary>
    public bool isActiveAndEnabled
    {
        get
        {
            ThrowIfDestroyed();
            return IsRunning;
        }
    }

    protected Behaviour()
    {
        Hooks = BehaviourHooks.Of(GetType());
    }

    internal bool EnabledRaw => _enabled;

    /// <summary>Sets the switch without hooks, for trees that are not in a scene yet.</summary>
    internal void SetEnabledQuietly(bool value) => _enabled = value;

    internal BehaviourHooks Hooks { get; }

    /// <summary>
    /// Runs the routine up to its first yield now and resumes it as its yields say; the handle can be yielded to wait
    /// for the end, or stopped. Throws when the object is not active in a scene.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(routine);
        if (!Owner.IsLifecycleActive)
            throw new InvalidOperationException($"Routine not started: \"{Owner.GetPath()}\" is not active in a loaded scene.");
        return EngineLoop.Require().Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        ThrowIfDestroyed();
        if (routine != null && routine.Owner == this)
            routine.Stop();
    }

    public void StopAllRoutines()
    {
        ThrowIfDestroyed();
        StopOwnedRoutines();
    }

    /// <summary>Calls the parameterless method with that name (public or not) after delay scaled seconds.</summary>
    public void Invoke(string methodName, float delay)
    {
        ThrowIfDestroyed();
        EngineLoop.Require().DelayedCalls.Add(this, methodName, delay, period: 0f);
    }

    /// <summary>Calls the method after delay and then every period scaled seconds until cancelled or destroyed.</summary>
    public void InvokeRepeating(string methodName, float delay, float period)
    {
        ThrowIfDestroyed();
        if (!(period > 0f))
            throw new ArgumentOutOfRangeException(nameof(period), period, "a repeating call needs a period above zero");
        EngineLoop.Require().DelayedCalls.Add(this, methodName, delay, period);
    }

    public void CancelInvoke()
    {
        ThrowIfDestroyed();
        EngineLoop.Current?.DelayedCalls.Cancel(this, null);
    }

    public void CancelInvoke(string methodName)
    {
        ThrowIfDestroyed();
        EngineLoop.Current?.DelayedCalls.Cancel(this, methodName);
    }

    public bool IsInvoking(string methodName)
    {
        ThrowIfDestroyed();
        return EngineLoop.Current?.DelayedCalls.IsPending(this, methodName) ?? false;
    }

    public bool IsInvoking()
    {
        ThrowIfDestroyed();
        return EngineLoop.Current?.DelayedCalls.IsPending(this, null) ?? false;
    }

    /// <summary>Once, before OnEnable, when the object is first active in a loaded scene; even if disabled.</summary>
    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Once, at the start of the first frame after the Behaviour was first enabled, before any FixedUpdate or Update.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Once per fixed step (0.02 s by default); a frame may run none or several.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Every frame while running, in the immediate-mode UI pass after LateUpdate: ask for labels with <c>GUI</c>.</summary>
    protected internal virtual void OnGUI()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The parent of this object or of one of its ancestors changed.</summary>
    protected internal virtual void OnTransformParentChanged()
    {
    }

    /// <summary>A child was added to or removed from this object's transform, or the children were reordered.</summary>
    protected internal virtual void OnTransformChildrenChanged()
    {
    }

    internal void StopOwnedRoutines()
    {
        if (OwnedRoutines == null)
            return;
        // Stopping removes a routine from the list, so walk a copy of the count from the end.
        for (var i = OwnedRoutines.Count - 1; i >= 0; i--)
        {
            if (i < OwnedRoutines.Count)
                OwnedRoutines[i].Stop();
        }
    }
}
