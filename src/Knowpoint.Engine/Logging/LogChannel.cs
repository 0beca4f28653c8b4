namespace Knowpoint.Engine.Logging;

/// <summary>Where a log line comes from; sinks may file channels apart.</summary>
public enum LogChannel
{
    Runtime,
    Network,
    Content,
    Performance,
    Scripts,
}
