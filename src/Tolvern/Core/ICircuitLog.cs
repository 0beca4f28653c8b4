namespace Tolvern;

/// <summary>Where the solver writes its diagnostics; the app connects it to its own log.</summary>
public interface ICircuitLog
{
    void Log(string message);

    void LogError(string message);
}
