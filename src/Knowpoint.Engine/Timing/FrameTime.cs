namespace Knowpoint.Engine.Timing;

/// <summary>The time values of one engine loop, advanced once per frame by <see cref="Loop.EngineLoop"/>.</summary>
internal sealed class FrameTime
{
    private readonly IClock _clock;
    private readonly double _clockStart;
    private float _fixedDeltaTime = 0.02f;
    private float _maximumDeltaTime = 1f / 3f;
    private float _timeScale = 1f;

    public FrameTime(IClock clock)
    {
        _clock = clock;
        _clockStart = clock.CurrentTime;
    }

    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    public double FixedTime { get; private set; }

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>True while FixedUpdate and the fixed-step systems run.</summary>
    public bool InFixedStep { get; set; }

    public double Realtime => _clock.CurrentTime - _clockStart;

    public IClock Clock => _clock;

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "the fixed step must be a positive number of seconds");
    }

    public float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set => _maximumDeltaTime = value > 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "the longest frame must be a positive number of seconds");
    }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "the time scale must be zero or positive");
    }

    /// <summary>Starts a frame that lasted <paramref name="elapsed"/> real seconds.</summary>
    public void BeginFrame(float elapsed)
    {
        if (!(elapsed >= 0) || float.IsPositiveInfinity(elapsed))
            elapsed = 0;
        FrameCount++;
        UnscaledDeltaTime = elapsed;
        UnscaledTime += elapsed;
        DeltaTime = Math.Min(elapsed, _maximumDeltaTime) * _timeScale;
        Time += DeltaTime;
    }

    /// <summary>
    /// True when another fixed step fits into the time this frame reached; advances the fixed time by one step.
    /// The tolerance absorbs the rounding of adding 0.02 many times.
    /// </summary>
    public bool TryBeginFixedStep()
    {
        if (FixedTime + _fixedDeltaTime > Time + 1e-7)
            return false;
        FixedTime += _fixedDeltaTime;
        return true;
    }
}
