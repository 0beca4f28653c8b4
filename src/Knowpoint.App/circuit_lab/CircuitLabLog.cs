using Knowpoint.App.Foundation.Logging;
using Tolvern;

namespace Knowpoint.App.CircuitLab;

/// <summary>The solver's log lines go to the app's log.</summary>
internal sealed class CircuitLabLog : ICircuitLog
{
    public static readonly CircuitLabLog Instance = new();

    public void Log(string message) => VLog.Log(message);

    public void LogError(string message) => VLog.LogError(message);
}
