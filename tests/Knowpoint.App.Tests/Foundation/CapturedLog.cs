using Knowpoint.Engine.Logging;

namespace Knowpoint.App.Tests.Foundation;

/// <summary>Collects what the process-wide log receives while a test runs.</summary>
internal sealed class CapturedLog : IDisposable
{
    private readonly LogCapture _sink = new();

    private CapturedLog() => Log.AddSink(_sink);

    public IReadOnlyList<(LogLevel Level, string Text)> Entries => _sink.Entries.Select(e => (e.Level, e.Message)).ToList();

    public static CapturedLog Start() => new();

    public void Dispose() => Log.RemoveSink(_sink);
}
