namespace Knowpoint.Engine.Routines;

/// <summary>
/// What a routine can yield besides null (resume next frame, after Update), another <see cref="Routine"/> (wait for
/// its end), a nested IEnumerator (run it to its end first), a Task (resume once it completed) or an
/// <see cref="IYieldInstruction"/>.
/// </summary>
public static class Wait
{
    /// <summary>Resumes in the end-of-frame phase, after drawing; in that phase itself, at the next frame's end.</summary>
    public static readonly WaitInstruction EndOfFrame = new WaitInstruction.ForPhase(RoutineWaitKind.EndOfFrame);

    /// <summary>Resumes after the next fixed step's FixedUpdate and physics.</summary>
    public static readonly WaitInstruction FixedStep = new WaitInstruction.ForPhase(RoutineWaitKind.FixedStep);

    /// <summary>Resumes in the first frame whose scaled time is at least seconds past the yield (never the same frame).</summary>
    public static WaitInstruction Seconds(float seconds) => new WaitInstruction.ForSeconds(NonNegative(seconds), realtime: false);

    /// <summary>Like <see cref="Seconds"/> on the real clock, unaffected by the time scale.</summary>
    public static WaitInstruction Realtime(float seconds) => new WaitInstruction.ForSeconds(NonNegative(seconds), realtime: true);

    /// <summary>Checked each frame after Update from the next frame on; resumes once the condition is true.</summary>
    public static WaitInstruction Until(Func<bool> condition) =>
        new WaitInstruction.ForCondition(condition ?? throw new ArgumentNullException(nameof(condition)), until: true);

    /// <summary>Checked each frame after Update from the next frame on; resumes once the condition is false.</summary>
    public static WaitInstruction While(Func<bool> condition) =>
        new WaitInstruction.ForCondition(condition ?? throw new ArgumentNullException(nameof(condition)), until: false);

    private static double NonNegative(float seconds) => float.IsFinite(seconds) && seconds > 0 ? seconds : 0;
}
