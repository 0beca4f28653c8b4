namespace Tolvern.Tests.Support;

/// <summary>Keeps every entry the solver logs, in order.</summary>
internal sealed class RecordingLog : ICircuitLog
{
    public List<string> Entries { get; } = [];

    public List<string> Errors { get; } = [];

    public void Log(string message) => Entries.Add(message);

    public void LogError(string message)
    {
        Entries.Add(message);
        Errors.Add(message);
    }
}
