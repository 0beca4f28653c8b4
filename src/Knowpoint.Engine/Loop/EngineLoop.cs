using System.Runtime.ExceptionServices;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Routines;
using Knowpoint.Engine.SceneManagement;
using Knowpoint.Engine.Timing;
using Knowpoint.Engine.UI.Immediate;

namespace Knowpoint.Engine.Loop;

/// <summary>
/// Owns the world (scenes, objects, time, routines, resources, systems) and advances it one frame per
/// <see cref="Step"/>. One loop runs at a time in a process; the static facades (Time, Scenes, Resources,
/// SceneObject.Find, Obj.Destroy) act on it. Everything runs on the thread that calls Step.
/// </summary>
public sealed class EngineLoop : IDisposable
{
    private static EngineLoop? s_current;

    private readonly FrameSynchronizationContext _context;
    private readonly List<(Obj Target, double Due)> _destroyQueue = new();
    private bool _isStepping;
    private bool _isDisposed;
    private BundleLimits _bundleLimits = new();

    public EngineLoop(EngineLoopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (s_current != null)
            throw new InvalidOperationException("Another engine loop is running; dispose it before starting a new one.");
        RethrowHookExceptions = options.RethrowHookExceptions;
        FrameTime = new FrameTime(options.Clock);
        Log.SetLimitClock(options.Clock);
        _context = new FrameSynchronizationContext(this);
        Systems = new EngineSystems(this);
        Components = new ComponentRegistry();
        Resources = new ResourceLibrary(options.ResourceRoot, Components);
        SceneDirector = new SceneDirector(this, options.StartSceneName);
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        PersistentDataPath = options.PersistentDataPath;
        BundleLimits = options.BundleLimits;
        s_current = this;
    }

    /// <summary>The running loop, or null.</summary>
    public static EngineLoop? Current => s_current;

    /// <summary>When true an exception thrown by a hook, routine or system escapes from the call that ran it.</summary>
    public bool RethrowHookExceptions { get; set; }

    public EngineSystems Systems { get; }

    /// <summary>The component types prefab and scene files may name.</summary>
    public ComponentRegistry Components { get; }

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    public string PersistentDataPath { get; set; }

    /// <summary>How far bundles loaded from now on may unpack; a bundle keeps the limits it was loaded with.</summary>
    public BundleLimits BundleLimits
    {
        get => _bundleLimits;
        set => _bundleLimits = value ?? throw new ArgumentNullException(nameof(value));
    }

    internal FrameTime FrameTime { get; }

    internal BehaviourRegistry Behaviours { get; } = new();

    internal ImmediateGui ImmediateGui { get; } = new();

    internal RoutineScheduler Routines { get; } = new();

    internal DelayedCallScheduler DelayedCalls { get; } = new();

    internal ResourceLibrary Resources { get; }

    internal SceneDirector SceneDirector { get; }

    internal Scene ActiveScene => SceneDirector.ActiveScene;

    internal SynchronizationContext SynchronizationContext => _context;

