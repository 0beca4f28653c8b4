namespace Knowpoint.Benchmarks;

/// <summary>
/// A benchmark that can tell whether a call of one of its bodies did all of its work (every file arrived, every
/// request got its body, every ray was cast), so a smoke run catches a body that still runs but stopped doing what
/// it measures. Every benchmark class implements it.
/// </summary>
public interface ICheckedBenchmark
{
    /// <summary>
    /// Called after the set-up and one call of the named body (with the same parameter values), before the
    /// iteration's clean-up; throws
    /// <see cref="BenchmarkCheckException"/>, saying what is missing, unless that call did all its work.
    /// </summary>
    void CheckLastRun(string benchmark);
}
