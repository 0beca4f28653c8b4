using Knowpoint.Engine.Loop;

namespace Knowpoint.Engine.Timing;

/// <summary>
/// The current engine loop's time, in seconds. Inside FixedUpdate, <see cref="deltaTime"/> is the fixed step and
/// <see cref="time"/> the fixed time. Scaled values stop when <see cref="timeScale"/> is 0.
/// </summary>
public static class Time
{
    private static FrameTime Frame => EngineLoop.Require().FrameTime;

    /// <summary>Scaled seconds of this frame, never more than <see cref="maximumDeltaTime"/> times the scale.</summary>
    public static float deltaTime => Frame.InFixedStep ? Frame.FixedDeltaTime : Frame.DeltaTime;

    public static float unscaledDeltaTime => Frame.UnscaledDeltaTime;

    /// <summary>Scaled seconds since the loop started, at the start of this frame.</summary>
    public static float time => (float)(Frame.InFixedStep ? Frame.FixedTime : Frame.Time);

    public static float unscaledTime => (float)Frame.UnscaledTime;

    /// <summary>Real seconds since the loop started, read from its clock now (a fake clock in tests).</summary>
    public static float realtimeSinceStartup => (float)Frame.Realtime;

    /// <summary>The device's local date and time, read from the loop's clock now (a fake calendar in tests).</summary>
    public static DateTime localNow => Frame.Clock.LocalNow.DateTime;

    public static float fixedTime => (float)Frame.FixedTime;

    public static int frameCount => Frame.FrameCount;

    public static float fixedDeltaTime
    {
        get => Frame.FixedDeltaTime;
        set => Frame.FixedDeltaTime = value;
    }

    /// <summary>Caps a frame's delta and with it how many fixed steps one frame may catch up (1/3 s by default).</summary>
    public static float maximumDeltaTime
    {
        get => Frame.MaximumDeltaTime;
        set => Frame.MaximumDeltaTime = value;
    }

    public static float timeScale
    {
        get => Frame.TimeScale;
        set => Frame.TimeScale = value;
    }
}