    /// <summary>
    /// One frame of deltaTime real seconds: input, Start of new Behaviours, fixed steps, Update, delayed calls and
    /// routines, LateUpdate, the immediate-mode UI pass, drawing, end-of-frame routines, deferred destroys, then pending scene loads.
    /// </summary>
    public void Step(float deltaTime)
    {
        ObjectDisposedException.ThrowIf(_isDisposed, this);
        if (_isStepping)
            throw new InvalidOperationException("EngineLoop.Step was called from inside a frame.");
        _isStepping = true;
        var outerContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_context);
        try
        {
            FrameTime.BeginFrame(deltaTime);
            Systems.Run(FramePhase.Input);
            Behaviours.RunStarts(this);
            RunFixedSteps();
            Behaviours.RunUpdate(this);
            Systems.Run(FramePhase.Update);
            _context.Pump();
            DelayedCalls.Run(this);
            Routines.ResumeAfterUpdate(this);
            Behaviours.RunLateUpdate(this);
            Systems.Run(FramePhase.LateUpdate);
            ImmediateGui.Run(this);
            Systems.Run(FramePhase.Draw);
            Routines.ResumeAtEndOfFrame(this);
            Systems.Run(FramePhase.EndOfFrame);
            FlushDestroys();
            SceneDirector.ApplyPendingLoads();
            Behaviours.CloseHoles();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outerContext);
            _isStepping = false;
        }
    }

    /// <summary>The window host reports its size here; Screen.width and Screen.height read it.</summary>
    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height}", "a screen needs a positive size");
        ScreenWidth = width;
        ScreenHeight = height;
    }

    /// <summary>
    /// Where systems send an exception thrown by a callback they dispatch to a component (pointer, trigger, ...):
    /// logged with the object's path and the component's type, or rethrown when the loop is told to.
    /// </summary>
    public void ReportHookException(Component component, string hook, Exception exception)
    {
        if (RethrowHookExceptions)
            ExceptionDispatchInfo.Throw(exception);
        var path = component.IsDestroyed ? component.RawName : SafePath(component);
        Log.Error(LogChannel.Scripts, exception, $"{hook} of {component.GetType().Name} on \"{path}\" failed");
    }

    /// <summary>
    /// Sees to it that a task nobody awaits cannot fail unseen. When it faults, its exception is reported on the
    /// logic thread in a following frame of the loop running now: as a hook of <paramref name="owner"/> while that is
    /// alive (<see cref="ReportHookException"/>), else as engine work, named "<paramref name="what"/> failed". With no
    /// loop running, or once it is gone, the error is logged where the task failed. Cancellation is no failure.
    /// </summary>
    public static void ReportFailures(Task task, string what, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentException.ThrowIfNullOrEmpty(what);
        var loop = s_current;
        task.ContinueWith(failed =>
        {
            var error = failed.Exception!.InnerExceptions.Count == 1 ? failed.Exception.InnerExceptions[0] : failed.Exception;
            if (loop == null || loop._isDisposed)
            {
                Log.Error(LogChannel.Runtime, error, $"{what} failed");
                return;
            }
            loop._context.Post(_ =>
            {
                if (owner != null && Obj.Alive(owner))
                    loop.ReportHookException(owner, what, error);
                else if (loop.RethrowHookExceptions)
                    ExceptionDispatchInfo.Throw(error);
                else
                    Log.Error(LogChannel.Runtime, error, $"{what} failed");
            }, null);
        }, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public void Dispose()
    {
        if (_isDisposed)
            return;
        _isDisposed = true;
        RethrowHookExceptions = false;
        try
        {
            SceneDirector.UnloadAll();
            Systems.DisposeAll();
        }
        finally
        {
            Log.SetLimitClock(null);
            if (s_current == this)
                s_current = null;
        }
    }

    internal static EngineLoop Require() => s_current ?? throw new InvalidOperationException(
        "No engine loop is running: start one first (TestEngine.Start() in tests).");

    internal void ReportSystemException(FramePhase? phase, Exception exception)
    {
        if (RethrowHookExceptions)
            ExceptionDispatchInfo.Throw(exception);
        Log.Error(LogChannel.Runtime, exception, phase == null ? "engine work failed" : $"a {phase} system failed");
    }

    /// <summary>Makes a tree a root of a scene; its hooks run inside the call.</summary>
    internal void PlaceRoot(SceneObject root, Scene scene)
    {
        root.SetSceneOfRoot(scene);
        scene.AddRoot(root);
        root.RefreshHierarchy();
    }

    internal void QueueDestroy(Obj target, float delay)
    {
        var due = FrameTime.Time + (float.IsFinite(delay) && delay > 0 ? delay : 0);
        _destroyQueue.Add((target, due));
    }

    internal void KeepAcrossScenes(Obj target)
    {
        var root = target switch
        {
            SceneObject sceneObject => sceneObject,
            Component component => component.Owner,
            _ => null,
        };
        if (root == null || !Obj.Alive(root))
            return;
        if (root.transform.ParentRaw != null || root.Scene == null)
        {
            Log.Warning(LogChannel.Runtime, $"Only a root object in a scene can be kept across scenes; \"{root.GetPath()}\" is not one.");
            return;
        }
        SceneDirector.MoveToKeptScene(root);
    }

    internal SceneObject? FindActive(string nameOrPath) => SceneQueries.FindActive(SceneDirector.LoadedScenes, nameOrPath);

    internal List<SceneObject> FindWithTag(string tag, bool firstOnly) => SceneQueries.FindWithTag(SceneDirector.LoadedScenes, tag, firstOnly);

    internal List<T> FindObjectsOfType<T>(bool includeInactive, bool firstOnly) where T : class =>
        SceneQueries.FindOfType<T>(SceneDirector.LoadedScenes, includeInactive, firstOnly);

    private void RunFixedSteps()
    {
        while (FrameTime.TryBeginFixedStep())
        {
            FrameTime.InFixedStep = true;
            try
            {
                Behaviours.RunFixedUpdate(this);
                Systems.Run(FramePhase.FixedStep);
                Routines.ResumeAfterFixedStep(this);
            }
            finally
            {
                FrameTime.InFixedStep = false;
            }
        }
    }

    // Destroys due by now, including ones queued by the OnDestroy hooks this runs.
    private void FlushDestroys()
    {
        if (_destroyQueue.Count == 0)
            return;
        var now = FrameTime.Time + 1e-9;
        var kept = 0;
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var entry = _destroyQueue[i];
            if (entry.Due <= now)
            {
                if (Obj.Alive(entry.Target))
                    entry.Target.DestroyNow();
            }
            else
            {
                _destroyQueue[kept++] = entry;
            }
        }
        _destroyQueue.RemoveRange(kept, _destroyQueue.Count - kept);
    }

    private static string SafePath(Component component)
    {
        try
        {
            return component.Owner.GetPath();
        }
        catch (InvalidOperationException)
        {
            return component.RawName;
        }
    }
}
