/*
 * Tags what a yielded wait resumes on; WaitInstruction reports it as Kind.
 */
namespace Knowpoint.Engine.Routines;

internal enum RoutineWaitKind
{
    NextFrame,
    ScaledTime,
    Realtime,
    EndOfFrame,
    FixedStep,
    Until,
    While,
    Routine,
    Task,
    Instruction,
}
