using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Tweens;

/// <summary>
/// A change over time, driven once per frame after Update (scaled time unless told otherwise). The timeline is:
/// delay, then passes of <see cref="duration"/> seconds, <see cref="loops"/> times (-1 for ever). By default a
/// tween kills itself when it completes. A tween whose target is destroyed, or whose setter meets a destroyed
/// object, stops quietly: no callback runs. Configure it with the Set.../On... extensions right after creating it.
/// </summary>
public abstract class Tween
{
    internal object? Id;
    internal object? Target;
    internal float Delay;
    internal int Loops = 1;
    internal LoopType LoopKind;
    internal bool IsUnscaled;
    internal bool AutoKill = true;
    internal Action? OnStartCallback;
    internal Action? OnUpdateCallback;
    internal Action? OnStepCompleteCallback;
    internal Action? OnCompleteCallback;
    internal Action? OnKillCallback;
    internal Sequence? Parent;
    internal TweenManager? Manager;
    internal int Slot = -1;

    private float _elapsed;
    private bool _isStarted;
    private bool _isPlaying = true;
    private bool _isComplete;
    private bool _isKilled;
    private int _completedLoops;

    private protected Tween(TweenManager manager)
    {
        manager.Add(this);
    }

    /// <summary>Seconds of one pass, without delay or loops.</summary>
    public abstract float duration { get; }

    /// <summary>The id set with SetId (an object or a text), or null.</summary>
    public object? id => Id;

    /// <summary>The object the tween changes (a shortcut's transform), or what SetTarget gave; null for value tweens.</summary>
    public object? target => Target;

    /// <summary>-1 for ever.</summary>
    public int loops => Loops;

    public float delay => Delay;

    /// <summary>False once killed (also after completing on its own, unless auto-kill was switched off).</summary>
    public bool IsActive() => !_isKilled;

    public bool IsPlaying() => !_isKilled && _isPlaying && !_isComplete;

    public bool IsComplete() => _isComplete;

    public int CompletedLoops() => _completedLoops;

    /// <summary>Seconds played since the start, delay not counted.</summary>
    public float Elapsed() => Math.Max(0f, _elapsed - Delay);

    /// <summary>Delay not counted; infinity for endless loops.</summary>
    public float Duration(bool includeLoops = true) =>
        !includeLoops ? duration : Loops < 0 ? float.PositiveInfinity : duration * Loops;

    /// <summary>Stops the tween for good. The completion callback runs only when complete is true (after moving to the end).</summary>
    public void Kill(bool complete = false)
    {
        if (_isKilled)
            return;
        if (complete)
            Finish();
        if (!_isKilled)
            KillNow(runCallback: true);
    }

    public void Pause() => _isPlaying = false;

    public void Play() => _isPlaying = true;

    public void TogglePause() => _isPlaying = !_isPlaying;

    /// <summary>Back to the start value and playing again from the beginning (its delay again unless told not to).</summary>
    public void Restart(bool includeDelay = true)
    {
        if (_isKilled)
            return;
        _isComplete = false;
        _completedLoops = 0;
        _isPlaying = true;
        GoTo(includeDelay ? 0f : Delay, fire: false);
    }

    /// <summary>
    /// Jumps to the end and runs the completion callback (endless loops: the end of the current pass); then, with
    /// auto-kill on, the tween is killed.
    /// </summary>
    public void Complete()
    {
        if (_isKilled || _isComplete)
            return;
        Finish();
    }

    /// <summary>Moves to a point in seconds after the delay, loops included, without firing callbacks.</summary>
    public void Goto(float position, bool andPlay = false)
    {
        if (_isKilled)
            return;
        _isPlaying = andPlay;
        GoTo(Delay + Math.Max(0f, position), fire: false);
    }

    /// <summary>Delay plus every pass; one pass for endless loops (as a part of a sequence).</summary>
    internal float FullDuration => Delay + duration * Math.Max(1, Loops);

