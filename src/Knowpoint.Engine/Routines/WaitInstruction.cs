namespace Knowpoint.Engine.Routines;

/// <summary>
/// A wait made by <see cref="Wait"/>. Immutable, so one instance can be cached and yielded again and again: the
/// routine notes when each wait began.
/// </summary>
public abstract class WaitInstruction
{
    private protected WaitInstruction()
    {
    }

    internal abstract RoutineWaitKind Kind { get; }

    internal virtual double Seconds => 0;

    internal virtual Func<bool>? Condition => null;

    internal sealed class ForSeconds(double seconds, bool realtime) : WaitInstruction
    {
        internal override RoutineWaitKind Kind => realtime ? RoutineWaitKind.Realtime : RoutineWaitKind.ScaledTime;

        internal override double Seconds => seconds;
    }

    internal sealed class ForCondition(Func<bool> condition, bool until) : WaitInstruction
    {
        internal override RoutineWaitKind Kind => until ? RoutineWaitKind.Until : RoutineWaitKind.While;

        internal override Func<bool> Condition => condition;
    }

    internal sealed class ForPhase(RoutineWaitKind kind) : WaitInstruction
    {
        internal override RoutineWaitKind Kind => kind;
    }
}
