using System.Diagnostics;

namespace Knowpoint.Benchmarks;

/// <summary>
/// The standalone content server serving a folder from a process of its own, as a user's app meets it: what the
/// benchmark process allocates and spends is then the client's alone. Dispose ends the process.
/// </summary>
public sealed class ContentServerProcess : IDisposable
{
    public const string AppKey = "benchmark-key";
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    private readonly Process _process;

    private ContentServerProcess(Process process, Uri baseAddress)
    {
        _process = process;
        BaseAddress = baseAddress;
    }

    public Uri BaseAddress { get; }

    public static ContentServerProcess Start(string contentRoot, string dataFolder)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Knowpoint.ContentServer"),
            ["--port", "0", "--server-content-folder", contentRoot, "--server-data-folder", dataFolder, "--app-id", "1", "--app-key", AppKey])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var process = Process.Start(start) ?? throw new InvalidOperationException("the content server did not start");
        var address = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var errors = new List<string>();
        // Both streams are read to the end, so the server never blocks on a full pipe.
        process.OutputDataReceived += (_, e) =>
        {
            const string marker = " at ";
            if (e.Data is { } line && line.StartsWith("serving ", StringComparison.Ordinal) && line.LastIndexOf(marker, StringComparison.Ordinal) is var at and > 0)
                address.TrySetResult(new Uri(line[(at + marker.Length)..]));
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (errors)
                    errors.Add(e.Data);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var first = Task.WhenAny(address.Task, process.WaitForExitAsync(), Task.Delay(StartTimeout)).GetAwaiter().GetResult();
        if (first != address.Task)
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            process.Dispose();
            lock (errors)
                throw new InvalidOperationException($"the content server did not start serving within {StartTimeout.TotalSeconds} s: " + string.Join("\n", errors));
        }
        return new ContentServerProcess(process, address.Task.Result);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}
