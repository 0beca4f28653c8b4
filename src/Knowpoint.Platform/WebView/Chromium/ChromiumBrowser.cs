using Knowpoint.Engine.Logging;
using PuppeteerSharp;

namespace Knowpoint.Platform.WebView.Chromium;

/// <summary>
/// The one Chromium process of the app, shared by every page. It starts on the first page's request (not at app
/// start) and is closed when this object is disposed, which the app does when it ends: a ready browser is asked to
/// close, one still starting (or hung before it got ready) is stopped at once, each with its child processes. A
/// failed start or a crash counts as a failure: after the first one the browser is started again, after the second
/// it is given up for the run, as it is at once when the executable cannot be found. Thread-safe.
/// </summary>
public sealed class ChromiumBrowser : IDisposable
{
    /// <summary>Failures after which the browser is given up.</summary>
    public const int FailureLimit = 2;

    private const string Closing = "the app is closing";

    private static readonly TimeSpan CloseTimeout = TimeSpan.FromSeconds(5);

    private readonly object _gate = new();
    private readonly ChromiumLaunch _launch;
    private Task<IBrowser>? _current;
    private IBrowser? _running;
    private Launcher? _launching;
    private int _failures;
    private string? _givenUpReason;
    private bool _isDisposed;

    public ChromiumBrowser(ChromiumLaunch launch)
    {
        _launch = launch ?? throw new ArgumentNullException(nameof(launch));
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    /// <summary>Starts of the browser so far (the first one and any restart).</summary>
    public int Starts { get; private set; }

    public int Failures
    {
        get
        {
            lock (_gate)
                return _failures;
        }
    }

    /// <summary>Why the browser was given up, or null while it may still run.</summary>
    public string? GivenUpReason
    {
        get
        {
            lock (_gate)
                return _givenUpReason;
        }
    }

    /// <summary>The browser running now, if any.</summary>
    internal IBrowser? Running
    {
        get
        {
            lock (_gate)
                return _running;
        }
    }

    /// <summary>The running browser, starting it when none runs and failures allow.</summary>
    /// <exception cref="ChromiumUnavailableException">The browser has been given up (or this object disposed).</exception>
    public Task<IBrowser> AcquireAsync()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_isDisposed, this);
            if (_givenUpReason != null)
                return Task.FromException<IBrowser>(new ChromiumUnavailableException(_givenUpReason));
            return _current ??= StartAsync();
        }
    }

    /// <summary>
    /// A page saw its browser die. The first report about a browser counts one failure and clears the way for a
    /// restart by the next <see cref="AcquireAsync"/>; later reports about the same browser change nothing.
    /// </summary>
    public void ReportCrash(IBrowser browser, string what)
    {
        lock (_gate)
        {
            if (_isDisposed || !ReferenceEquals(browser, _running))
                return;
            _running = null;
            _current = null;
            CountFailure("it crashed: " + what);
        }
        Kill(browser);
    }

    public void Dispose()
    {
        IBrowser? running;
        Launcher? launching;
        lock (_gate)
        {
            if (_isDisposed)
                return;
            _isDisposed = true;
            running = _running;
            launching = _launching;
            _running = null;
            _launching = null;
        }
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        // A browser still starting has no pages to close and may never answer: it is not waited for.
        if (launching != null)
            Kill(launching);
        if (running == null)
            return;
        // Asked to close, the browser ends its pages and its process; one that takes too long is stopped.
        _ = CloseQuietly(running);
        try
        {
            if (running.Process is { } process && !process.WaitForExit(CloseTimeout))
                Log.Warning(LogChannel.Runtime, $"Chromium did not close within {CloseTimeout.TotalSeconds} s and is stopped.");
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // The process is gone already.
        }
        Kill(running);
    }

    private async Task<IBrowser> StartAsync()
    {
        while (true)
        {
            var executable = _launch.FindExecutable();
            if (executable == null)
            {
                lock (_gate)
                {
                    _givenUpReason = $"Chromium was not found (chromiumPath is \"{_launch.ExecutablePath}\")";
                    _current = null;
                }
                throw new ChromiumUnavailableException(GivenUpReason!);
            }
            var launcher = new Launcher();
            lock (_gate)
            {
                if (_isDisposed)
                {
                    _current = null;
                    throw new ChromiumUnavailableException(Closing);
                }
                _launching = launcher;
            }
            try
            {
                Starts++;
                var browser = await LaunchAsync(launcher, executable).ConfigureAwait(false);
                lock (_gate)
                {
                    _launching = null;
                    if (_isDisposed)
                    {
                        Kill(browser);
                        throw new ChromiumUnavailableException(Closing);
                    }
                    _running = browser;
                }
                Log.Info(LogChannel.Runtime, $"Chromium started ({executable}, {await browser.GetVersionAsync().ConfigureAwait(false)})");
                return browser;
            }
            catch (Exception e) when (e is PuppeteerException or ProcessException or IOException or InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                // A start that timed out may leave the process, or a child of it, running.
                Kill(launcher);
                lock (_gate)
                {
                    _launching = null;
                    if (_isDisposed)
                        throw new ChromiumUnavailableException(Closing, e);
                    CountFailure("it did not start: " + e.Message);
                    if (_givenUpReason != null)
                    {
                        _current = null;
                        throw new ChromiumUnavailableException(_givenUpReason, e);
                    }
                }
                Log.Warning(LogChannel.Runtime, "Chromium did not start, trying once more: " + e.Message);
            }
        }
    }

    // The launcher can miss a browser that ends as it starts and then wait for it for ever: that end fails the start.
    private async Task<IBrowser> LaunchAsync(Launcher launcher, string executable)
    {
        var launch = launcher.LaunchAsync(_launch.Options(executable));
        if (launcher.Process?.Process is not { } process)
            return await launch.ConfigureAwait(false);
        var exited = process.WaitForExitAsync();
        if (await Task.WhenAny(launch, exited).ConfigureAwait(false) == launch)
            return await launch.ConfigureAwait(false);
        _ = launch.ContinueWith(static abandoned => _ = abandoned.Exception, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
        throw new ProcessException($"Chromium ended before it was ready (exit code {process.ExitCode})");
    }

    // Under the gate.
    private void CountFailure(string what)
    {
        _failures++;
        if (_failures >= FailureLimit)
            _givenUpReason = $"Chromium failed {_failures} times; last {what}";
        Log.Warning(LogChannel.Runtime, $"Chromium failure {_failures} of {FailureLimit}: {what}");
    }

    private void OnProcessExit(object? sender, EventArgs e)
    {
        IBrowser? running;
        Launcher? launching;
        lock (_gate)
        {
            running = _running;
            launching = _launching;
        }
        if (running != null)
            Kill(running);
        if (launching != null)
            Kill(launching);
    }

    private static async Task CloseQuietly(IBrowser browser)
    {
        try
        {
            await browser.CloseAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is PuppeteerException or IOException or InvalidOperationException)
        {
            Log.Info(LogChannel.Runtime, "Chromium closed with: " + e.Message);
        }
    }

    private static void Kill(IBrowser browser) => Kill(browser.Process);

    private static void Kill(Launcher launcher) => Kill(launcher.Process?.Process);

    private static void Kill(System.Diagnostics.Process? process)
    {
        try
        {
            if (process is { HasExited: false })
                process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            // The process is gone already, or was never started.
        }
    }
}
