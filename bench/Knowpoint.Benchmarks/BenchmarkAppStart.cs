using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Benchmarks;

/// <summary>
/// The app's start as a user meets it: the Knowpoint executable started in its own process at the 1920 x 1080
/// reference (its embedded content server, its window, the start scene, Chromium and the web shell page), timed to
/// the moment the web shell's first picture is drawn in the window (goal: under 2 s). The content was built and the
/// browser's profile made by a first start, as on every start after the first. The baseline is the same executable
/// stopping at its arguments: what the runtime alone costs to start it.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 8)]
public class BenchmarkAppStart : ICheckedBenchmark
{
    private const string FirstPicture = "web view: the first picture of ";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly TempFolder _folder = new("kp-bench-start-");
    private Process? _app;
    private bool _sawTheShell;
    private int _exitCode = -1;

    public void CheckLastRun(string benchmark)
    {
        if (benchmark == nameof(StartToTheWebShellsFirstPicture))
            BenchmarkCheckException.ThrowUnless(_sawTheShell, $"{benchmark}: the web shell's first picture was not drawn");
        else
            BenchmarkCheckException.ThrowUnlessEqual(2, _exitCode, $"{benchmark}: exit code of the app refusing its arguments");
    }

    [GlobalSetup]
    public void SetUp()
    {
        StartToTheWebShellsFirstPicture();
        Stop();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        Stop();
        _folder.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void ProcessThatStopsAtItsArguments()
    {
        using var app = Process.Start(StartInfo("--frames", "0")) ?? throw new InvalidOperationException("the app did not start");
        app.StandardOutput.ReadToEnd();
        app.StandardError.ReadToEnd();
        app.WaitForExit();
        _exitCode = app.ExitCode;
    }

    [Benchmark]
    public void StartToTheWebShellsFirstPicture()
    {
        _sawTheShell = false;
        var shown = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var last = new Queue<string>();
        var app = _app = Process.Start(StartInfo()) ?? throw new InvalidOperationException("the app did not start");
        // Both streams are read to the end, so the app never blocks on a full pipe.
        app.OutputDataReceived += (_, _) => { };
        app.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not { } line)
                return;
            if (line.Contains(FirstPicture, StringComparison.Ordinal) && line.Contains("/webshell/", StringComparison.Ordinal))
                shown.TrySetResult();
            lock (last)
            {
                last.Enqueue(line);
                if (last.Count > 10)
                    last.Dequeue();
            }
        };
        app.BeginOutputReadLine();
        app.BeginErrorReadLine();
        var first = Task.WhenAny(shown.Task, app.WaitForExitAsync(), Task.Delay(Patience)).GetAwaiter().GetResult();
        if (first != shown.Task)
        {
            lock (last)
                throw new InvalidOperationException($"the app showed no web shell within {Patience.TotalSeconds} s: " + string.Join("\n", last));
        }
        _sawTheShell = true;
    }

    // The app is asked to stop as a desktop asks it (SIGTERM), so it closes its browser on the way out.
    [IterationCleanup]
    public void Stop()
    {
        if (_app is not { } app)
            return;
        _app = null;
        if (!app.HasExited)
        {
            using (var term = Process.Start("kill", ["-TERM", app.Id.ToString(CultureInfo.InvariantCulture)]))
                term.WaitForExit();
            if (!app.WaitForExit(TimeSpan.FromSeconds(30)))
                app.Kill(entireProcessTree: true);
        }
        app.WaitForExit();
        app.Dispose();
    }

    private ProcessStartInfo StartInfo(params string[] more)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Knowpoint"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The checkout's content, so its generated assets are the ones the tests made.
        foreach (var argument in new[]
                 {
                     "--data-folder", Path.Combine(_folder.Path, "app"), "--server-content-folder", Checkout.Path("content"),
                     "--window-width", "1920", "--window-height", "1080",
                 }.Concat(more))
            start.ArgumentList.Add(argument);
        return start;
    }
}
