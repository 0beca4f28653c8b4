namespace Knowpoint.Engine.Logging;

/// <summary>One log line as sinks receive it: the message already has registered secrets masked.</summary>
public readonly record struct LogEntry(LogLevel Level, LogChannel Channel, string Message, DateTime UtcTime)
{
    public override string ToString() => $"{UtcTime:HH:mm:ss.fff} [{Level}] [{Channel}] {Message}";
}