    internal bool IsKilled => _isKilled;

    internal bool IsStarted => _isStarted;

    internal bool WantsUpdate => !_isKilled && _isPlaying && !_isComplete;

    /// <summary>Reads the start values; runs when the delay is over, once.</summary>
    private protected abstract void Startup();

    /// <summary>Shows the point position (0 to duration, already mirrored for backward yoyo passes) of pass number pass.</summary>
    private protected abstract void ApplyPass(float position, int pass, bool fire);

    internal void Advance(float deltaTime)
    {
        if (Target is Obj obj && !Obj.Alive(obj))
        {
            KillNow(runCallback: false);
            return;
        }
        GoTo(_elapsed + deltaTime, fire: true);
    }

    /// <summary>Moves to elapsed seconds since the start, delay included; used by frames and by sequences.</summary>
    internal void GoTo(float elapsed, bool fire)
    {
        if (_isKilled)
            return;
        _elapsed = Math.Max(0f, elapsed);
        if (_elapsed < Delay)
        {
            if (_isStarted)
                ApplyPass(0f, 0, fire: false);
            _isComplete = false;
            return;
        }
        if (!_isStarted)
        {
            _isStarted = true;
            Startup();
            if (fire)
                OnStartCallback?.Invoke();
            if (_isKilled)
                return;
        }
        var passLength = duration;
        var local = _elapsed - Delay;
        int pass;
        float position;
        var finished = false;
        if (passLength <= 0f)
        {
            pass = Math.Max(0, Loops - 1);
            position = 0f;
            finished = true;
        }
        else if (Loops < 0)
        {
            pass = (int)MathF.Floor(local / passLength);
            position = local - pass * passLength;
        }
        else if (local >= passLength * Loops)
        {
            pass = Loops - 1;
            position = passLength;
            finished = true;
        }
        else
        {
            pass = Math.Min(Loops - 1, (int)MathF.Floor(local / passLength));
            position = local - pass * passLength;
        }
        var previousLoops = _completedLoops;
        _completedLoops = finished ? Math.Max(1, Loops) : pass;
        ApplyPass(LoopKind == LoopType.Yoyo && (pass & 1) == 1 ? passLength - position : position, pass, fire);
        if (_isKilled)
            return;
        if (!fire)
        {
            _isComplete = finished;
            return;
        }
        for (var i = previousLoops; i < _completedLoops && OnStepCompleteCallback != null && !_isKilled; i++)
            OnStepCompleteCallback();
        OnUpdateCallback?.Invoke();
        if (finished && !_isComplete && !_isKilled)
        {
            _isComplete = true;
            OnCompleteCallback?.Invoke();
            if (AutoKill && Parent == null)
                KillNow(runCallback: true);
        }
        else if (!finished)
        {
            _isComplete = false;
        }
    }

    internal void KillNow(bool runCallback)
    {
        if (_isKilled)
            return;
        _isKilled = true;
        Manager?.Remove(this);
        OnKilled();
        if (runCallback)
            OnKillCallback?.Invoke();
    }

    /// <summary>After the tween was marked killed, before its kill callback.</summary>
    private protected virtual void OnKilled()
    {
    }

    private void Finish()
    {
        if (Loops >= 0)
        {
            GoTo(Delay + duration * Loops, fire: true);
            return;
        }
        // Endless: the end of the pass it is in, then done.
        var pass = duration > 0f ? (int)MathF.Floor(Math.Max(0f, _elapsed - Delay) / duration) : 0;
        if (!_isStarted)
        {
            _isStarted = true;
            Startup();
        }
        ApplyPass(LoopKind == LoopType.Yoyo && (pass & 1) == 1 ? 0f : duration, pass, fire: true);
        _isComplete = true;
        OnCompleteCallback?.Invoke();
        if (AutoKill && Parent == null)
            KillNow(runCallback: true);
    }
}
