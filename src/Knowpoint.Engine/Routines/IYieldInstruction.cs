namespace Knowpoint.Engine.Routines;

/// <summary>
/// Something a routine can yield to wait on, checked once per frame after Update (scene loads, web requests,
/// video preparation). The routine resumes in the first check where <see cref="KeepWaiting"/> is false.
/// </summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }
}
