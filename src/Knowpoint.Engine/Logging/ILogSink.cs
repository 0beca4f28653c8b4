namespace Knowpoint.Engine.Logging;

/// <summary>Receives log entries, possibly from several threads at once; <see cref="Log"/> serialises the calls.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
