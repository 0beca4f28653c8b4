using Microsoft.Extensions.Logging;

namespace Knowpoint.ContentServer;

/// <summary>
/// Hands the errors of the web server itself (its accept loops, connection handling, an exception that escaped a
/// request) to the content server's own log line, so that they cannot vanish with the framework's console logging.
/// </summary>
internal sealed class ServerLogForwarder(Action<string> log) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Forwarder(log, categoryName);

    public void Dispose()
    {
    }

    private sealed class Forwarder(Action<string> log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Error && logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel))
                return;
            var message = $"server {logLevel.ToString().ToLowerInvariant()} in {category}: {formatter(state, exception)}";
            log(exception == null ? message : message + ": " + exception);
        }
    }
}
