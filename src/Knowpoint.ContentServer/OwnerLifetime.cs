using Microsoft.Extensions.Hosting;

namespace Knowpoint.ContentServer;

/// <summary>
/// The server's host lifetime: it takes no process signals. The server runs inside a process that owns them (the app,
/// whose Ctrl+C and SIGTERM must end it; the stand-alone program, which stops the server itself), where the default
/// console lifetime would swallow them and leave the process running.
/// </summary>
internal sealed class OwnerLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
