/*
 * Severity stored in each LogEntry and printed by name in its line.
 */
namespace Knowpoint.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
